/*
 * Turns a rotary knob and a switch lever with scripted pointer input and checks the angle, level
 * and callback that result. Each grip is a bare object with a small box collider, placed in view
 * of a bench camera that converts its position to the screen point to press. Tests connect the
 * grips' drag events to a supply or switch from the bench, so a drag runs through to the
 * component's voltage or closed state.
 */
using System.Numerics;
using Knowpoint.App.CircuitLab;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using static Knowpoint.App.Tests.CircuitLab.LabBench;

namespace Knowpoint.App.Tests.CircuitLab;

/// <summary>The supply's knob and the switch's lever turned by scripted drags seen from above.</summary>
public sealed class KnobAndLeverTests : IDisposable
{
    private readonly LabBench _bench = new();
    private readonly BenchCamera _camera = new(1.5f);

    /// <summary>
    /// The field initialisers have run by now, so the bench's world exists when the click detector
    /// is created in it.
    /// </summary>
    public KnobAndLeverTests() => new SceneObject("ModelClickDetectorMgr", typeof(ModelClickDetectorMgr));

    public void Dispose() => _bench.Dispose();

    private AppTestWorld World => _bench.World;

    private static T Part<T>(string name, Vector3 at) where T : PointerGrip
    {
        var part = new SceneObject(name, typeof(BoxCollider));
        part.GetComponent<BoxCollider>()!.size = new Vector3(0.05f, 0.05f, 0.05f);
        part.transform.position = at;
        return part.AddComponent<T>();
    }

    [Fact]
    public void FiveStepsLeftGiveLevelFiveAndFiveVolts()
    {
        var e = _bench.Supply("E", 0);
        var knob = Part<CircuitButtonRotation>("Knob", new Vector3(0.5f, 0f, 0.5f));
        knob.OnDragFinish += e.SetVoltage;
        int steps = 0;
        knob.OnDragTrigger += () => steps++;
        World.Step();
        Vector2 at = _camera.ScreenOf(knob.transform.position);

        World.Pointer.Press(at);
        // Each move goes 10 pixels further left of the press point and counts as one step. Five
        // steps of 22.5 degrees give the 112.5 checked below.
        for (int i = 1; i <= 5; i++)
            World.Pointer.MoveTo(at - new Vector2(10f * i, 0f));
        World.Pointer.Release();

        Assert.Equal(5, steps);
        Assert.Equal(5, knob.currentLevel);
        Assert.Equal(5f, e.MaxVoltage);
        Assert.Equal(112.5f, knob.transform.eulerAngles.Z, 1e-3f);
    }

    [Fact]
    public void TravelAddsUpWhileThePointerRestsAndDraggingRightLowersTheLevel()
    {
        var knob = Part<CircuitButtonRotation>("Knob", new Vector3(0.5f, 0f, 0.5f));
        // Level 4 stands for 90 degrees, at 22.5 a level.
        knob.currentLevel = 4;
        World.Step();
        Vector2 at = _camera.ScreenOf(knob.transform.position);

        World.Pointer.Press(at);
        World.Pointer.MoveTo(at + new Vector2(2f, 0f));
        World.Step();
        Assert.Equal(90f, knob.currentRotation);
        // The pointer has not moved since the 2-pixel shift, yet this frame adds that offset again
        // and completes a step down, from 90 to 67.5 degrees, which is level 3.
        World.Step();
        Assert.Equal(67.5f, knob.currentRotation);
        World.Pointer.Release();

        Assert.Equal(3, knob.currentLevel);
    }

    /// <summary>
    /// At 0.005 above the minimum the lever counts as closed and jumps to 322 degrees, the same
    /// heading as -38; at 0.02 it stays where it was released and reports open.
    /// </summary>
    [Theory]
    [InlineData(0.005f, true, 322f)]
    [InlineData(0.02f, false, 0.02f)]
    public void TheLeverClosesOnlyWithinAHundredthOfADegreeOfItsMinimum(float fromMinimum, bool closed, float angle)
    {
        var lever = Part<CircuitSwitchRotation>("Lever", new Vector3(0.5f, 0f, 0.5f));
        // Starting from null tells a callback that never came apart from one that reported false.
        bool? told = null;
        lever.OnDragFinish += value => told = value;
        World.Step();
        Vector2 at = _camera.ScreenOf(lever.transform.position);

        World.Pointer.Press(at);
        // The angle is set directly between press and release, because a pointer drag could not
        // hit such small differences reliably.
        lever.currentRotation = lever.minRotation + fromMinimum;
        World.Pointer.Release();

        Assert.Equal(closed, told);
        Assert.Equal(angle, lever.transform.localEulerAngles.Y, 1e-3f);
    }

    [Fact]
    public void DraggingTheLeverRightSwingsItToItsMinimumAndClosesTheSwitch()
    {
        var knife = _bench.Switch("S", closed: false);
        var lever = Part<CircuitSwitchRotation>("Lever", new Vector3(0.5f, 0f, 0.5f));
        // Starting at 30 degrees leaves the lever room to swing down to its minimum.
        lever.transform.localEulerAngles = new Vector3(0f, 30f, 0f);
        lever.OnDragFinish += knife.OpenSwitch;
        World.Step();
        Vector2 at = _camera.ScreenOf(lever.transform.position);

        World.Pointer.Drag(at, at + new Vector2(600f, 0f), steps: 6);

        Assert.Equal(0f, lever.currentRotation);
        Assert.True(knife.Invert);
    }
}
