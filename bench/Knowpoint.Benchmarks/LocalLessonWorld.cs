using System.Diagnostics;
using Knowpoint.App;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Net.Bundles;
using Knowpoint.App.Shell;
using Knowpoint.Authoring.Content;
using Knowpoint.ContentServer;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Platform.Settings;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Benchmarks;

/// <summary>
/// The app's lesson machinery headless over the sample content served on loopback, as the lesson-entry benchmarks
/// measure it: the built content and its server, an engine with the app's modules, the UI canvas, the knowledge
/// manager, a signed-in session and the bundle cache; and the knowledge point's record, asked as the game manager
/// asks it on "enterknowledgepoint".
/// </summary>
internal sealed class LocalLessonWorld : IDisposable
{
    private const string AppId = "1234567890123456789";
    private const string AppKey = "k3yK3yk3yK3yk3yK3yk3yK3yk3yK3y12";

    private readonly string _folder;
    private readonly RunningContentServer _server;
    private readonly bool _wasLogging;
    private TimeSpan _lastFrame;

    public LocalLessonWorld(string folderPrefix, string knowledgeType)
    {
        _folder = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        var served = Path.Combine(_folder, "served");
        ContentPipeline.BuildAsync(Path.Combine(Checkout.Root, "content"), served).GetAwaiter().GetResult();
        _server = ContentServerHost.StartAsync(new ContentServerOptions
        {
            ContentRoot = served,
            DataFolder = Path.Combine(_folder, "server"),
            AppId = AppId,
            AppKey = AppKey,
        }).GetAwaiter().GetResult();
        AppModules.ResetStatics();
        AppSettings.Current = new KnowpointSettings { ServerUrl = _server.BaseAddress.ToString(), AppId = AppId, AppKey = AppKey, DataFolder = Path.Combine(_folder, "app") };
        Engine = TestEngine.Start(Path.Combine(AppContext.BaseDirectory, "resources"));
        AppModules.Install(Engine.Loop);
        Application.persistentDataPath = Path.Combine(_folder, "app");
        _wasLogging = Log.Enabled;
        Obj.Instantiate(Resources.Load<SceneObject>("UI/UICanvas")!);
        Manager = Obj.Instantiate(Resources.Load<SceneObject>("Knowledge/CKnowledgeManager")!).GetComponent<CKnowledgeManager>()!;
        var session = new SceneObject("Session").AddComponent<CUserInfoManager>();
        session.m_UserInfo.m_Token = "bench";
        session.m_nCurrKnowledgeType = knowledgeType;
        PostMgr.GetInst().DeviceUniqueIdentifier = "bench-1";
        PostMgr.GetInst().GetPlatformType = "android";
        NetWorkStatus.DeviceReportsNetwork = () => true;
        new SceneObject("BundleCache").AddComponent<CABManager>();
    }

    public TestEngine Engine { get; }

    public CKnowledgeManager Manager { get; }

    /// <summary>The runs measured after the first visit log nothing.</summary>
    public static void Quiet() => Log.Enabled = false;

    /// <summary>The knowledge point's record from the server, frames stepped in real time meanwhile.</summary>
    public JToken Record(string kid, Stopwatch clock)
    {
        JToken? reply = null;
        Engine.InFrame(() => PostMgr.GetInst().GetJsonData(kid, r => reply = r ?? new JObject()));
        _lastFrame = clock.Elapsed;
        while (reply == null)
            Step(clock, "the record");
        return reply;
    }

    public void Step(Stopwatch clock, string what) => RealTimeFrames.Step(Engine, clock, ref _lastFrame, what);

    /// <summary>The page is left: its elements go and every bundle is unloaded.</summary>
    public void Leave()
    {
        Manager.ClearKnowledgeTarget();
        CKnowledgeABManager.instance.UnloadAllAssetBundle(true);
        Resources.UnloadUnusedAssets();
        Engine.Step();
    }

    public void Dispose()
    {
        Engine.Dispose();
        AppModules.ResetStatics();
        AppSettings.Reset();
        Log.Enabled = _wasLogging;
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(_folder, recursive: true);
    }
}
