using System.Collections.Concurrent;

namespace Knowpoint.Engine.Loop;

/// <summary>
/// The logic thread's synchronization context: work posted from any thread (await continuations included) runs on
/// the logic thread when the loop pumps it, once per frame. Work posted while pumping runs in the next frame.
/// </summary>
internal sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly EngineLoop _loop;
    private int _logicThreadId;

    public FrameSynchronizationContext(EngineLoop loop)
    {
        _loop = loop;
        _logicThreadId = Environment.CurrentManagedThreadId;
    }

    public int PendingCount => _queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    /// <summary>Runs inline on the logic thread; from another thread, waits until the next pump has run it.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == _logicThreadId)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
        if (failure != null)
            throw new InvalidOperationException("work sent to the logic thread failed", failure);
    }

    public override SynchronizationContext CreateCopy() => this;

    public void Pump()
    {
        _logicThreadId = Environment.CurrentManagedThreadId;
        var pending = _queue.Count;
        for (var i = 0; i < pending && _queue.TryDequeue(out var work); i++)
        {
            try
            {
                work.Callback(work.State);
            }
            catch (Exception e)
            {
                _loop.ReportSystemException(null, e);
            }
        }
    }
}
