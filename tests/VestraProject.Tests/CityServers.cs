using System.Collections.Concurrent;
using Knowpoint.ContentServer;
using Knowpoint.Engine.Tests.Network;
using Knowpoint.Engine.Testing;

namespace VestraProject.Tests;

/// <summary>
/// The content server on loopback serving a <see cref="CityContent"/>, the paths it was asked for, and a loopback
/// peer that serves the same files unless a test makes one of them misbehave.
/// </summary>
internal sealed class CityServers : IDisposable
{
    private readonly TempFolder _serverData = new("kp-city-server-");
    private readonly RunningContentServer _server;

    public CityServers()
    {
        _server = StartServer(Content.Root, _serverData.Path, r => Asked.Enqueue(r.Path.TrimStart('/')));
        foreach (var file in Directory.GetFiles(Content.CityFolder))
        {
            var name = Path.GetFileName(file);
            Peer.Route("city/" + name, c =>
            {
                Asked.Enqueue("city/" + name);
                return LoopbackPeer.Reply(c, 200, File.ReadAllBytes(file));
            });
        }
    }

    public CityContent Content { get; } = new();

    /// <summary>The content server on loopback over <paramref name="contentRoot"/>.</summary>
    public static RunningContentServer StartServer(string contentRoot, string dataFolder, Action<ObservedRequest>? observe = null) =>
        ContentServerHost.StartAsync(new ContentServerOptions
        {
            ContentRoot = contentRoot,
            DataFolder = dataFolder,
            AppId = "city-tests",
            AppKey = "city-tests-key",
            Observe = observe,
        }).GetAwaiter().GetResult();

    public LoopbackPeer Peer { get; } = new();

    public ConcurrentQueue<string> Asked { get; } = new();

    public string ServerAddress => _server.BaseAddress.ToString();

    public int TimesAsked(string file) => Asked.Count(p => p == "city/" + file);

    /// <summary>Points the module at the content server (or at the misbehaving peer).</summary>
    public void Use(bool peer = false)
    {
        if (peer)
            CitySettings.UseServer(Peer.Url(""));
        else
            CitySettings.UseServer(ServerAddress);
    }

    /// <summary>Makes the peer answer <paramref name="file"/> as <paramref name="answer"/> says, counting the request.</summary>
    public void Misbehave(string file, Func<System.Net.HttpListenerContext, Task> answer) => Peer.Route("city/" + file, c =>
    {
        Asked.Enqueue("city/" + file);
        return answer(c);
    });

    public void Dispose()
    {
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Peer.Dispose();
        Content.Dispose();
        _serverData.Dispose();
    }
}
