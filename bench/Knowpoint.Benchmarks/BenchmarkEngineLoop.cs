using System.Collections;
using BenchmarkDotNet.Attributes;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Benchmarks;

/// <summary>
/// One steady frame of the engine loop: over 10,000 objects with a trivial Update (goal: under 1 ms, nothing
/// allocated), and over 1,000 objects whose routines wait on seconds. The baseline calls the same 10,000 Update
/// methods directly, which is the floor the loop's bookkeeping adds to.
/// </summary>
[MemoryDiagnoser]
public class BenchmarkEngineLoop : ICheckedBenchmark
{
    public const int BehaviourCount = 10_000;
    public const int RoutineCount = 1_000;
    private const float FrameSeconds = 1f / 60f;
    private const int WarmUpFrames = 10;

    private TestEngine? _engine;
    private Counter[] _direct = Array.Empty<Counter>();

    /// <summary>Update calls seen by the counters.</summary>
    public long UpdatesSeen => _direct.Sum(c => (long)c.Updates);

    /// <summary>Routine resumes seen.</summary>
    public long ResumesSeen => _direct.Sum(c => (long)c.Resumes);

    public void CheckLastRun(string benchmark)
    {
        // Every counter updates once a warm-up frame and once in the measured call.
        BenchmarkCheckException.ThrowUnlessEqual((long)_direct.Length * (WarmUpFrames + 1), UpdatesSeen, $"{benchmark}: Update calls");
        if (benchmark == nameof(FrameOverThousandWaitingRoutines))
            BenchmarkCheckException.ThrowUnlessEqual(RoutineCount, _engine!.Loop.Routines.WaitingCount, $"{benchmark}: routines waiting");
    }

    [GlobalSetup(Targets = new[] { nameof(CallUpdateDirectly), nameof(FrameOverTenThousandUpdates) })]
    public void SetUpUpdates() => SetUp(BehaviourCount, withRoutines: false);

    [GlobalSetup(Target = nameof(FrameOverThousandWaitingRoutines))]
    public void SetUpRoutines() => SetUp(RoutineCount, withRoutines: true);

    [GlobalCleanup]
    public void CleanUp()
    {
        _engine?.Dispose();
        _engine = null;
    }

    [Benchmark(Baseline = true)]
    public void CallUpdateDirectly()
    {
        foreach (var counter in _direct)
            counter.CallUpdate();
    }

    [Benchmark]
    public void FrameOverTenThousandUpdates() => _engine!.Step(FrameSeconds);

    [Benchmark]
    public void FrameOverThousandWaitingRoutines() => _engine!.Step(FrameSeconds);

    private void SetUp(int count, bool withRoutines)
    {
        _engine = TestEngine.Start();
        _direct = new Counter[count];
        for (var i = 0; i < count; i++)
        {
            var counter = new SceneObject("Counter " + i).AddComponent<Counter>();
            if (withRoutines)
                counter.StartWaiting();
            _direct[i] = counter;
        }
        _engine.StepFrames(WarmUpFrames, FrameSeconds);
    }

    public sealed class Counter : Behaviour
    {
        // One cached wait shared by every routine: yielding it allocates nothing.
        private static readonly WaitInstruction HalfSecond = Wait.Seconds(0.5f);

        public int Updates;

        public int Resumes;

        public void CallUpdate() => Update();

        public void StartWaiting() => StartRoutine(WaitForever());

        protected internal override void Update() => Updates++;

        private IEnumerator WaitForever()
        {
            while (true)
            {
                yield return HalfSecond;
                Resumes++;
            }
        }
    }
}
