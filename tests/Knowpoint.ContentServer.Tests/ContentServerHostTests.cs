using Knowpoint.Authoring.Content;

namespace Knowpoint.ContentServer.Tests;

public sealed class ContentServerHostTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kp-host-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private Task<RunningContentServer> Start(string sources, List<string> log) => ContentServerHost.StartAsync(new ContentServerOptions
    {
        ContentRoot = Path.Combine(_folder, "served"),
        ContentSources = sources,
        DataFolder = Path.Combine(_folder, "data"),
        AppId = ServerFixture.AppId,
        AppKey = ServerFixture.AppKey,
        Log = log.Add,
    });

    [Fact]
    public async Task TheServerBuildsMissingOrStaleContentBeforeServingIt()
    {
        var log = new List<string>();
        var sources = Path.Combine(ServerFixture.RepoRoot, "content");

        await using (var server = await Start(sources, log))
        {
            using var http = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(20) };
            var manifest = await http.GetStringAsync("LocalDB/Hotfix/android/vhotfix_all.json");
            Assert.Contains("\"kpoint\":\"all\"", manifest);
        }
        Assert.Single(log, line => line.StartsWith("built", StringComparison.Ordinal));

        await (await Start(sources, log)).DisposeAsync();
        Assert.Single(log, line => line.StartsWith("built", StringComparison.Ordinal));
        Assert.False(ContentPipeline.IsStale(sources, Path.Combine(_folder, "served")));
    }
}
