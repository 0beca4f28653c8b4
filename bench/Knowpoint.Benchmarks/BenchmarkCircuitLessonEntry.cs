using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Knowpoint.App.CircuitLab;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.Engine.Objects;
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

    private LocalLessonWorld? _world;
    private JToken? _record;

    /// <summary>Components on the bench after the last entry, so a smoke run can check the body ran.</summary>
    public int BenchComponents { get; private set; }

    private LocalLessonWorld World => _world!;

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
        _world = new LocalLessonWorld("circuit", CKnowledgeCode.SPECIAL_SCIENCE_CODE);
        World.Engine.Step();
        // The first visit downloads the lesson into the store and warms the code paths.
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
    public void Leave()
    {
        if (SceneObject.Find(LabRoot) is { } lab)
            Obj.DestroyImmediate(lab);
        World.Leave();
    }

    [Benchmark(Baseline = true)]
    public void AskTheRecord() => _record = World.Record(Kid, Stopwatch.StartNew());

    [Benchmark]
    public void Enter()
    {
        var clock = Stopwatch.StartNew();
        var reply = World.Record(Kid, clock);
        World.Engine.InFrame(() => World.Manager.LoadSpecialScience(KnowledgePageConf.FromDataObject((string)reply["data"]!["DataObject"]!)));
        while (SceneObject.Find(LabRoot) == null)
            World.Step(clock, "the lab root");
        // The bench's first frame: its components' set-up has run and the frame after it is drawn.
        World.Step(clock, "the bench's first frame");
        BenchComponents = SceneObject.Find(LabRoot)!.GetComponent<PhysicsLaboratroyManager>()!.CircuitsMgr!.CircuitsBaseAllList.Count;
    }
}
