/*
 * Starts the content server inside the test process and checks what reaches its log callback and
 * when it builds content. Start points the server at subfolders of one temporary folder per test
 * and collects log lines in a list that the test inspects. Each test disposes its server before
 * Dispose deletes that folder.
 */
using Knowpoint.Authoring.Content;
using Knowpoint.Engine.Testing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Knowpoint.ContentServer.Tests;

public sealed class ContentServerHostTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kp-host-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private Task<RunningContentServer> Start(string? sources, List<string> log) => ContentServerHost.StartAsync(new ContentServerOptions
    {
        ContentRoot = Path.Combine(_folder, "served"),
        ContentSources = sources,
        DataFolder = Path.Combine(_folder, "data"),
        AppId = ServerFixture.AppId,
        AppKey = ServerFixture.AppKey,
        Log = log.Add,
    });

    [Fact]
    public async Task TheWebServersOwnErrorsReachTheLogAndItsChatterDoesNot()
    {
        var log = new List<string>();
        Directory.CreateDirectory(Path.Combine(_folder, "served"));
        await using var server = await Start(null, log);
        // Taken from the server's own logger factory, so these messages pass the same filter as
        // the web server's, without having to provoke a real socket failure.
        var kestrel = server.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Microsoft.AspNetCore.Server.Kestrel");

        kestrel.LogInformation("Now listening");
        kestrel.LogWarning("Heartbeat took longer");
        kestrel.LogError(new IOException("too many open files"), "Unexpected exception accepting a connection");

        // Single also proves that start-up itself logged nothing here, besides the information and
        // warning lines being dropped.
        var line = Assert.Single(log);
        Assert.StartsWith("server error in Microsoft.AspNetCore.Server.Kestrel: Unexpected exception accepting a connection: System.IO.IOException: too many open files", line);
    }

    [Fact]
    public async Task TheServerBuildsMissingOrStaleContentBeforeServingIt()
    {
        var log = new List<string>();
        var sources = Path.Combine(Checkout.Root, "content");

        await using (var server = await Start(sources, log))
        {
            using var http = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TestEngine.Patience };
            var manifest = await http.GetStringAsync("LocalDB/Hotfix/android/vhotfix_all.json");
            Assert.Contains("\"kpoint\":\"all\"", manifest);
        }
        // The served folder does not exist before the first start, which forces one build.
        Assert.Single(log, line => line.StartsWith("built", StringComparison.Ordinal));

        // Same folders and same log list: the count staying at one shows that the second start
        // found the content current and did not rebuild.
        await (await Start(sources, log)).DisposeAsync();
        Assert.Single(log, line => line.StartsWith("built", StringComparison.Ordinal));
        Assert.False(ContentPipeline.IsStale(sources, Path.Combine(_folder, "served")));
    }
}
