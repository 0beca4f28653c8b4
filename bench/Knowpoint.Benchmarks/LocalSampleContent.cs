using System.Diagnostics;
using Knowpoint.App;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Net.Api;
using Knowpoint.Authoring.Content;
using Knowpoint.ContentServer;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Testing;
using Knowpoint.Platform.Settings;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Benchmarks;

/// <summary>
/// The sample content built into a folder of its own and served on loopback, with the app's modules in an engine
/// that reads the built resources and the settings pointed at that server: what an entry into a sample point
/// measures against. Frames are stepped in real time; the point's record is asked as "enterknowledgepoint" asks it.
/// </summary>
internal sealed class LocalSampleContent : IDisposable
{
    private const string AppId = "1234567890123456789";
    private const string AppKey = "k3yK3yk3yK3yk3yK3yk3yK3yk3yK3y12";

    private readonly string _folder;
    private readonly RunningContentServer _server;
    private readonly bool _wasLogging;
    private TimeSpan _lastFrame;

    private LocalSampleContent(string folder, RunningContentServer server, TestEngine engine)
    {
        _folder = folder;
        _server = server;
        Engine = engine;
        _wasLogging = Log.Enabled;
    }

    public TestEngine Engine { get; }

    public static LocalSampleContent Start(string name)
    {
        var folder = Directory.CreateTempSubdirectory("kp-bench-" + name + "-").FullName;
        var served = Path.Combine(folder, "served");
        ContentPipeline.BuildAsync(Path.Combine(Checkout.Root, "content"), served).GetAwaiter().GetResult();
        var server = ContentServerHost.StartAsync(new ContentServerOptions
        {
            ContentRoot = served,
            DataFolder = Path.Combine(folder, "server"),
            AppId = AppId,
            AppKey = AppKey,
        }).GetAwaiter().GetResult();
        AppModules.ResetStatics();
        AppSettings.Current = new KnowpointSettings { ServerUrl = server.BaseAddress.ToString(), AppId = AppId, AppKey = AppKey, DataFolder = Path.Combine(folder, "app") };
        var engine = TestEngine.Start(Path.Combine(AppContext.BaseDirectory, "resources"));
        AppModules.Install(engine.Loop);
        Application.persistentDataPath = Path.Combine(folder, "app");
        PostMgr.GetInst().DeviceUniqueIdentifier = "bench-1";
        PostMgr.GetInst().GetPlatformType = "android";
        NetWorkStatus.DeviceReportsNetwork = () => true;
        return new LocalSampleContent(folder, server, engine);
    }

    /// <summary>The knowledge point's record, as the game manager asks for it on "enterknowledgepoint".</summary>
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
