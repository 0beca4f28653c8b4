using BenchmarkDotNet.Attributes;
using Knowpoint.App.Foundation.Events;

namespace Knowpoint.Benchmarks;

/// <summary>
/// One raise of a code with an int payload to ten listeners, against calling the same ten handlers directly.
/// Goal: under 100 ns per raise and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class BenchmarkEventMgr : ICheckedBenchmark
{
    private const int ListenerCount = 10;

    private readonly EventMgr _bus = new();
    private readonly Listener[] _listeners = new Listener[ListenerCount];
    private readonly Action<int>[] _handlers = new Action<int>[ListenerCount];

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < ListenerCount; i++)
        {
            _listeners[i] = new Listener();
            _handlers[i] = _listeners[i].Hear;
            _bus.AddEventListener<int>(ListenConstCode.CHANGE_EVENT, _listeners[i].Hear);
        }
        // Other codes in the table, as in a running page.
        _bus.AddEventListener<float>(ListenConstCode.SET_KNOWLEDGE_PALYPROGRESS, _ => { });
        _bus.AddEventListener(ListenConstCode.KNOWLEDGEPOINT_EXIT, () => { });
    }

    [Benchmark(Baseline = true)]
    public void CallTenHandlersDirectly()
    {
        foreach (var handler in _handlers)
            handler(5);
    }

    [Benchmark]
    public void RaiseIntToTenListeners() => _bus.EventTrigger(ListenConstCode.CHANGE_EVENT, 5);

    /// <summary>How many calls the listeners have heard.</summary>
    public int Heard => _listeners.Sum(l => l.Count);

    public void CheckLastRun(string benchmark) =>
        BenchmarkCheckException.ThrowUnlessEqual(ListenerCount, Heard, $"{benchmark}: calls heard by the listeners after one raise");

    private sealed class Listener
    {
        public int Count;

        public void Hear(int state) => Count += state > 0 ? 1 : 0;
    }
}
