/*
 * Exercises WebRequest end to end against a loopback HTTP peer: results and errors, headers,
 * bodies, timeout, progress, abort and decoding. A test registers a route, builds a request for
 * its URL and usually passes it to Done, which sends it and waits in real time for the answer.
 * Engine time is separate: the constructor replaces the static request clock with one that reads
 * _now, and Dispose puts the saved clock back. No engine loop runs here, so requests must finish
 * through the network or through being polled.
 */
using System.Text;
using Knowpoint.Engine.Network;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Network;

// The request clock is process-wide: tests that change or rely on it run one at a time.
[Collection(nameof(WebRequest))]
public sealed class WebRequestTests : IDisposable
{
    private static readonly TimeSpan PeerTimeout = TestEngine.Patience;

    private readonly LoopbackPeer _peer = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the clock that was in
    /// place before the test replaced it.
    /// </summary>
    private readonly Func<double> _savedClock = WebRequest.Clock;
    /// <summary>
    /// Stays at 0 unless a test moves it, so however slow the machine is, no engine time passes by
    /// itself.
    /// </summary>
    private double _now;

    public WebRequestTests()
    {
        WebRequest.Clock = () => _now;
    }

    public void Dispose()
    {
        // The clock is static and would outlive this instance; left in place, it would feed later
        // tests a frozen time.
        WebRequest.Clock = _savedClock;
        _peer.Dispose();
    }

    /// <summary>
    /// Sends the request and returns it once finished, so that callers can write a using
    /// declaration around the call. The wait is bounded by PeerTimeout in real time, and running
    /// out of it fails the test with the method and URL instead of a bare TimeoutException.
    /// Ownership stays with the caller, who disposes the request.
    /// </summary>
    private static async Task<WebRequest> Done(WebRequest request)
    {
        var operation = request.SendWebRequest();
        try
        {
            await operation.AsTask().WaitAsync(PeerTimeout);
        }
        catch (TimeoutException)
        {
            Assert.Fail($"{request.method} {request.url} got no answer from the loopback peer within {PeerTimeout}");
        }
        Assert.True(request.isDone);
        return request;
    }

    [Fact]
    public async Task AGetDeliversTextBytesAndStatus()
    {
        _peer.Text("hello", "你好, world");
        using var request = await Done(WebRequest.Get(_peer.Url("hello")));

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Null(request.error);
        Assert.Equal(200, request.responseCode);
        Assert.Equal("你好, world", request.downloadHandler.text);
        // Progress counts bytes, not characters: the two Chinese characters take 3 bytes each and
        // the other 7 characters one each, so 13 bytes for a text of 9 characters.
        Assert.Equal((ulong)Encoding.UTF8.GetByteCount("你好, world"), request.downloadedBytes);
        Assert.Equal(1f, request.downloadProgress);
    }

    [Theory]
    [InlineData(400, "HTTP/1.1 400 Bad Request")]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error")]
    public async Task StatusFrom400IsAProtocolErrorWithTheBodyKept(int status, string error)
    {
        // The body is served with the failing status, to show that an error result does not
        // discard what the server sent.
        _peer.Text("fail", "why", status);
        using var request = await Done(WebRequest.Get(_peer.Url("fail")));

        Assert.Equal(WebRequestResult.ProtocolError, request.result);
        Assert.Equal(error, request.error);
        Assert.Equal(status, request.responseCode);
        Assert.Equal("why", request.downloadHandler.text);
    }

    [Fact]
    public async Task ARedirectStatusBelow400IsNotAnError()
    {
        // 304 lies between the success codes and the limit of 400, so it shows that the error test
        // starts at 400 and not at 300.
        _peer.Text("moved", "", 304);
        using var request = await Done(WebRequest.Get(_peer.Url("moved")));
        Assert.Equal(WebRequestResult.Success, request.result);
    }

    [Theory]
    [InlineData("closed")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("not a url")]
    public async Task NoUsableResponseIsAConnectionError(string target)
    {
        // A port is known only at run time and cannot stand in an attribute, so the word "closed"
        // is swapped here for a URL on a port from FreePort. The other two targets fail for their
        // scheme or their syntax and are used as they are.
        var url = target == "closed" ? $"http://127.0.0.1:{LoopbackPeer.FreePort()}/x" : target;
        using var request = await Done(WebRequest.Get(url));
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.False(string.IsNullOrEmpty(request.error));
    }

