using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Knowpoint.ContentServer.Tests;

public sealed class RequestDispatcherTests : IAsyncLifetime
{
    private ServerFixture _server = null!;

    public async Task InitializeAsync() => _server = await ServerFixture.StartAsync(maxBodyBytes: 64 * 1024);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public void TheServerListensOnLoopback()
    {
        Assert.Equal("127.0.0.1", _server.Server.BaseAddress.Host);
        Assert.NotEqual(0, _server.Server.BaseAddress.Port);
    }

    [Fact]
    public async Task AKnowledgePointRecordComesFromItsDataFile()
    {
        var reply = await _server.ApiAsync("Resource/Get", ("id", "1001"));
        Assert.Equal(0, (int)reply["code"]!);
        Assert.Equal("杠杆的平衡条件", (string)reply["data"]!["Name"]!);
        Assert.Equal("0", (string)reply["data"]!["ComplexLevel"]!);
        Assert.StartsWith("{\"Base\"", (string)reply["data"]!["DataObject"]!);
    }

    [Theory]
    [InlineData("9999")]
    [InlineData("../versions/68")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public async Task AnUnknownOrUnsafeIdIsARefusalNotAFile(string id)
    {
        var reply = await _server.ApiAsync("Resource/Get", ("id", id));
        Assert.Equal(404, (int)reply["code"]!);
        Assert.Equal(JTokenType.Null, reply["data"]!.Type);
    }

    [Fact]
    public async Task TheFieldNameIsCaseSensitive()
    {
        var reply = await _server.ApiAsync("Resource/Get", ("Id", "1001"));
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
        using var response = await _server.PostSignedAsync("api/Nothing/Here", []);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.Equal(404, (int)JObject.Parse(await response.Content.ReadAsStringAsync())["code"]!);
    }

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
        using var response = await _server.PostSignedAsync("api/Resource/Get", [("id", "1001")], tamper: tamper);
        var reply = JObject.Parse(await response.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(401, (int)reply["code"]!);
        Assert.Equal("签名验证失败", (string)reply["message"]!);
        Assert.Contains(_server.Log, l => l.Contains(reason));
    }

    [Fact]
    public async Task ATamperedBodyFailsTheSignature()
    {
        var form = new Knowpoint.Engine.Network.WebForm();
        form.AddField("id", "1001");
        var nonce = Guid.NewGuid().ToString();
        var timestamp = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString();
        var request = new HttpRequestMessage(HttpMethod.Post, "api/Resource/Get") { Content = new StringContent("id=1002", Encoding.ASCII, "application/x-www-form-urlencoded") };
        request.Headers.Add("appId", ServerFixture.AppId);
        request.Headers.Add("nonce", nonce);
        request.Headers.Add("timestamp", timestamp);
        request.Headers.Add("sign", Knowpoint.App.Net.ApiSignature.Compute(form.Encode(), ServerFixture.AppId, ServerFixture.AppKey, nonce, timestamp));
        using var response = await _server.Http.SendAsync(request);
        Assert.Equal(401, (int)JObject.Parse(await response.Content.ReadAsStringAsync())["code"]!);
    }

    [Fact]
    public async Task ANonceIsAcceptedOnce()
    {
        var nonce = Guid.NewGuid().ToString();
        var timestamp = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString();
        var body = Encoding.ASCII.GetBytes("id=1001");
        var sign = Knowpoint.App.Net.ApiSignature.Compute(body, ServerFixture.AppId, ServerFixture.AppKey, nonce, timestamp);
        async Task<int> Send()
        {
            var request = new HttpRequestMessage(HttpMethod.Post, "api/Resource/Get") { Content = new ByteArrayContent(body) };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
            request.Headers.Add("appId", ServerFixture.AppId);
            request.Headers.Add("nonce", nonce);
            request.Headers.Add("timestamp", timestamp);
            request.Headers.Add("sign", sign);
            using var response = await _server.Http.SendAsync(request);
            return (int)JObject.Parse(await response.Content.ReadAsStringAsync())["code"]!;
        }
        Assert.Equal(0, await Send());
        Assert.Equal(401, await Send());
    }

    [Fact]
    public async Task TheUserConfigIsKeptPerToken()
    {
        var config = """{"Hex":"#FF8800","GlobalAudio":"1"}""";
        var set = await _server.ApiAsync("UserConfig/Set", ("Id", config));
        Assert.Equal(0, (int)set["code"]!);

        var mine = JObject.Parse(await (await _server.PostSignedAsync("api/UserConfig/Get", [])).Content.ReadAsStringAsync());
        var theirs = JObject.Parse(await (await _server.PostSignedAsync("api/UserConfig/Get", [], token: "other")).Content.ReadAsStringAsync());

        Assert.Equal(config, (string)mine["data"]!);
        Assert.Equal("", (string)theirs["data"]!);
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
        var id = (int)start["data"]!["Id"]!;
        var end = await _server.ApiAsync("ViewRecord/EndRecord", ("Id", id.ToString()));
        var unknown = await _server.ApiAsync("ViewRecord/EndRecord", ("Id", "-1"));

        Assert.Equal(0, (int)end["code"]!);
        Assert.Equal(404, (int)unknown["code"]!);
        var records = JArray.Parse(File.ReadAllText(Path.Combine(_server.DataFolder, "viewrecords.json")));
        Assert.Equal("12", (string)records[0]["RelevanceId"]!);
        Assert.NotEqual(JTokenType.Null, records[0]["End"]!.Type);
    }

    [Fact]
    public async Task GameRanksListTheBestScoresFirst()
    {
        await _server.PostSignedAsync("api/Game/SaveGameStatus", [("Name", "g"), ("Score", "30")], token: "a");
        await _server.PostSignedAsync("api/Game/SaveGameStatus", [("Name", "g"), ("Score", "50")], token: "b");
        await _server.PostSignedAsync("api/Game/SaveGameStatus", [("Name", "g"), ("Score", "10")], token: "a");

        var ranks = await _server.ApiAsync("Game/GetGameRanks", ("name", "g"), ("num", "10"));

        var scores = ranks["data"]!.Select(r => (int)r["Score"]!).ToArray();
        Assert.Equal([50, 30], scores);
        Assert.Equal(1, (int)ranks["data"]![0]!["Rank"]!);
    }

    [Fact]
    public async Task TheJsonPathsTakeAJsonBodyWithoutSignature()
    {
        using var response = await _server.PostJsonAsync("api/Book/GetARGuid", """{"words":["x","KP1002"],"platform":0}""");
        var reply = JObject.Parse(await response.Content.ReadAsStringAsync());
        Assert.Equal("1002", (string)reply["data"]!["Guid"]!);
    }

    [Fact]
    public async Task AFormPathRefusesAnUnsignedJsonBody()
    {
        using var response = await _server.PostJsonAsync("api/Resource/Get", """{"id":"1001"}""");
        Assert.Equal(401, (int)JObject.Parse(await response.Content.ReadAsStringAsync())["code"]!);
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("")]
    public async Task AMalformedJsonBodyIsA400Reply(string body)
    {
        using var response = await _server.PostJsonAsync("api/Book/GetBookList", body);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(400, (int)JObject.Parse(await response.Content.ReadAsStringAsync())["code"]!);
    }

    [Fact]
    public async Task ABodyOverTheLimitIsA413Reply()
    {
        using var response = await _server.PostSignedAsync("api/UserConfig/Set", [("Id", new string('x', 100 * 1024))]);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Equal(413, (int)JObject.Parse(await response.Content.ReadAsStringAsync())["code"]!);
    }

    [Fact]
    public async Task ALoginUsedOnAnotherDeviceTakesTheSessionOver()
    {
        await _server.PostSignedAsync("api/UserConfig/Get", [], token: "shared", client: "phone");
        await _server.PostSignedAsync("api/UserConfig/Get", [], token: "shared", client: "tablet");

        using var lost = await _server.PostSignedAsync("api/Resource/Get", [("id", "1001")], token: "shared", client: "phone");
        using var kept = await _server.PostSignedAsync("api/Resource/Get", [("id", "1001")], token: "shared", client: "tablet");

        var reply = JObject.Parse(await lost.Content.ReadAsStringAsync());
        Assert.Equal(-1, (int)reply["code"]!);
        Assert.Equal("illegal", (string)reply["data"]!);
        Assert.Equal(0, (int)JObject.Parse(await kept.Content.ReadAsStringAsync())["code"]!);
    }

    [Fact]
    public async Task ACannedReplyGoesOutAsWritten()
    {
        _server.WriteContent("api/canned/data/Test/Broken.txt", "<html>oops</html>");
        using var response = await _server.PostSignedAsync("api/Test/Broken", []);
        Assert.Equal("<html>oops</html>", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task GetOnTheApiIsRefused()
    {
        using var response = await _server.Http.GetAsync("api/resources/1001.json");
        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
    }

    [Fact]
    public async Task GarbageOnTheSocketDoesNotStopTheServer()
    {
        using (var socket = new TcpClient())
        {
            await socket.ConnectAsync(IPAddress.Loopback, _server.Server.BaseAddress.Port);
            var stream = socket.GetStream();
            await stream.WriteAsync("\x01\x02 NOT HTTP\r\n\r\n"u8.ToArray());
            var buffer = new byte[256];
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            var read = await stream.ReadAsync(buffer, timeout.Token);
            Assert.True(read >= 0);
        }
        var reply = await _server.ApiAsync("Resource/Get", ("id", "1001"));
        Assert.Equal(0, (int)reply["code"]!);
    }

    private static void Replace(HttpRequestHeaders headers, string name, string value)
    {
        headers.Remove(name);
        headers.Add(name, value);
    }
}
