/*
 * Checks calls scheduled by method name on a behaviour: their delay, repetition, cancelling and
 * end. Every test schedules through one Caller and moves time on by stepping the engine, then
 * reads how often Ring has run. A call runs within a step and not inside Invoke, so an expected
 * count holds only after the step that reaches its due time.
 */
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Routines;

public sealed class DelayedCallSchedulerTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();
    /// <summary>
    /// Field initialisers run from top to bottom, so the engine is already started when this object
    /// is created.
    /// </summary>
    private readonly Caller _caller = new SceneObject("Caller").AddComponent<Caller>();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void InvokeCallsAPrivateMethodOnceAfterTheDelay()
    {
        _caller.Invoke("Ring", 0.5f);
        Assert.True(_caller.IsInvoking("Ring"));

        // Steps of 0.25 s add up to 0.5 without rounding, so the call falls due exactly on the
        // second one.
        _engine.Step(0.25f);
        Assert.Equal(0, _caller.Rings);
        _engine.Step(0.25f);
        Assert.Equal(1, _caller.Rings);
        _engine.StepFrames(3, 0.25f);
        Assert.Equal(1, _caller.Rings);
        Assert.False(_caller.IsInvoking("Ring"));
    }

    [Fact]
    public void AZeroDelayStillWaitsForTheNextFrame()
    {
        _engine.Step();
        // Scheduled between two frames, so the count must still be 0 right after the call and rise
        // only in the next step.
        _caller.Invoke("Ring", 0f);
        Assert.Equal(0, _caller.Rings);

        _engine.Step();
        Assert.Equal(1, _caller.Rings);
    }

    [Fact]
    public void InvokeRepeatingCallsEveryPeriodUntilCancelled()
    {
        _caller.InvokeRepeating("Ring", 0.1f, 0.2f);

        _engine.Step(0.1f);
        Assert.Equal(1, _caller.Rings);
        // The first call came at 0.1 s. These frames reach 0.5 s and bring the calls due at 0.3
        // and 0.5, which makes three.
        _engine.StepFrames(4, 0.1f);
        Assert.Equal(3, _caller.Rings);

        _caller.CancelInvoke("Ring");
        _engine.StepFrames(4, 0.1f);
        Assert.Equal(3, _caller.Rings);
    }

    [Fact]
    public void CancelInvokeWithoutANameCancelsEverythingOfThatBehaviour()
    {
        // One single and one repeating call are pending, so cancelling without a name has to clear
        // both kinds.
        _caller.Invoke("Ring", 1f);
        _caller.InvokeRepeating("Ring", 1f, 1f);

        _caller.CancelInvoke();

        Assert.False(_caller.IsInvoking());
    }

    [Fact]
    public void DestroyingTheBehaviourEndsItsCalls()
    {
        _caller.InvokeRepeating("Ring", 0.1f, 0.1f);

        // Destroyed before the first call is due. The C# object can still be read afterwards,
        // which is how the count is checked.
        Obj.DestroyImmediate(_caller.sceneObject);
        _engine.StepFrames(3, 0.1f);

        Assert.Equal(0, _caller.Rings);
    }

    [Fact]
    public void CallsKeepRunningWhileTheObjectIsInactive()
    {
        _caller.Invoke("Ring", 0.1f);
        // Deactivating the object does not cancel or pause a pending call, unlike routines, which
        // end when their object is deactivated.
        _caller.sceneObject.SetActive(false);

        _engine.Step(0.1f);

        Assert.Equal(1, _caller.Rings);
    }

    [Fact]
    public void AnUnknownMethodIsLoggedAndIgnored()
    {
        _caller.Invoke("NoSuchMethod", 0.1f);

        Assert.False(_caller.IsInvoking("NoSuchMethod"));
        // The warning must quote the method name, since a misspelt string cannot be caught by the
        // compiler.
        Assert.True(_engine.Logs.Contains(LogLevel.Warning, "\"NoSuchMethod\""));
    }

    [Fact]
    public void APeriodMustBePositive() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => _caller.InvokeRepeating("Ring", 0f, 0f));

    private sealed class Caller : Behaviour
    {
        public int Rings { get; private set; }

        /// <summary>
        /// Reached only through the string "Ring", so renaming it means changing those strings too.
        /// </summary>
        private void Ring() => Rings++;
    }
}
