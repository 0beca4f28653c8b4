using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Net.Bundles;
using Knowpoint.Engine.Objects;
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

    private LocalLessonWorld? _world;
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

    private LocalLessonWorld World => _world!;

    [GlobalSetup]
    public void SetUp()
    {
        _world = new LocalLessonWorld("lesson", CKnowledgeCode.GENERALIZATION_CODE);
        ForwardLoadingEvents();
        World.Engine.Step();
        // The first visit fills the bundle cache and warms the code paths; the runs measured log nothing.
        Enter();
        Leave();
        LocalLessonWorld.Quiet();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _world?.Dispose();
        _world = null;
    }

    [IterationCleanup]
    public void Leave() => World.Leave();

    [Benchmark(Baseline = true)]
    public void AskTheRecord() => _record = World.Record("1001", Stopwatch.StartNew());

    [Benchmark]
    public void Enter()
    {
        var opened = false;
        EventMgr.GetInst().AddEventListener<int>(ListenConstCode.CHANGE_EVENT, OnState);
        try
        {
            var clock = Stopwatch.StartNew();
            var reply = World.Record("1001", clock);
            World.Engine.InFrame(() =>
            {
                EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS, 0);
                World.Manager.InitKnowledgeManager(KnowledgePageConf.FromDataObject((string)reply["data"]!["DataObject"]!));
            });
            var tracker = CKnowledgeABManager.instance;
            while (tracker.abLoadedCount < tracker.abTotalCount)
                World.Step(clock, $"the bundles ({tracker.abLoadedCount} of {tracker.abTotalCount})");
            // Where the page would wait its two seconds: the opening event at once instead.
            World.Engine.InFrame(World.Manager.ChangeDefaultEvent);
            while (!opened)
                World.Step(clock, "the first state");
            RegisteredCount = World.Manager.m_KnowledgeTargrts.Count;
            PlacedModels = World.Manager.m_KnowledgeModelManager!.m_ModelTarget.Count(h => h.GetComponent<CKModel>()?.m_Model is { } model && Obj.Alive(model));
        }
        finally
        {
            EventMgr.GetInst().RemoveEventListener<int>(ListenConstCode.CHANGE_EVENT, OnState);
        }

        void OnState(int state) => opened |= state == 0;
    }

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
