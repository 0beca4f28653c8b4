using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Knowpoint.App;
using Knowpoint.App.CircuitLab;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Page;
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
/// Entering the circuit lab lesson 伏安法测电阻 (k9201, kind "8") with its content on this machine: from the web
/// shell's "enterknowledgepoint" (the record asked of the content server on loopback) through the hot update (its
/// manifests compared with the store, nothing left to download after the first visit) and the lesson's bundle to the
/// first frame of the lab's bench. Frames are stepped as fast as they run; the lesson is left after each run.
/// Goal: under 600 ms. The baseline is the record's request alone.
/// </summary>
[SimpleJob(warmupCount: 2, iterationCount: 10)]
public class BenchmarkCircuitLessonEntry : ICheckedBenchmark
{
    private const string Kid = "k9201";
    private const string LabRoot = "Main/" + Kid + "(Clone)";
    private const string AppId = "1234567890123456789";
    private const string AppKey = "k3yK3yk3yK3yk3yK3yk3yK3yk3yK3y12";

    private string _folder = "";
    private RunningContentServer? _server;
    private TestEngine? _engine;
    private CKnowledgeManager? _manager;
    private bool _wasLogging;
    private TimeSpan _lastFrame;
    private JToken? _record;

    /// <summary>Components on the bench after the last entry, so a smoke run can check the body ran.</summary>
    public int BenchComponents { get; private set; }

    public void CheckLastRun(string benchmark)
    {
        if (benchmark == nameof(AskTheRecord))
        {
            BenchmarkCheckException.ThrowUnless(_record?["data"]?["DataObject"] != null, $"{benchmark}: the record holds no page");
            return;
        }
        BenchmarkCheckException.ThrowUnlessEqual(6, BenchComponents, $"{benchmark}: components on the lab's bench");
    }

    [GlobalSetup]
    public void SetUp()
    {
        _folder = Directory.CreateTempSubdirectory("kp-bench-circuit-").FullName;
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
        _engine = TestEngine.Start(Path.Combine(AppContext.BaseDirectory, "resources"));
        AppModules.Install(_engine.Loop);
        Application.persistentDataPath = Path.Combine(_folder, "app");
        _wasLogging = Log.Enabled;
        Obj.Instantiate(Resources.Load<SceneObject>("UI/UICanvas")!);
        _manager = Obj.Instantiate(Resources.Load<SceneObject>("Knowledge/CKnowledgeManager")!).GetComponent<CKnowledgeManager>()!;
        var session = new SceneObject("Session").AddComponent<CUserInfoManager>();
        session.m_UserInfo.m_Token = "bench";
        session.m_nCurrKnowledgeType = CKnowledgeCode.SPECIAL_SCIENCE_CODE;
        PostMgr.GetInst().DeviceUniqueIdentifier = "bench-1";
        PostMgr.GetInst().GetPlatformType = "android";
        NetWorkStatus.DeviceReportsNetwork = () => true;
        new SceneObject("BundleCache").AddComponent<CABManager>();
        _engine.Step();
        // The first visit downloads the lesson into the store and warms the code paths; the runs measured log nothing.
        Enter();
        Leave();
        Log.Enabled = false;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _engine?.Dispose();
        _engine = null;
        AppModules.ResetStatics();
        AppSettings.Reset();
        Log.Enabled = _wasLogging;
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(_folder, recursive: true);
    }

    [IterationCleanup]
    public void Leave()
    {
        if (SceneObject.Find(LabRoot) is { } lab)
            Obj.DestroyImmediate(lab);
        _manager!.ClearKnowledgeTarget();
        CKnowledgeABManager.instance.UnloadAllAssetBundle(true);
        Resources.UnloadUnusedAssets();
        _engine!.Step();
    }

    [Benchmark(Baseline = true)]
    public void AskTheRecord() => _record = Record(Stopwatch.StartNew());

    [Benchmark]
    public void Enter()
    {
        var clock = Stopwatch.StartNew();
        var reply = Record(clock);
        _engine!.InFrame(() => _manager!.LoadSpecialScience(KnowledgePageConf.FromDataObject((string)reply["data"]!["DataObject"]!)));
        while (SceneObject.Find(LabRoot) == null)
            Step(clock, "the lab root");
        // The bench's first frame: its components' set-up has run and the frame after it is drawn.
        Step(clock, "the bench's first frame");
        BenchComponents = SceneObject.Find(LabRoot)!.GetComponent<PhysicsLaboratroyManager>()!.CircuitsMgr!.CircuitsBaseAllList.Count;
    }

    // The knowledge point's record, as the game manager asks for it on "enterknowledgepoint".
    private JToken Record(Stopwatch clock)
    {
        JToken? reply = null;
        _engine!.InFrame(() => PostMgr.GetInst().GetJsonData(Kid, r => reply = r ?? new JObject()));
        _lastFrame = clock.Elapsed;
        while (reply == null)
            Step(clock, "the record");
        return reply;
    }

    private void Step(Stopwatch clock, string what) => RealTimeFrames.Step(_engine!, clock, ref _lastFrame, what);
}
