using System.Collections.Concurrent;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Shell;
using Knowpoint.Authoring.Content;
using Knowpoint.ContentServer;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Platform.Settings;

namespace Knowpoint.App.Tests;

// The content server of a world started with AppWorldOptions.ContentServer.
internal sealed partial class AppTestWorld
{
    public const string AppId = "1234567890123456789";
    public const string AppKey = "k3yK3yk3yK3yk3yK3yk3yK3yk3yK3y12";
    public const string OcrClientId = "ocrClientIdOcrClientId12";
    public const string OcrSecret = "ocrSecretOcrSecretOcrSecretOcr12";
    public const string Token = "tok-1";

    private readonly RequestHold _hold = new();
    private RunningContentServer? _server;
    private CUserInfoManager? _session;

    public RunningContentServer Server => _server ?? throw NoServer();

    /// <summary>The signed-in session, carrying <see cref="Token"/>.</summary>
    public CUserInfoManager Session => _session ?? throw NoServer();

    /// <summary>Every request the server received, in arrival order.</summary>
    public ConcurrentQueue<ObservedRequest> Requests { get; } = new();

    /// <summary>Whether the device reports a network; the server answers either way.</summary>
    public bool Online { get; set; } = true;

    /// <summary>The folder the server serves: a copy of content/api, plus what <see cref="WriteContent"/> adds.</summary>
    public string ContentRoot => Path.Combine(_folder.Path, "content");

    /// <summary>The server's own data folder (uploads).</summary>
    public string ServerData => Path.Combine(_folder.Path, "server");

    /// <summary>Writes a file the server serves; returns its address.</summary>
    public string WriteContent(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(ContentRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return Server.BaseAddress + relativePath;
    }

    /// <summary>Sets the canned reply of an API path.</summary>
    public void WriteCanned(string apiPath, string reply) =>
        WriteContent("api/canned/data/" + apiPath + ".txt", System.Text.Encoding.UTF8.GetBytes(reply));

    /// <summary>
    /// Keeps the server from answering requests to <paramref name="path"/> until the returned handle is disposed, so a
    /// test can run frames while a transfer is surely still running.
    /// </summary>
    public IDisposable HoldRequests(string path) => _hold.Hold(path);

    private void StartServer()
    {
        _folder.CopyTree(Checkout.Path("content", "api"), Path.Combine("content", "api"));
        ContentPipeline.WritePages(Checkout.Path("content", "pages"), Path.Combine(ContentRoot, "api", "resources"));
        _server = ContentServerHost.StartAsync(new ContentServerOptions
        {
            ContentRoot = ContentRoot,
            DataFolder = ServerData,
            AppId = AppId,
            AppKey = AppKey,
            OcrClientId = OcrClientId,
            OcrClientSecret = OcrSecret,
            Observe = request =>
            {
                Requests.Enqueue(request);
                _hold.WaitIfHeld(request);
            },
        }).GetAwaiter().GetResult();
    }

    private KnowpointSettings ServerSettings() => new()
    {
        DataFolder = DataFolder,
        ServerUrl = Server.BaseAddress.ToString(),
        AppId = AppId,
        AppKey = AppKey,
        OcrApiKey = OcrClientId,
        OcrSecretKey = OcrSecret,
        OcrModelId = "abc12",
    };

    private void SignIn()
    {
        _session = new SceneObject("Session").AddComponent<CUserInfoManager>();
        _session.m_UserInfo.m_Token = Token;
        PostMgr.GetInst().DeviceUniqueIdentifier = "dev-1";
        PostMgr.GetInst().GetPlatformType = "android";
        NetWorkStatus.DeviceReportsNetwork = () => Online;
    }

    private void StopServer()
    {
        _hold.Dispose();
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    private static InvalidOperationException NoServer() =>
        new("this world has no content server: start it with new AppWorldOptions { ContentServer = true }");
}
