/*
 * Checks WaitExtention.Wait by stepping the engine by hand and counting callbacks in _fired.
 */
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Timing;

namespace Knowpoint.App.Tests.Foundation.Utilities;

public sealed class WaitExtentionTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();
    private readonly Owner _owner = new SceneObject("Owner").AddComponent<Owner>();
    private int _fired;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void FiresAfterTheDelayInRealTimeEvenWithTimeStopped()
    {
        Time.timeScale = 0;
        WaitExtention.Wait(_owner, 1, () => _fired++);

        // Nine frames make 0.9 s, short of the delay. Two more reach 1.1 s, so the result does not
        // hang on a float sum hitting exactly 1.
        _world.Engine.StepFrames(9, 0.1f);
        Assert.Equal(0, _fired);
        _world.Engine.StepFrames(2, 0.1f);
        Assert.Equal(1, _fired);
    }

    [Fact]
    public void DeactivatingTheOwnerDropsTheWait()
    {
        WaitExtention.Wait(_owner, 0.5f, () => _fired++);

        _world.Engine.Step(0.25f);
        // Switching off and on again must not revive the wait; the second that follows is well
        // beyond the 0.25 s that was left.
        _owner.sceneObject.SetActive(false);
        _owner.sceneObject.SetActive(true);
        _world.Engine.StepFrames(4, 0.25f);

        Assert.Equal(0, _fired);
    }

    [Fact]
    public void ANullActionIsAllowed()
    {
        WaitExtention.Wait(_owner, 0, null);

        // The point is that the step on which the wait falls due passes without an exception.
        _world.Engine.Step();
        Assert.Equal(0, _fired);
    }

    private sealed class Owner : Behaviour
    {
    }
}
