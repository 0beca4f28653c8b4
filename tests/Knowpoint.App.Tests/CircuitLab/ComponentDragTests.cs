/*
 * Loads the sample bench from resources, looks at it through a bench camera and drives it with
 * pointer presses at projected world points. The constructor subscribes to the start-drag and
 * finish-drag codes and steps one frame, so each test begins with a started bench and a recorder
 * of both events. The tests then compare component positions with the limits in GroundModel and
 * the recorded codes with the expected sequence.
 */
using System.Numerics;
using Knowpoint.App.CircuitLab;
using Knowpoint.App.Foundation.Events;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.CircuitLab;

/// <summary>The sample bench seen from above, its components dragged by scripted presses.</summary>
public sealed class ComponentDragTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();
    private readonly BenchCamera _camera;
    private readonly CircuitsMgr _manager;
    private readonly List<int> _events = [];

    public ComponentDragTests()
    {
        _camera = new BenchCamera(2.5f);
        var bench = Obj.Instantiate(Resources.Load<SceneObject>("CircuitLab/Benches/伏安法测电阻")!);
        _manager = bench.GetComponentInChildren<CircuitsMgr>()!;
        // Both codes go into one list, so a test can check their order as well as their number.
        foreach (int code in (int[])[ListenConstCode.PHY_ELEMENT_START_DRAG, ListenConstCode.PHY_ELEMENT_FINISH_DRAG])
            EventMgr.GetInst().AddEventListener(code, () => _events.Add(code));
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    private Vector2 ScreenOf(Vector3 world) => _camera.ScreenOf(world);

    [Fact]
    public void AComponentDraggedPastTheBenchEdgeStopsHalfItsSizeInside()
    {
        var resistor = _manager.FindCircuitElement<CircuitResistor>()!;
        var drag = resistor.GetComponent<CircuitModelDrag>()!;
        Vector3 start = resistor.transform.position;

        _world.Pointer.Drag(ScreenOf(start), ScreenOf(start + new Vector3(3f, 0f, 0f)));

        // The limit holds for the component's centre, which therefore stops half of LimitRect.X
        // short of MaxX, although the pointer asked for 3 units to the right.
        Assert.Equal(GroundModel.MaxX - drag.LimitRect.X / 2, resistor.transform.position.X, 1e-4f);
        Assert.Equal(start.Z, resistor.transform.position.Z, 1e-3f);
        Assert.Equal(GroundModel.MinY, resistor.transform.position.Y);
        Assert.Equal(ListenConstCode.PHY_ELEMENT_FINISH_DRAG, _events[^1]);
    }

    [Fact]
    public void AComponentPushedBelowTheBenchTopIsLiftedBackEveryFrame()
    {
        var resistor = _manager.FindCircuitElement<CircuitResistor>()!;
        // With this flag off, the lift back to MinY must still happen within one frame.
        resistor.GetComponent<CircuitModelDrag>()!.YaxialToZero = false;

        resistor.transform.position += new Vector3(0f, -0.5f, 0f);
        _world.Step();

        Assert.Equal(GroundModel.MinY, resistor.transform.position.Y);
    }

    [Fact]
    public void APressOnTheBareBenchRaisesStartDragOncePerComponentAndNoFinish()
    {
        Assert.NotEmpty(_manager.CircuitsBaseAllList);
        _world.Pointer.Click(ScreenOf(new Vector3(0.7f, 0f, -0.4f)));

        // Comparing the whole list also rules out a finish event: with N components it must be N
        // start codes and nothing else.
        Assert.Equal(Enumerable.Repeat(ListenConstCode.PHY_ELEMENT_START_DRAG, _manager.CircuitsBaseAllList.Count), _events);
    }
}
