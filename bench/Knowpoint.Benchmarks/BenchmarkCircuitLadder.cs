using BenchmarkDotNet.Attributes;
using Tolvern;
using Tolvern.Tests.Support;

namespace Knowpoint.Benchmarks;

/// <summary>
/// The transient of a 100-section RC ladder (a 5 V step into 1 kohm and 1 uF per section, 5 us steps), Tolvern
/// beside ngspice on the same netlist. Every figure is per step: the ngspice runs are whole batch processes,
/// so their start-up cancels in the difference between the 20,000-step and the 10,000-step run.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class BenchmarkCircuitLadder
{
    private const int Sections = 100;
    private const int Steps = 10_000;
    private static readonly TimeSpan NgspiceTimeout = TimeSpan.FromSeconds(60);

    private Circuit _circuit = null!;
    private string _ngspiceSteps = null!;
    private string _ngspiceDoubleSteps = null!;

    [GlobalSetup]
    public void Setup()
    {
        SpiceNetlist ladder = RcLadder.Charging(Sections, volts: 5, ohms: 1000, farads: 1e-6);
        _circuit = ladder.Build().Circuit;
        // The analysis and the one factorisation of this linear circuit stay out of the measured steps.
        _circuit.doTick();
        if (!_circuit.status.IsSolved)
            throw new InvalidOperationException($"The ladder did not solve: {_circuit.status}");
        _ngspiceSteps = NgspiceTransient(ladder, _circuit.timeStep, Steps);
        _ngspiceDoubleSteps = NgspiceTransient(ladder, _circuit.timeStep, 2 * Steps);
    }

    [Benchmark(OperationsPerInvoke = Steps)]
    public void TolvernStep() => _circuit.doTicks(Steps);

    [Benchmark(Baseline = true, OperationsPerInvoke = Steps)]
    public string NgspiceRunOf10000Steps() => Ngspice.RunRaw(_ngspiceSteps, NgspiceTimeout);

    [Benchmark(OperationsPerInvoke = Steps)]
    public string NgspiceRunOf20000Steps() => Ngspice.RunRaw(_ngspiceDoubleSteps, NgspiceTimeout);

    // Same step and initial state as Tolvern (capacitors empty, source on at 0), keeping one vector in memory.
    private static string NgspiceTransient(SpiceNetlist ladder, double timeStep, int steps)
    {
        string step = SpiceNetlist.Number(timeStep);
        return ladder.ToSpice(
            $"save v({RcLadder.NodeName(Sections)})",
            $"tran {step} {SpiceNetlist.Number(timeStep * steps)} 0 {step} uic");
    }
}
