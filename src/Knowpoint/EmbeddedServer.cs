using System.Security.Cryptography;
using Knowpoint.ContentServer;
using Knowpoint.Engine.Logging;
using Knowpoint.Platform.Settings;

namespace Knowpoint;

/// <summary>
/// With no server configured, the app serves itself: the content server starts in-process on a free loopback
/// port and the settings are pointed at it, so nothing else in the app knows the server is local.
/// </summary>
internal static class EmbeddedServer
{
    private const string Alphanumerics = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>Null when a server is configured; otherwise the running server, to dispose at exit.</summary>
    public static RunningContentServer? StartIfNeeded(KnowpointSettings settings)
    {
        if (settings.ServerUrl.Length > 0)
            return null;
        // Both ends live in this process, so a key made for this run is all they need to share.
        if (settings.AppKey.Length == 0)
            settings.AppKey = RandomNumberGenerator.GetString(Alphanumerics, 32);
        if (settings.AppId.Length == 0)
            settings.AppId = RandomNumberGenerator.GetString("0123456789", 19);
        Log.RegisterSecret(settings.AppKey);
        var serverData = settings.ServerDataFolder.Length > 0
            ? settings.ServerDataFolder
            : Path.Combine(settings.ResolveDataFolder(), "server");
        // The sample content ships as sources beside the binaries; it is built once into the server's data folder.
        var (servedRoot, sources) = ServedContent.For(
            settings.ServerContentFolder.Length > 0 ? settings.ServerContentFolder : Path.Combine(AppContext.BaseDirectory, "content"),
            Path.Combine(serverData, "content"));
        var options = new ContentServerOptions
        {
            ContentRoot = servedRoot,
            ContentSources = sources,
            DataFolder = serverData,
            AppId = settings.AppId,
            AppKey = settings.AppKey,
            OcrClientId = settings.OcrApiKey,
            OcrClientSecret = settings.OcrSecretKey,
            Log = line => Log.Warning(LogChannel.Network, line),
        };
        // Start-up, before the frame loop exists: waiting here blocks nothing that could answer.
        var server = ContentServerHost.StartAsync(options).GetAwaiter().GetResult();
        settings.ServerUrl = server.BaseAddress.ToString();
        Log.Info(LogChannel.Network, $"embedded content server at {settings.ServerUrl}, serving {options.ContentRoot}");
        return server;
    }
}
