using System.Globalization;
using System.Text.RegularExpressions;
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
public partial class BenchmarkCircuitLadder : ICheckedBenchmark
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

    private string _lastNgspiceOutput = "";

    [Benchmark(OperationsPerInvoke = Steps)]
    public void TolvernStep() => _circuit.doTicks(Steps);

    [Benchmark(Baseline = true, OperationsPerInvoke = Steps)]
    public string NgspiceRunOf10000Steps() => _lastNgspiceOutput = Ngspice.RunRaw(_ngspiceSteps, NgspiceTimeout);

    [Benchmark(OperationsPerInvoke = Steps)]
    public string NgspiceRunOf20000Steps() => _lastNgspiceOutput = Ngspice.RunRaw(_ngspiceDoubleSteps, NgspiceTimeout);

    public void CheckLastRun(string benchmark)
    {
        if (benchmark == nameof(TolvernStep))
        {
            BenchmarkCheckException.ThrowUnless(_circuit.status.IsSolved, $"{benchmark}: the ladder stopped solving: {_circuit.status}");
            // The set-up's tick and the measured ones.
            var steps = (int)Math.Round(_circuit.time / _circuit.timeStep);
            BenchmarkCheckException.ThrowUnlessEqual(Steps + 1, steps, $"{benchmark}: time steps taken");
            return;
        }
        var rows = DataRows().Match(_lastNgspiceOutput);
        var expected = benchmark == nameof(NgspiceRunOf20000Steps) ? 2 * Steps : Steps;
        BenchmarkCheckException.ThrowUnless(rows.Success && int.Parse(rows.Groups[1].Value, CultureInfo.InvariantCulture) > expected,
            $"{benchmark}: ngspice did not report more than {expected} data rows: {_lastNgspiceOutput}");
    }

    [GeneratedRegex(@"No\. of Data Rows\s*:\s*(\d+)")]
    private static partial Regex DataRows();

    // Same step and initial state as Tolvern (capacitors empty, source on at 0), keeping one vector in memory.
    private static string NgspiceTransient(SpiceNetlist ladder, double timeStep, int steps)
    {
        string step = SpiceNetlist.Number(timeStep);
        return ladder.ToSpice(
            $"save v({RcLadder.NodeName(Sections)})",
            $"tran {step} {SpiceNetlist.Number(timeStep * steps)} 0 {step} uic");
    }
}
