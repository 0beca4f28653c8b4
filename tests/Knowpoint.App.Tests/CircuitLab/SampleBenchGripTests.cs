/*
 * Drives the sample bench's controls through simulated pointer input and checks the circuit parts
 * behind them. The constructor starts the test world, loads the bench prefab into it and keeps its
 * circuit manager, from which each test finds the supply or knife switch. World points on those
 * parts are turned into screen points by the camera, and the pointer presses, drags or clicks
 * there. Each test steps the world before it acts or reads, and Dispose ends the world afterwards.
 */
using System.Numerics;
using Knowpoint.App.CircuitLab;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.CircuitLab;

/// <summary>The sample bench's supply knob, power switch and knife-switch lever, gripped through the pointer from above.</summary>
public sealed class SampleBenchGripTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in this order and before the constructor body, so the world is
    /// running when the bench is instantiated.
    /// </summary>
    private readonly AppTestWorld _world = AppTestWorld.Start();
    private readonly BenchCamera _camera = new(1.2f);
    private readonly CircuitsMgr _manager;

    public SampleBenchGripTests()
    {
        var bench = Obj.Instantiate(Knowpoint.Engine.Assets.Resources.Load<SceneObject>("CircuitLab/Benches/伏安法测电阻")!);
        _manager = bench.GetComponentInChildren<CircuitsMgr>()!;
    }

    public void Dispose() => _world.Dispose();

    private CircuitsStudentSource Supply => _manager.FindCircuitElement<CircuitsStudentSource>()!;

    private CircuitButtonRotation Knob => Supply.GetComponentInChildren<CircuitButtonRotation>()!;

    // The knob's face stands out of the case's front: pressed there, the ray meets the knob and not the case.
    private Vector2 KnobFace => _camera.ScreenOf(Knob.transform.TransformPoint(new Vector3(0f, 0f, -0.012f)));

    [Theory]
    [InlineData(null, 3f)]
    [InlineData(7f, 7f)]
    public void TheKnobStartsAtTheSuppliesVoltsAndKeepsThem(float? set, float volts)
    {
        // A null row leaves the prefab's own 3 volts in place; the other row sets both voltages
        // before the first step, so the knob has to start from them.
        if (set is { } given)
            (Supply.MaxVoltage, Supply.currentVoltage) = (given, given);
        _world.Step();

        Assert.Equal(volts, Supply.MaxVoltage);
        Assert.Equal(volts, Supply.currentVoltage);
        Assert.Equal((int)volts, Knob.currentLevel);
        // One volt is 22.5 degrees of knob, so 7 volts stand at 157.5 degrees.
        Assert.Equal(22.5f * volts, Knob.transform.eulerAngles.Z, 1e-3f);
    }

    [Fact]
    public void TurningTheKnobTwoStepsLeftGivesFiveVolts()
    {
        _world.Step();
        // Taken once before the press, so the later moves are offsets from a fixed point even
        // though the knob turns.
        Vector2 at = KnobFace;

        _world.Pointer.Press(at);
        // Two moves of ten pixels to the left raise the level by one each, from 3 to 5.
        _world.Pointer.MoveTo(at - new Vector2(10f, 0f));
        _world.Pointer.MoveTo(at - new Vector2(20f, 0f));
        _world.Pointer.Release();

        Assert.Equal(5, Knob.currentLevel);
        Assert.Equal(5f, Supply.MaxVoltage);
        Assert.Equal(5f, Supply.currentVoltage);
    }

    [Fact]
    public void AClickOnThePowerSwitchTogglesTheSupplyAndAClickBesideItDoesNot()
    {
        _world.Step();
        bool on = Supply.SwitchState;

        _world.Pointer.Click(_camera.ScreenOf(Supply.Switch!.transform.TransformPoint(new Vector3(0f, 0f, -0.005f))));
        Assert.Equal(!on, Supply.SwitchState);

        // The knob sits on the same supply, so this click proves that hitting the supply is not
        // enough to toggle it back.
        _world.Pointer.Click(KnobFace);
        Assert.Equal(!on, Supply.SwitchState);
    }

    [Fact]
    public void DraggingTheLeverByItsHandleRightClosesTheKnifeSwitch()
    {
        var knife = _manager.FindCircuitElement<CircuitsSwitch>()!;
        var lever = knife.GetComponentInChildren<CircuitSwitchRotation>()!;
        _world.Step();
        Assert.False(knife.Invert);
        Vector2 at = _camera.ScreenOf(lever.transform.TransformPoint(new Vector3(-0.115f, 0f, 0f)));

        // The handle is 0.115 to the lever's local left; the drag to the right ends with the lever
        // at rotation 0, which is the closed position.
        _world.Pointer.Drag(at, at + new Vector2(600f, 0f), steps: 6);

        Assert.Equal(0f, lever.currentRotation);
        Assert.True(knife.Invert);
    }
}
