using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Knowpoint.ContentServer.Tests.Static;

public sealed class StaticContentTests : IAsyncLifetime
{
    private ServerFixture _server = null!;

    public async Task InitializeAsync()
    {
        _server = await ServerFixture.StartAsync();
        _server.WriteContent("android/Hotfix/vhotfix_all.json", """{"kpoint":"all"}""");
        _server.WriteContent("web/index.html", "<html>shell</html>");
        _server.WriteContent("sounds/a b.ogg", "OggS");
        File.WriteAllText(Path.Combine(_server.ContentRoot, "..", "secret.txt"), "do not serve");
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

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

    // Raw request lines: an HTTP client would tidy these paths before sending them.
    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/web/..%2f..%2fsecret.txt")]
    [InlineData("/web/%2e%2e%5c%2e%2e%5csecret.txt")]
    [InlineData("//etc/passwd")]
    public async Task NoPathLeadsOutOfTheContentFolder(string rawPath)
    {
        var reply = await RawGetAsync(rawPath);
        Assert.DoesNotContain("do not serve", reply);
        Assert.DoesNotContain("root:", reply);
        Assert.Matches("^HTTP/1.1 (400|404)", reply);
    }

    [Fact]
    public async Task ALinkLeadingOutOfTheFolderIsNotFollowed()
    {
        File.CreateSymbolicLink(Path.Combine(_server.ContentRoot, "leak.txt"), Path.Combine(_server.ContentRoot, "..", "secret.txt"));
        using var response = await _server.Http.GetAsync("leak.txt");
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.Contains(_server.Log, l => l.Contains("link leads outside"));
    }

    [Fact]
    public async Task HeadGivesTheLengthWithoutTheBody()
    {
        using var request = new HttpRequestMessage(HttpMethod.Head, "web/index.html");
        using var response = await _server.Http.SendAsync(request);
        Assert.Equal(18, response.Content.Headers.ContentLength);
    }

    private async Task<string> RawGetAsync(string rawPath)
    {
        using var socket = new TcpClient();
        await socket.ConnectAsync(IPAddress.Loopback, _server.Server.BaseAddress.Port);
        var stream = socket.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {rawPath} HTTP/1.1\r\nHost: localhost\r\nConnection: close\r\n\r\n"));
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        using var reader = new StreamReader(stream);
        return await reader.ReadToEndAsync(timeout.Token);
    }
}
