/*
 * Checks what the server hands out as static files: files in the content folder and links that
 * stay inside it are served, while path tricks and links that lead outside or into the API data
 * are refused. Each test case gets its own server, filled by InitializeAsync with a few known
 * files and one secret placed just outside the content folder. Most tests ask through the
 * fixture's HttpClient; the path tests use RawGetAsync, which writes the request line to a socket
 * unchanged.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Knowpoint.Engine.Testing;

namespace Knowpoint.ContentServer.Tests.Static;

public sealed class StaticContentTests : IAsyncLifetime
{
    private ServerFixture _server = null!;

    /// <summary>
    /// xUnit makes a new instance for each test case and awaits this first, so links and files made
    /// by one case are never seen by another.
    /// </summary>
    public async Task InitializeAsync()
    {
        _server = await ServerFixture.StartAsync();
        _server.WriteContent("android/Hotfix/vhotfix_all.json", """{"kpoint":"all"}""");
        _server.WriteContent("web/index.html", "<html>shell</html>");
        _server.WriteContent("sounds/a b.ogg", "OggS");
        // Lands in the temporary folder, one level above the content root, where "../secret.txt"
        // would find it.
        File.WriteAllText(Path.Combine(_server.ContentRoot, "..", "secret.txt"), "do not serve");
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// "web/" has to answer with the index.html inside it, and "a%20b.ogg" has to be decoded to the
    /// file name with a space.
    /// </summary>
    [Theory]
    [InlineData("android/Hotfix/vhotfix_all.json", "application/json", """{"kpoint":"all"}""")]
    [InlineData("web/", "text/html", "<html>shell</html>")]
    [InlineData("sounds/a%20b.ogg", "audio/ogg", "OggS")]
    public async Task FilesOfTheContentFolderAreServed(string path, string type, string body)
    {
        using var response = await _server.Http.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(type, response.Content.Headers.ContentType!.MediaType);
        Assert.Equal(body, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task AMissingFileIs404()
    {
        using var response = await _server.Http.GetAsync("android/none.bin");
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    // Raw request lines: an HTTP client would tidy these paths before sending them. The API's data files lie inside
    // the folder but are never static content.
    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/web/..%2f..%2fsecret.txt")]
    [InlineData("/web/%2e%2e%5c%2e%2e%5csecret.txt")]
    [InlineData("//etc/passwd")]
    [InlineData("//api/resources/1002.json")]
    [InlineData("///api/resources/1002.json")]
    [InlineData("/./api/resources/1002.json")]
    [InlineData("/web/../api/resources/1002.json")]
    public async Task NoPathLeadsOutOfTheContentFolderOrIntoTheApiData(string rawPath)
    {
        var reply = await RawGetAsync(rawPath);
        // The three strings tell the leaks apart: the planted secret, the system's passwd file and
        // an API data record.
        Assert.DoesNotContain("do not serve", reply);
        Assert.DoesNotContain("root:", reply);
        Assert.DoesNotContain("DataObject", reply);
        // The reply begins with the status line, so the anchored pattern tests the status itself.
        // Any of the three refusals will do, since the paths fail in different ways.
        Assert.Matches("^HTTP/1.1 (400|404|405)", reply);
    }

    // Each row: a link made inside the served folder (name, target), then the path asked for through it.
    [Theory]
    [InlineData("leak.txt", "{outside}/secret.txt", "leak.txt")]
    [InlineData("system", "/etc", "system/passwd")]
    [InlineData("sibling", "{outside}/sibling", "sibling/private.txt")]
    [InlineData("web/up", "../../sibling", "web/up/private.txt")]
    [InlineData("web/back", "../..", "web/back/secret.txt")]
    [InlineData("data", "api", "data/resources/1002.json")]
    [InlineData("web/data", "{content}/api/resources", "web/data/1002.json")]
    public async Task ALinkLeadingOutOfTheFolderIsNotFollowed(string link, string target, string requested)
    {
        // The parent of the content root, which also holds secret.txt.
        var outside = Path.GetDirectoryName(_server.ContentRoot)!;
        Directory.CreateDirectory(Path.Combine(outside, "sibling"));
        File.WriteAllText(Path.Combine(outside, "sibling", "private.txt"), "do not serve");
        var linkPath = Path.Combine(_server.ContentRoot, link);
        // A link such as "web/up" needs its parent folder to exist before it can be made.
        Directory.CreateDirectory(Path.GetDirectoryName(linkPath)!);
        // A relative target counts from the link's own folder: "web/up" with "../../sibling" goes
        // from content/web up two levels to the sibling folder outside. The "data" link stays
        // inside the content folder but leads to the API data, so it has to give 404 as well.
        File.CreateSymbolicLink(linkPath, target.Replace("{outside}", outside).Replace("{content}", _server.ContentRoot));

        using var response = await _server.Http.GetAsync(requested);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        var body = await response.Content.ReadAsStringAsync();
        Assert.DoesNotContain("do not serve", body);
        Assert.DoesNotContain("root:", body);
        Assert.DoesNotContain("DataObject", body);
    }

    /// <summary>
    /// Covers a link to a file, a relative link to a folder and an absolute link to a folder, all
    /// ending at web/index.html.
    /// </summary>
    [Theory]
    [InlineData("web/current.html", "index.html", "web/current.html")]
    [InlineData("shell", "web", "shell/index.html")]
    [InlineData("web/again", "{content}/web", "web/again/index.html")]
    public async Task ALinkThatStaysInsideIsServedWithItsTargetsLength(string link, string target, string requested)
    {
        File.CreateSymbolicLink(Path.Combine(_server.ContentRoot, link), target.Replace("{content}", _server.ContentRoot));

        using var response = await _server.Http.GetAsync(requested);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The target's size in bytes: 6 for the opening tag, 5 for "shell" and 7 for the closing
        // tag.
        Assert.Equal(18, response.Content.Headers.ContentLength);
        Assert.Equal("<html>shell</html>", await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The length has to equal what a GET of the same file would send, 18 bytes.
    /// </summary>
    [Fact]
    public async Task HeadGivesTheLengthWithoutTheBody()
    {
        using var request = new HttpRequestMessage(HttpMethod.Head, "web/index.html");
        using var response = await _server.Http.SendAsync(request);
        Assert.Equal(18, response.Content.Headers.ContentLength);
    }

    /// <summary>
    /// Returns the whole reply as text: status line, headers and body.
    /// </summary>
    private async Task<string> RawGetAsync(string rawPath)
    {
        using var socket = new TcpClient();
        await socket.ConnectAsync(IPAddress.Loopback, _server.Server.BaseAddress.Port);
        var stream = socket.GetStream();
        // "Connection: close" makes the server end the stream after its reply; without it
        // ReadToEndAsync would wait for more until the timeout cancels it.
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {rawPath} HTTP/1.1\r\nHost: localhost\r\nConnection: close\r\n\r\n"));
        using var timeout = new CancellationTokenSource(TestEngine.Patience);
        using var reader = new StreamReader(stream);
        return await reader.ReadToEndAsync(timeout.Token);
    }
}
