using BenchmarkDotNet.Attributes;
using MoonSharp.Interpreter;
using pexo;

namespace Knowpoint.Benchmarks;

/// <summary>
/// One call into a lesson script's Update that runs a few thousand instructions, as the guard runs it (an instruction
/// budget, a memory ceiling and stack watch on every instruction) against the bare interpreter running the same
/// function: what the guard costs a busy script.
/// </summary>
[MemoryDiagnoser]
public class BenchmarkLuaCall : ICheckedBenchmark
{
    private const string Lesson = """
        local seen = {}
        function Update()
            local total = 0
            for i = 1, 500 do total = total + (i % 7) * 2 end
            seen[#seen % 16 + 1] = total
            return total
        end
        """;

    private Script _bare = null!;
    private Closure _bareUpdate = null!;
    private Script _guarded = null!;
    private Closure _guardedUpdate = null!;
    private LuaGuard _guard = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _bare = new Script(CoreModules.Preset_SoftSandbox);
        _bare.DoString(Lesson);
        _bareUpdate = _bare.Globals.Get("Update").Function;
        _guarded = LuaSandbox.Create(new ScriptRootLoader(() => Path.GetTempPath()));
        var env = LuaSandbox.NewEnvironment(_guarded);
        _guard = LuaSandbox.GuardOf(_guarded);
        _guard.Run(null, () => _guarded.DoString(Lesson, env, "lesson.lua"));
        _guardedUpdate = env.Get("Update").Function;
    }

    private double _lastTotal;

    [Benchmark(Baseline = true)]
    public double Bare() => _lastTotal = _bareUpdate.Call().Number;

    [Benchmark]
    public double Guarded() => _lastTotal = _guard.Run(null, () => _guardedUpdate.Call()).Value.Number;

    public void CheckLastRun(string benchmark) =>
        BenchmarkCheckException.ThrowUnlessEqual(Enumerable.Range(1, 500).Sum(i => i % 7 * 2), (int)_lastTotal, $"{benchmark}: the script's total");
}