    [Fact]
    public async Task HeadersGoOutInTheOrderTheyWereSet()
    {
        string[] received = [];
        _peer.Route("echo", c =>
        {
            // Keeps only the test's own headers, since the HTTP client adds others such as Host.
            received = c.Request.Headers.AllKeys.Where(k => k!.StartsWith("X-", StringComparison.Ordinal)).ToArray()!;
            return LoopbackPeer.Reply(c, 200, "");
        });
        var request = WebRequest.Get(_peer.Url("echo"));
        // The names are deliberately out of alphabetical order, so a sorted header collection
        // would fail the comparison.
        foreach (var name in new[] { "X-Zeta", "X-Alpha", "X-Mid", "X-Beta" })
            request.SetRequestHeader(name, "v");
        using var done = await Done(request);

        Assert.Equal(["X-Zeta", "X-Alpha", "X-Mid", "X-Beta"], received);
    }

    /// <summary>
    /// Rows hold a factory instead of a finished request because the peer's URL exists only once
    /// the test instance does. The columns after it are the expected method, content type and body.
    /// In the form row "1 2" turns into 1%202 and "+" into %2b. An empty form and a plain Put are
    /// expected to arrive with no content type at all.
    /// </summary>
    public static TheoryData<string, Func<string, WebRequest>, string, string?, string> Bodies() => new()
    {
        { "form", url => WebRequest.PostForm(url, Form(("a", "1 2"), ("b", "+"))), "POST", "application/x-www-form-urlencoded", "a=1%202&b=%2b" },
        { "empty form", url => WebRequest.PostForm(url, new WebForm()), "POST", null, "" },
        { "raw", url => WebRequest.PostRaw(url, Encoding.UTF8.GetBytes("{\"k\":1}"), "application/json"), "POST", "application/json", "{\"k\":1}" },
        { "put", url => WebRequest.Put(url, [65, 66]), "PUT", null, "AB" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task BodiesAreSentAsGiven(string kind, Func<string, WebRequest> make, string method, string? contentType, string body)
    {
        // The route handler fills these in while serving; they are read only after Done returns,
        // when the handler has already seen the complete body.
        string? seenMethod = null, seenType = null, seenBody = null;
        _peer.Route("body", async c =>
        {
            seenMethod = c.Request.HttpMethod;
            seenType = c.Request.ContentType;
            using var reader = new StreamReader(c.Request.InputStream);
            seenBody = await reader.ReadToEndAsync();
            await LoopbackPeer.Reply(c, 200, "ok");
        });
        using var request = await Done(make(_peer.Url("body")));

        // The row's kind serves as the failure message, which tells the theory cases apart.
        Assert.True(request.result == WebRequestResult.Success, kind);
        Assert.Equal(method, seenMethod);
        Assert.Equal(contentType, seenType);
        Assert.Equal(body, seenBody);
    }

    [Fact]
    public async Task AMultipartFormCarriesFieldsAndFilesInOrder()
    {
        string? seen = null;
        _peer.Route("multi", async c =>
        {
            using var reader = new StreamReader(c.Request.InputStream);
            seen = await reader.ReadToEndAsync();
            await LoopbackPeer.Reply(c, 200, "ok");
        });
        using var request = await Done(WebRequest.PostMultipart(_peer.Url("multi"),
            [MultipartSection.Field("guid", "g1"), MultipartSection.File("file", "DATA"u8.ToArray()), MultipartSection.Field("rename", "false")]));

        Assert.NotNull(seen);
        var guid = seen!.IndexOf("name=guid", StringComparison.Ordinal);
        var file = seen.IndexOf("name=file; filename=file.dat", StringComparison.Ordinal);
        var rename = seen.IndexOf("name=rename", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing part. The first test catches that for guid, and the chain
        // of comparisons catches it for the other two, since neither can be -1 and still be
        // greater than an index of at least 0.
        Assert.True(guid >= 0 && guid < file && file < rename, seen);
        Assert.Contains("DATA", seen);
    }

    [Fact]
    public async Task TheTimeOutCountsEngineTimeFromTheSend()
    {
        var release = new TaskCompletionSource();
        _peer.Route("slow", async c =>
        {
            await release.Task.WaitAsync(PeerTimeout);
            await LoopbackPeer.Reply(c, 200, "late");
        });
        using var request = WebRequest.Get(_peer.Url("slow"));
        request.timeout = 200;
        var operation = request.SendWebRequest();

        // Just short of the limit of 200, the request must still be open; at exactly 200 it must
        // be over, so the limit itself counts as expired. Nothing else drives the request here, so
        // reading isDone is what makes it notice the new time.
        _now = 199.9;
        Assert.False(request.isDone);
        _now = 200;
        Assert.True(request.isDone);
        Assert.True(operation.AsTask().IsCompleted);
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal("Request timeout", request.error);
        // Lets the parked handler finish; until here it had to hold back its answer so that only
        // the timeout could end the request.
        release.SetResult();
    }

    [Fact]
    public async Task ProgressFollowsTheBytesAsTheyArrive()
    {
        var half = new TaskCompletionSource();
        _peer.Route("trickle", async c =>
        {
            // The declared length gives the client a total to measure against: 40,000 of 100,000
            // bytes is the 0.4 checked below.
            c.Response.ContentLength64 = 100_000;
            await c.Response.OutputStream.WriteAsync(new byte[40_000]);
            await c.Response.OutputStream.FlushAsync();
            // Holds back the remaining 60,000 bytes until the halfway assertions are done, so the
            // intermediate state cannot slip past.
            await half.Task.WaitAsync(PeerTimeout);
            await c.Response.OutputStream.WriteAsync(new byte[60_000]);
            c.Response.Close();
        });
        using var request = WebRequest.Get(_peer.Url("trickle"));
        var operation = request.SendWebRequest();
        var deadline = DateTime.UtcNow + PeerTimeout;
        // Arrival of the first part cannot be awaited, so the count is polled, yielding between
        // reads to let the transfer go on.
        while (request.downloadedBytes < 40_000 && DateTime.UtcNow < deadline)
            await Task.Yield();

        Assert.Equal(40_000UL, request.downloadedBytes);
        Assert.Equal(0.4f, request.downloadProgress, 3);
        Assert.False(request.isDone);
        half.SetResult();
        await operation.AsTask().WaitAsync(PeerTimeout);
        Assert.Equal(100_000UL, request.downloadedBytes);
        Assert.Equal(100_000, request.downloadHandler.data.Length);
    }

    [Fact]
    public async Task AnAbortEndsTheRequestAsAConnectionError()
    {
        // Sends no reply, so the abort is what ends the request within the time allowed.
        _peer.Route("hang", async c => await Task.Delay(PeerTimeout));
        using var request = WebRequest.Get(_peer.Url("hang"));
        var operation = request.SendWebRequest();
        request.Abort();

        await operation.AsTask().WaitAsync(PeerTimeout);
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal("Request aborted", request.error);
    }

    [Fact]
    public async Task AHandlerThatCannotDecodeMakesADataProcessingError()
    {
        _peer.Text("pic", "not a picture");
        using var request = WebRequest.Get(_peer.Url("pic"));
        // The handler is exchanged before sending, so the body is decoded by this one.
        request.downloadHandler = new RefusingHandler();
        await Done(request);

        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        Assert.Equal("not a picture: refused", request.error);
    }

    [Fact]
    public void ARequestIsSentOnceAndItsHeadersAreFixedThen()
    {
        _peer.Text("once", "");
        using var request = WebRequest.Get(_peer.Url("once"));
        // The operation is not awaited: both guards must hold as soon as the request has been
        // sent, whether or not it has finished.
        request.SendWebRequest();
        Assert.Throws<InvalidOperationException>(() => request.SendWebRequest());
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("a", "b"));
    }

    private static WebForm Form(params (string, string)[] fields)
    {
        var form = new WebForm();
        foreach (var (name, value) in fields)
            form.AddField(name, value);
        return form;
    }

    /// <summary>
    /// Decode reports failure by returning a message instead of throwing; that message ends up as
    /// the request's error. Including the body in it proves that the received bytes reached the
    /// handler.
    /// </summary>
    private sealed class RefusingHandler : DownloadHandler
    {
        protected override string? Decode(byte[] body) => Encoding.UTF8.GetString(body) + ": refused";
    }
}
