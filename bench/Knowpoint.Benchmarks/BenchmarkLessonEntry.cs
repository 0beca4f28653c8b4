using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Net.Bundles;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Benchmarks;

/// <summary>
/// Entering the lever lesson (knowledge point 1001) with its content on this machine: from the web shell's
/// "enterknowledgepoint" (the record asked of the content server on loopback) through the page's reading, its
/// elements and its four model bundles (from the bundle cache after the first visit, as on a second opening) to its
/// first state, without the two seconds the page waits after its last bundle. Frames are stepped as fast as they
/// run; the page is left after each run. Goal: under 300 ms. The baseline is the record's request alone, the one
/// round trip to the server every entry begins with.
/// </summary>
[SimpleJob(warmupCount: 2, iterationCount: 10)]
public class BenchmarkLessonEntry : ICheckedBenchmark
{
    // The lesson's elements: four cameras, a picture, a film, five texts, five buttons, its narration, four models.
    private const int ElementCount = 21;
    private const int ModelCount = 4;

    private LocalSampleContent? _content;
    private TestEngine? _engine;
    private CKnowledgeManager? _manager;
    private JToken? _record;

    /// <summary>Elements the last entry registered and models it placed, so a smoke run can check the body ran.</summary>
    public int RegisteredCount { get; private set; }

    public int PlacedModels { get; private set; }

    public void CheckLastRun(string benchmark)
    {
        if (benchmark == nameof(AskTheRecord))
        {
            BenchmarkCheckException.ThrowUnless(_record?["data"]?["DataObject"] != null, $"{benchmark}: the record holds no page");
            return;
        }
        BenchmarkCheckException.ThrowUnlessEqual(ElementCount, RegisteredCount, $"{benchmark}: elements registered");
        BenchmarkCheckException.ThrowUnlessEqual(ModelCount, PlacedModels, $"{benchmark}: models placed from their bundles");
    }

    [GlobalSetup]
    public void SetUp()
    {
        _content = LocalSampleContent.Start("lesson");
        _engine = _content.Engine;
        Obj.Instantiate(Resources.Load<SceneObject>("UI/UICanvas")!);
        _manager = Obj.Instantiate(Resources.Load<SceneObject>("Knowledge/CKnowledgeManager")!).GetComponent<CKnowledgeManager>()!;
        var session = new SceneObject("Session").AddComponent<CUserInfoManager>();
        session.m_UserInfo.m_Token = "bench";
        session.m_nCurrKnowledgeType = CKnowledgeCode.GENERALIZATION_CODE;
        new SceneObject("BundleCache").AddComponent<CABManager>();
        ForwardLoadingEvents();
        _engine.Step();
        // The first visit fills the bundle cache and warms the code paths; the runs measured log nothing.
        Enter();
        Leave();
        Log.Enabled = false;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _content?.Dispose();
        _content = null;
        _engine = null;
    }

    [IterationCleanup]
    public void Leave()
    {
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
        var opened = false;
        EventMgr.GetInst().AddEventListener<int>(ListenConstCode.CHANGE_EVENT, OnState);
        try
        {
            var clock = Stopwatch.StartNew();
            var reply = Record(clock);
            _engine!.InFrame(() =>
            {
                EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS, 0);
                _manager!.InitKnowledgeManager(KnowledgePageConf.FromDataObject((string)reply["data"]!["DataObject"]!));
            });
            var tracker = CKnowledgeABManager.instance;
            while (tracker.abLoadedCount < tracker.abTotalCount)
                Step(clock, $"the bundles ({tracker.abLoadedCount} of {tracker.abTotalCount})");
            // Where the page would wait its two seconds: the opening event at once instead.
            _engine.InFrame(_manager!.ChangeDefaultEvent);
            while (!opened)
                Step(clock, "the first state");
            RegisteredCount = _manager.m_KnowledgeTargrts.Count;
            PlacedModels = _manager.m_KnowledgeModelManager!.m_ModelTarget.Count(h => h.GetComponent<CKModel>()?.m_Model is { } model && Obj.Alive(model));
        }
        finally
        {
            EventMgr.GetInst().RemoveEventListener<int>(ListenConstCode.CHANGE_EVENT, OnState);
        }

        void OnState(int state) => opened |= state == 0;
    }

    private JToken Record(Stopwatch clock) => _content!.Record("1001", clock);

    private void Step(Stopwatch clock, string what) => _content!.Step(clock, what);

    // What the game manager does with the page's loading events.
    private void ForwardLoadingEvents()
    {
        var events = EventMgr.GetInst();
        var tracker = CKnowledgeABManager.instance;
        events.AddEventListener<int>(ListenConstCode.KNOWLEDGEPOINT_INIT_LOADINGWINDOW, count => tracker.SetABTotalCount(count));
        events.AddEventListener(ListenConstCode.KNOWLEDGEPOINT_LOAD_AB, () => tracker.UpdateABOnLoaded());
        events.AddEventListener<int>(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS, progress =>
        {
            if (progress <= 0)
                tracker.OnEnterStart();
        });
    }
}
