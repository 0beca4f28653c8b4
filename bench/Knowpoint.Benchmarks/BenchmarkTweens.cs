using BenchmarkDotNet.Attributes;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.Tweens;

namespace Knowpoint.Benchmarks;

/// <summary>
/// One engine frame with 10,000 running tweens (endless yoyo float tweens, each with its own ease), against the
/// same frame without tweens and against handing the 10,000 values to their setters directly.
/// Goal: the tweens cost under 1 ms per frame and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class BenchmarkTweens : ICheckedBenchmark
{
    public const int TweenCount = 10_000;

    private readonly float[] _values = new float[TweenCount];
    private readonly Action<float>[] _setters = new Action<float>[TweenCount];
    private TestEngine? _engine;
    private bool _withTweens;

    [Params(false, true)]
    public bool WithTweens
    {
        get => _withTweens;
        set => _withTweens = value;
    }

    [GlobalSetup]
    public void Setup()
    {
        _engine = TestEngine.Start();
        var eases = Enum.GetValues<Ease>();
        for (var i = 0; i < TweenCount; i++)
        {
            var index = i;
            _setters[i] = v => _values[index] = v;
            if (_withTweens)
            {
                Tweening.To(() => _values[index], _setters[i], 1f + index, 1f + (index % 7) * 0.25f)
                    .SetEase(eases[index % eases.Length])
                    .SetLoops(-1, LoopType.Yoyo);
            }
        }
        // Warm-up: every tween has started and read its start value.
        _engine.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine?.Dispose();

    [Benchmark]
    public void StepOneFrame() => _engine!.Step();

    [Benchmark(Baseline = true)]
    public void CallTheSettersDirectly()
    {
        for (var i = 0; i < TweenCount; i++)
            _setters[i](i);
    }

    /// <summary>How many tweens run.</summary>
    public int Running => Tweening.ActiveCount();

    public void CheckLastRun(string benchmark)
    {
        BenchmarkCheckException.ThrowUnlessEqual(_withTweens ? TweenCount : 0, Running, $"{benchmark}: tweens running");
        // Tween i runs from its start value 0 towards 1 + i; a direct call sets value i to i.
        var moved = benchmark == nameof(CallTheSettersDirectly)
            ? Enumerable.Range(0, TweenCount).Count(i => _values[i] == i)
            : _values.Count(v => v != 0f);
        var expected = benchmark == nameof(CallTheSettersDirectly) || _withTweens ? TweenCount : 0;
        BenchmarkCheckException.ThrowUnlessEqual(expected, moved, $"{benchmark}: values set");
    }
}
