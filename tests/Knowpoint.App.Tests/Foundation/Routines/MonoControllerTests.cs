/*
 * Tests the component that forwards engine callbacks to registered listeners. A controller is
 * placed in a fresh app world, listeners that raise _calls are registered, and engine steps are
 * run to see how often they fire.
 */
using Knowpoint.App.Foundation.Routines;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;

namespace Knowpoint.App.Tests.Foundation.Routines;

public sealed class MonoControllerTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();
    /// <summary>
    /// Declared after _world because field initialisers run in order, and the scene object is
    /// created in that world.
    /// </summary>
    private readonly MonoController _controller = new SceneObject("Controller").AddComponent<MonoController>();
    private int _calls;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void FixedStepListenersRunEveryPhysicsStep()
    {
        _controller.AddFixUpdateListener(Tick);

        _world.Engine.Step(0.1f);
        // Five calls in 0.1 s means one per physics step of 0.02 s.
        Assert.Equal(5, _calls);

        _controller.RemoveFixUpdateListener(Tick);
        _world.Engine.Step(0.1f);
        Assert.Equal(5, _calls);
    }

    [Fact]
    public void ListenersAddedFromManyThreadsAtOnceAreAllKept()
    {
        const int threads = 8;
        const int perThread = 500;
        // The barrier holds the threads until the eighth arrives, so that their registrations
        // overlap as much as possible.
        using var start = new Barrier(threads);

        var workers = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < perThread; i++)
                _controller.AddUpdateListener(() => Interlocked.Increment(ref _calls));
        })).ToList();
        workers.ForEach(w => w.Start());
        Assert.All(workers, w => Assert.True(w.Join(TestEngine.Patience), $"adding listeners did not finish within {TestEngine.Patience.TotalSeconds} s"));

        _world.Engine.Step();
        // One step must call 8 * 500 = 4000 listeners; a registration lost to a race would lower
        // the count.
        Assert.Equal(threads * perThread, _calls);
    }

    private void Tick() => _calls++;
}
