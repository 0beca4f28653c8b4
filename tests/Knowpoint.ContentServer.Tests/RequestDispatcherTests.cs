/*
 * Sends real HTTP requests to a server started for each test and checks the API's gatekeeping
 * (signatures, nonces, form encoding, body size, sessions) and the data behind its paths. Most
 * tests use the fixture's helpers to sign and post, then read "code" in the JSON envelope, where 0
 * is success. Some refusals keep HTTP 200 and show in that code alone, others set the HTTP status
 * as well, so the tests assert on whichever matters. Where several causes give the same reply, the
 * server's log is searched for the reason.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Knowpoint.Engine.Testing;
using Knowpoint.Wire;
using Newtonsoft.Json.Linq;

namespace Knowpoint.ContentServer.Tests;

public sealed class RequestDispatcherTests : IAsyncLifetime
{
    private ServerFixture _server = null!;

    /// <summary>
    /// The limit is 65,536 bytes, which ABodyOverTheLimitIsA413Reply passes with a value of 102,400
    /// characters.
    /// </summary>
    public async Task InitializeAsync() => _server = await ServerFixture.StartAsync(maxBodyBytes: 64 * 1024);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public void TheServerListensOnLoopback()
    {
        Assert.Equal("127.0.0.1", _server.Server.BaseAddress.Host);
        // GarbageOnTheSocketDoesNotStopTheServer connects to this port directly, so it has to be
        // the bound one.
        Assert.NotEqual(0, _server.Server.BaseAddress.Port);
    }

    [Fact]
    public async Task AKnowledgePointRecordComesFromItsDataFile()
    {
        var reply = await _server.ApiAsync("Resource/Get", ("id", "1003"));
        Assert.Equal(0, (int)reply["code"]!);
        Assert.Equal("浮力", (string)reply["data"]!["Name"]!);
        Assert.Equal("0", (string)reply["data"]!["ComplexLevel"]!);
        // DataObject is JSON text inside a JSON string, so it is compared as a string here and
        // needs a second parse to be read as an object.
        Assert.StartsWith("{\"Base\"", (string)reply["data"]!["DataObject"]!);
    }

    [Fact]
    public async Task ARecordNamesTheServersFilesAtTheAddressTheRequestCameTo()
    {
        // The {server} placeholder sits inside the nested JSON text. It stands for the base
        // address with its trailing slash, which is why "media/a.png" follows it without one.
        _server.WriteContent("api/resources/2001.json",
            """{"Name": "x", "ComplexLevel": "0", "DataObject": "{\"Base\":{\"url\":\"{server}media/a.png\"}}"}""");

        var reply = await _server.ApiAsync("Resource/Get", ("id", "2001"));

        var page = JObject.Parse((string)reply["data"]!["DataObject"]!);
        Assert.Equal(_server.Server.BaseAddress + "media/a.png", (string)page["Base"]!["url"]!);
    }

    /// <summary>
    /// An id with no file, one that climbs to another data folder, a rooted path and an empty one
    /// all get the same answer, so the reply does not tell them apart.
    /// </summary>
    [Theory]
    [InlineData("9999")]
    [InlineData("../versions/68")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public async Task AnUnknownOrUnsafeIdIsARefusalNotAFile(string id)
    {
        var reply = await _server.ApiAsync("Resource/Get", ("id", id));
        Assert.Equal(404, (int)reply["code"]!);
        // The data property must be present with a JSON null; if it were left out, the indexer
        // would return null and this line would throw.
        Assert.Equal(JTokenType.Null, reply["data"]!.Type);
    }

    [Fact]
    public async Task TheFieldNameIsCaseSensitive()
    {
        // "Id" does not count as "id", so the request is answered like one for an unknown record.
        var reply = await _server.ApiAsync("Resource/Get", ("Id", "1003"));
        Assert.Equal(404, (int)reply["code"]!);
    }

    [Fact]
    public async Task OtherPathsAnswerTheirDataFiles()
    {
        var grades = await _server.ApiAsync("Common/GetGradeAll");
        Assert.Equal(0, (int)grades["code"]!);
        Assert.Equal("七年级", (string)grades["data"]![0]!["Name"]!);
    }

    [Fact]
    public async Task AnUnknownPathIsAnHttp404WithTheEnvelope()
    {
        // An unknown path sets the HTTP status too, so the raw response is needed here and not
        // just the parsed envelope.
        using var response = await _server.PostSignedAsync("api/Nothing/Here", []);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.Equal(404, (int)JObject.Parse(await response.Content.ReadAsStringAsync())["code"]!);
    }

    /// <summary>
    /// Each row pairs a piece of the logged reason with a change made to the headers after signing.
    /// A fresh nonce gives "bad signature" because the nonce is part of what is signed. The
    /// timestamp is in Unix milliseconds, so "1000" is one second into 1970, far outside any window
    /// around now.
    /// </summary>
    public static TheoryData<string, Action<HttpRequestHeaders>> BadSignatures() => new()
    {
        { "bad signature", h => Replace(h, "sign", "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=") },
        { "missing signature headers", h => h.Remove("sign") },
        { "missing signature headers", h => h.Remove("nonce") },
        { "unknown appId", h => Replace(h, "appId", "9999999999999999999") },
        { "timestamp outside the accepted window", h => Replace(h, "timestamp", "1000") },
        { "timestamp is not a number", h => Replace(h, "timestamp", "soon") },
        { "bad signature", h => Replace(h, "nonce", Guid.NewGuid().ToString()) },
    };

    [Theory]
    [MemberData(nameof(BadSignatures))]
    public async Task ABadOrMissingSignatureGetsTheEnvelopeWithANonZeroCode(string reason, Action<HttpRequestHeaders> tamper)
    {
        using var response = await _server.PostSignedAsync("api/Resource/Get", [("id", "1003")], tamper: tamper);
        var reply = JObject.Parse(await response.Content.ReadAsStringAsync());
        // A signature refusal is still HTTP 200; clients have to look at the code.
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(401, (int)reply["code"]!);
        Assert.Equal("签名验证失败", (string)reply["message"]!);
        // The reply is identical for all rows, so only the log shows that the intended check
        // refused the request.
        Assert.Contains(_server.Log, l => l.Contains(reason));
    }

    [Fact]
    public async Task ATamperedBodyFailsTheSignature()
    {
        // Signs id=1001 but sends id=1003, with a fresh nonce and the current time, so the body is
        // the one thing that does not fit. The request is built by hand because the signing has to
        // cover a different body from the one sent.
        var form = new Knowpoint.Engine.Network.WebForm();
        form.AddField("id", "1001");
        var nonce = Guid.NewGuid().ToString();
        var timestamp = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString();
        var request = new HttpRequestMessage(HttpMethod.Post, "api/Resource/Get") { Content = new StringContent("id=1003", Encoding.ASCII, "application/x-www-form-urlencoded") };
        request.Headers.Add("appId", ServerFixture.AppId);
        request.Headers.Add("nonce", nonce);
        request.Headers.Add("timestamp", timestamp);
        request.Headers.Add("sign", ApiSignature.Compute(form.Encode(), ServerFixture.AppId, ServerFixture.AppKey, nonce, timestamp));
        using var response = await _server.Http.SendAsync(request);
        Assert.Equal(401, (int)JObject.Parse(await response.Content.ReadAsStringAsync())["code"]!);
    }

    /// <summary>
    /// Rows replay the nonce unchanged, in upper case and in mixed case; a store that compared the
    /// text exactly would let the last two through.
    /// </summary>
    [Theory]
    [InlineData("3f2b8c1e-0d4a-4b6e-9c1f-2a7d5e8b9c0d", "3f2b8c1e-0d4a-4b6e-9c1f-2a7d5e8b9c0d")]
    [InlineData("3f2b8c1e-0d4a-4b6e-9c1f-2a7d5e8b9c0d", "3F2B8C1E-0D4A-4B6E-9C1F-2A7D5E8B9C0D")]
    [InlineData("3F2B8C1E-0D4A-4B6E-9C1F-2A7D5E8B9C0D", "3f2b8c1e-0d4a-4B6E-9c1f-2a7d5e8b9c0d")]
    public async Task ANonceIsAcceptedOnceWhateverItsCase(string first, string replayed)
    {
        var body = Encoding.ASCII.GetBytes("id=1003");
        // Each call is signed anew for the nonce it sends, so the replay carries a valid signature
        // and can be refused only because the nonce was seen.
        async Task<int> Send(string nonce)
        {
            using var response = await _server.PostSignedBodyAsync("api/Resource/Get", body, "application/x-www-form-urlencoded", nonce);
            return (int)JObject.Parse(await response.Content.ReadAsStringAsync())["code"]!;
        }
        Assert.Equal(0, await Send(first));
        Assert.Equal(401, await Send(replayed));
        Assert.Contains(_server.Log, l => l.Contains("nonce used before"));
    }

    // Each row: a body (one byte per character) the signature covers, the content type it is sent with, and why the server refuses it.
    [Theory]
    [InlineData("id=1003", "application/json", 415, "not a form request")]
    [InlineData("id=1003", "text/plain", 415, "not a form request")]
    [InlineData("id=1003", null, 415, "not a form request")]
    [InlineData("id=1003", "multipart/form-data; boundary=x", 415, "not a form request")]
    [InlineData("id=1003&id=1003", "application/x-www-form-urlencoded", 400, "the field \"id\" comes more than once")]
    [InlineData("id=1003&x=1&id=", "application/x-www-form-urlencoded", 400, "the field \"id\" comes more than once")]
    [InlineData("id=1003&name=%FF", "application/x-www-form-urlencoded", 400, "the body is not UTF-8")]
    [InlineData("id=1003&name=%C0%AF", "application/x-www-form-urlencoded", 400, "the body is not UTF-8")]
    [InlineData("id=1003&name=%E6%9D", "application/x-www-form-urlencoded", 400, "the body is not UTF-8")]
    [InlineData("id=1003&name=\xFF", "application/x-www-form-urlencoded", 400, "the body is not UTF-8")]
    [InlineData("id=1003&name=%zz", "application/x-www-form-urlencoded", 400, "the field \"name\" has a broken escape")]
    [InlineData("id=1003&name=a%2", "application/x-www-form-urlencoded", 400, "the field \"name\" has a broken escape")]
    [InlineData("id=1003&name=100%", "application/x-www-form-urlencoded", 400, "the field \"name\" has a broken escape")]
    [InlineData("id%g1=1003", "application/x-www-form-urlencoded", 400, "a field name has a broken escape")]
    public async Task ASignedRequestThatIsNotAPlainUtf8FormIsRefused(string text, string? contentType, int status, string reason)
    {
        // Latin-1 keeps "\xFF" a single byte 0xFF, as a client that does not send UTF-8 would.
        var body = Encoding.Latin1.GetBytes(text);

        // The signature covers the raw bytes, so these bodies pass it and reach the form checks.
        // %C0%AF is an overlong encoding of "/", and %E6%9D is the first two bytes of a three-byte
        // character; neither is valid UTF-8.
        using var response = await _server.PostSignedBodyAsync("api/Resource/Get", body, contentType);

        // Unlike a bad signature, these refusals carry the same number in the HTTP status and in
        // the envelope.
        Assert.Equal(status, (int)response.StatusCode);
        Assert.Equal(status, (int)JObject.Parse(await response.Content.ReadAsStringAsync())["code"]!);
        Assert.Contains(_server.Log, l => l.EndsWith(reason, StringComparison.Ordinal));
    }

    /// <summary>
    /// The counterpart to the refusals: a charset parameter, a media type in other letter case,
    /// plus signs for spaces and the complete sequence %E6%9D%A0 (杠) are all accepted.
    /// </summary>
    [Theory]
    [InlineData("application/x-www-form-urlencoded", "id=1003")]
    [InlineData("application/x-www-form-urlencoded; charset=utf-8", "id=1003&name=%E6%9D%A0")]
    [InlineData("Application/X-WWW-Form-Urlencoded", "id=1003&name=+a+b%20")]
    public async Task AWellFormedSignedFormIsAnswered(string contentType, string text)
    {
        using var response = await _server.PostSignedBodyAsync("api/Resource/Get", Encoding.ASCII.GetBytes(text), contentType);
        Assert.Equal(0, (int)JObject.Parse(await response.Content.ReadAsStringAsync())["code"]!);
    }

    [Fact]
    public async Task APathWithoutFieldsNeedsNoContentType()
    {
        // With a body, a missing content type is refused with 415; with an empty body there is no
        // form to read, so none is required.
        using var response = await _server.PostSignedBodyAsync("api/UserConfig/Get", [], contentType: null);
        Assert.Equal(0, (int)JObject.Parse(await response.Content.ReadAsStringAsync())["code"]!);
    }

    [Fact]
    public async Task AJsonBodyThatIsNotUtf8IsRefused()
    {
        // The byte 0xFF never occurs in UTF-8. It is spliced between two valid pieces, so the JSON
        // around it is well formed and only the encoding is wrong.
        var request = new HttpRequestMessage(HttpMethod.Post, "api/Book/GetARGuid") { Content = new ByteArrayContent([.. "{\"words\":[\""u8, 0xFF, .. "\"]}"u8]) };
        request.Content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        using var response = await _server.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(400, (int)JObject.Parse(await response.Content.ReadAsStringAsync())["code"]!);
    }

    [Fact]
    public async Task TheUserConfigIsKeptPerToken()
    {
        var config = """{"Hex":"#FF8800","GlobalAudio":"1"}""";
        var set = await _server.ApiAsync("UserConfig/Set", ("Id", config));
        Assert.Equal(0, (int)set["code"]!);

        // Reads with the helper's default token, the one ApiAsync stored the config under, and
        // then with a different one.
        var mine = JObject.Parse(await (await _server.PostSignedAsync("api/UserConfig/Get", [])).Content.ReadAsStringAsync());
        var theirs = JObject.Parse(await (await _server.PostSignedAsync("api/UserConfig/Get", [], token: "other")).Content.ReadAsStringAsync());

        // The config comes back as the same text, not as a nested object; a token that has stored
        // nothing gets an empty string.
        Assert.Equal(config, (string)mine["data"]!);
        Assert.Equal("", (string)theirs["data"]!);
        // The full paths are searched, so folder names count as well as file names.
        Assert.DoesNotContain(Directory.EnumerateFiles(_server.DataFolder, "*", SearchOption.AllDirectories), f => f.Contains("tok"));
    }

    [Fact]
    public async Task AUserConfigThatIsNotAnObjectIsRefused()
    {
        var reply = await _server.ApiAsync("UserConfig/Set", ("Id", "not json"));
        Assert.Equal(400, (int)reply["code"]!);
    }

    [Fact]
    public async Task ViewRecordsStartAndEnd()
    {
        var start = await _server.ApiAsync("ViewRecord/StartRecord", ("PageName", "知识点界面"), ("Type", "7"), ("Name", "书本进入知识点_杠杆"), ("RelevanceId", "12"));
        // The id that StartRecord hands out is what ties the later EndRecord to this record; an id
        // never handed out gets 404.
        var id = (int)start["data"]!["Id"]!;
        var end = await _server.ApiAsync("ViewRecord/EndRecord", ("Id", id.ToString()));
        var unknown = await _server.ApiAsync("ViewRecord/EndRecord", ("Id", "-1"));

        Assert.Equal(0, (int)end["code"]!);
        Assert.Equal(404, (int)unknown["code"]!);
        // The server's data folder starts out fresh for this test, so index 0 is the record
        // started above.
        var records = JArray.Parse(File.ReadAllText(Path.Combine(_server.DataFolder, "viewrecords.json")));
        Assert.Equal("12", (string)records[0]["RelevanceId"]!);
        Assert.NotEqual(JTokenType.Null, records[0]["End"]!.Type);
    }

    [Fact]
    public async Task GameRanksListTheBestScoresFirst()
    {
        // Token "a" scores 30 and later 10, token "b" 50. The expected 50, 30 means one entry per
        // token holding its best score: the later 10 neither replaces the 30 nor adds a row.
        await _server.PostSignedAsync("api/Game/SaveGameStatus", [("Name", "g"), ("Score", "30")], token: "a");
        await _server.PostSignedAsync("api/Game/SaveGameStatus", [("Name", "g"), ("Score", "50")], token: "b");
        await _server.PostSignedAsync("api/Game/SaveGameStatus", [("Name", "g"), ("Score", "10")], token: "a");

        // This path reads "name" where saving reads "Name"; field names are case-sensitive, so the
        // spelling has to follow each path.
        var ranks = await _server.ApiAsync("Game/GetGameRanks", ("name", "g"), ("num", "10"));

        var scores = ranks["data"]!.Select(r => (int)r["Score"]!).ToArray();
        Assert.Equal([50, 30], scores);
        Assert.Equal(1, (int)ranks["data"]![0]!["Rank"]!);
    }

    [Fact]
    public async Task QuestionsComeByIdFromTheirDataFiles()
    {
        _server.WriteContent("api/subjects/77.json", """[{"id":"77","content":"支点在哪里？"}]""");

        var found = await _server.ApiAsync("Book/GetBookNodeSubjects", ("Id", "77"));
        var missing = await _server.ApiAsync("Book/GetBookNodeSubjects", ("Id", "78"));
        // This id points at a record file outside the subjects folder; it must look the same as a
        // question that does not exist.
        var unsafeId = await _server.ApiAsync("Book/GetBookNodeSubjects", ("Id", "../resources/1001"));

        Assert.Equal(0, (int)found["code"]!);
        Assert.Equal("支点在哪里？", (string)found["data"]![0]!["content"]!);
        Assert.Equal(404, (int)missing["code"]!);
        Assert.Equal(404, (int)unsafeId["code"]!);
    }

    [Fact]
    public async Task AnswersAreKeptPerTokenInTheOrderTheyCame()
    {
        // The answers of "b" come between those of "a", so a store that mixed up the tokens would
        // show an 8 in the list.
        await _server.PostSignedAsync("api/Book/AnswerSubjects", [("subjectId", "7"), ("istrue", "false")], token: "a");
        await _server.PostSignedAsync("api/Book/AnswerSubjects", [("subjectId", "8"), ("istrue", "true")], token: "b");
        await _server.PostSignedAsync("api/Book/AnswerSubjects", [("subjectId", "7"), ("istrue", "true")], token: "a");

        using var response = await _server.PostSignedAsync("api/Book/GetSubjectAnswers", [], token: "a");
        var own = JObject.Parse(await response.Content.ReadAsStringAsync());

        // The same question appears twice: a second answer is added and does not overwrite the
        // first. "False" and "True" are how C# prints the JSON booleans.
        Assert.Equal(["7:False", "7:True"], own["data"]!.Select(a => (string)a["SubjectId"]! + ":" + (bool)a["IsTrue"]!));
        // Checks that the returned entry does not reveal whose answer it is.
        Assert.DoesNotContain("User", own["data"]![0]!.ToString());
    }

    /// <summary>
    /// The verdict has to be exactly "true" or "false" in lower case, so "True" is refused like an
    /// empty one.
    /// </summary>
    [Theory]
    [InlineData("", "true")]
    [InlineData("7", "True")]
    [InlineData("7", "")]
    public async Task AnAnswerWithoutQuestionOrVerdictIsRefused(string subject, string isTrue)
    {
        var reply = await _server.ApiAsync("Book/AnswerSubjects", ("subjectId", subject), ("istrue", isTrue));
        Assert.Equal(400, (int)reply["code"]!);
    }

    [Fact]
    public async Task TheJsonPathsTakeAJsonBodyWithoutSignature()
    {
        // "x" leads nowhere and "KP1002" gives 1002, so a word without a match is passed over and
        // does not end the search.
        using var response = await _server.PostJsonAsync("api/Book/GetARGuid", """{"words":["x","KP1002"],"platform":0}""");
        var reply = JObject.Parse(await response.Content.ReadAsStringAsync());
        Assert.Equal("1002", (string)reply["data"]!["Guid"]!);
    }

    [Fact]
    public async Task AFormPathRefusesAnUnsignedJsonBody()
    {
        using var response = await _server.PostJsonAsync("api/Resource/Get", """{"id":"1002"}""");
        // The code is 401 and not the 415 that a signed JSON body gets here, so the signature is
        // judged before the content type.
        Assert.Equal(401, (int)JObject.Parse(await response.Content.ReadAsStringAsync())["code"]!);
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("")]
    public async Task AMalformedJsonBodyIsA400Reply(string body)
    {
        // An empty body is no valid JSON either and gets the same reply as a broken one.
        using var response = await _server.PostJsonAsync("api/Book/GetBookList", body);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(400, (int)JObject.Parse(await response.Content.ReadAsStringAsync())["code"]!);
    }

    [Fact]
    public async Task ABodyOverTheLimitIsA413Reply()
    {
        using var response = await _server.PostSignedAsync("api/UserConfig/Set", [("Id", new string('x', 100 * 1024))]);
        // The status and the envelope both say 413, so the client gets a readable reply and not a
        // dropped connection.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Equal(413, (int)JObject.Parse(await response.Content.ReadAsStringAsync())["code"]!);
    }

    [Fact]
    public async Task ALoginUsedOnAnotherDeviceTakesTheSessionOver()
    {
        // The order matters: the tablet's request, coming second with the same token, takes the
        // session from the phone.
        await _server.PostSignedAsync("api/UserConfig/Get", [], token: "shared", client: "phone");
        await _server.PostSignedAsync("api/UserConfig/Get", [], token: "shared", client: "tablet");

        using var lost = await _server.PostSignedAsync("api/Resource/Get", [("id", "1003")], token: "shared", client: "phone");
        // Sent after the phone's refused request, so its success also shows that a refused device
        // does not take the session back.
        using var kept = await _server.PostSignedAsync("api/Resource/Get", [("id", "1003")], token: "shared", client: "tablet");

        var reply = JObject.Parse(await lost.Content.ReadAsStringAsync());
        // A lost session has its own code, -1, which sets it apart from the 401 of a bad
        // signature.
        Assert.Equal(-1, (int)reply["code"]!);
        Assert.Equal("illegal", (string)reply["data"]!);
        Assert.Equal(0, (int)JObject.Parse(await kept.Content.ReadAsStringAsync())["code"]!);
    }

    [Fact]
    public async Task ACannedReplyGoesOutAsWritten()
    {
        // The file's path under canned/data mirrors the API path. Its text is deliberately not
        // JSON: the server must pass it on without parsing it or wrapping it in the envelope.
        _server.WriteContent("api/canned/data/Test/Broken.txt", "<html>oops</html>");
        using var response = await _server.PostSignedAsync("api/Test/Broken", []);
        Assert.Equal("<html>oops</html>", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task GetOnTheApiIsRefused()
    {
        // The path has the form of a record's data file, yet a GET under api gets 405 and not the
        // file.
        using var response = await _server.Http.GetAsync("api/resources/1001.json");
        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
    }

    [Fact]
    public async Task GarbageOnTheSocketDoesNotStopTheServer()
    {
        // A raw socket is needed because HttpClient cannot send a malformed request.
        using (var socket = new TcpClient())
        {
            await socket.ConnectAsync(IPAddress.Loopback, _server.Server.BaseAddress.Port);
            var stream = socket.GetStream();
            await stream.WriteAsync("\x01\x02 NOT HTTP\r\n\r\n"u8.ToArray());
            var buffer = new byte[256];
            using var timeout = new CancellationTokenSource(TestEngine.Patience);
            // A reply gives a positive count and a closed connection gives 0; both are accepted.
            // The token bounds the wait in case the server does neither.
            var read = await stream.ReadAsync(buffer, timeout.Token);
            Assert.True(read >= 0);
        }
        // The real check: after the garbage, an ordinary request on a new connection is still
        // answered.
        var reply = await _server.ApiAsync("Resource/Get", ("id", "1003"));
        Assert.Equal(0, (int)reply["code"]!);
    }

    private static void Replace(HttpRequestHeaders headers, string name, string value)
    {
        // Add on a header that already exists appends a second value, so the old one has to go
        // first.
        headers.Remove(name);
        headers.Add(name, value);
    }
}
