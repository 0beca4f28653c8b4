/*
 * Exercises the pointer-drag controller on the bench: what a press picks, how a held prop follows
 * the pointer, and which controller owns the static instance. The camera looks down from y = 10,
 * so among stacked objects the higher one is met first. Raised keys are collected from the event
 * bus in _keys. LabBench's Press, MoveTo and Release step frames themselves, so state can be read
 * right after them.
 */
using System.Numerics;
using Knowpoint.App.Elements.Interaction;
using Knowpoint.App.Elements.LabProps;
using Knowpoint.App.Foundation.Events;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Tests.Elements.LabProps;

public sealed class CKRayMoveTargetTests : IDisposable
{
    private readonly LabBench _lab = LabBench.Start();
    private readonly List<string> _keys = new();

    public CKRayMoveTargetTests() =>
        EventMgr.GetInst().AddEventListener<string>(ListenConstCode.CHANGE_CHEMISTRY_EVENT, _keys.Add);

    public void Dispose() => _lab.Dispose();

    [Theory]
    [InlineData(2f, 1f, true)] // the ray event object above the bottle
    [InlineData(1f, 2f, false)] // the bottle above it
    public void APressRaisesTheRayEventsInFrontOfTheFirstPropAndPicksIt(float eventHeight, float bottleHeight, bool raised)
    {
        var keyed = LabBench.Box("Keyed", new Vector3(1f, eventHeight, 1f), new Vector3(0.4f, 0.2f, 0.4f)).AddComponent<RayEventObject>();
        keyed.m_EventKeys.Add("k1");
        var bottle = Bottle("Bottle", new Vector3(1f, bottleHeight, 1f));
        _lab.Ui.Step();

        // The ray slants from (0, 10, 0) to (1, 0, 1) and is at x = z = 0.8 when y = 2. That is
        // just the edge of a 0.4 m box centred on 1, so raising or narrowing the boxes would make
        // the ray miss.
        _lab.Press(new Vector3(1f, 0f, 1f));

        Assert.Same(bottle, _lab.Controller.target);
        Assert.Equal(raised ? ["k1"] : [], _keys);
    }

    [Fact]
    public void AHeldPropSitsOnTheBenchUnderThePointerAndTheReleaseEndsTheMove()
    {
        var bottle = Bottle("Bottle", new Vector3(1f, 0.3f, 1f));
        var outline = bottle.sceneObject.AddComponent<Highlighter>();
        // Switched off first, so the enabled outline after the press must come from the
        // controller.
        outline.enabled = false;
        _lab.Ui.Step();

        _lab.Press(new Vector3(1f, 0f, 1f));
        Assert.True(outline.enabled);
        _lab.MoveTo(new Vector3(-2f, 0f, 3f));
        var carried = bottle.transform.position;
        _lab.Release();
        // The pointer moves on after the release; the prop must keep the position saved in
        // carried.
        _lab.MoveTo(new Vector3(4f, 0f, 4f));

        // The bottle began at y = 0.3 but is carried at y = 0, on the bench top.
        Assert.True(Vector3.Distance(new Vector3(-2f, 0f, 3f), carried) < 1e-3f, $"carried to {carried}");
        Assert.Equal(carried, bottle.transform.position);
        Assert.False(outline.enabled);
        Assert.Null(_lab.Controller.target);
        Assert.Contains(_lab.Ui.Logs, e => e.Message.Contains("GetMouseButtonUp:Bottle"));
    }

    [Fact]
    public void APressOnNothingMovableHoldsWithoutATarget()
    {
        _lab.Press(new Vector3(3f, 0f, 3f));
        _lab.MoveTo(new Vector3(-3f, 0f, 3f));

        // A press that finds no prop still sets ismove, so code reading it must check target for
        // null as well.
        Assert.True(_lab.Controller.ismove);
        Assert.Null(_lab.Controller.target);
        _lab.Release();
        Assert.False(_lab.Controller.ismove);
    }

    [Fact]
    public void ASecondControllerDoesNotTakeTheFirstsPlaceWhileItExists()
    {
        var second = new SceneObject("Second", typeof(Camera), typeof(CKRayMoveTarget)).GetComponent<CKRayMoveTarget>()!;

        Assert.Same(_lab.Controller, CKRayMoveTarget.instance);
        // Destroying the first controller frees the place, which goes to the next one created, not
        // to the second that already exists.
        Obj.DestroyImmediate(_lab.Controller.sceneObject);
        var third = new SceneObject("Third", typeof(Camera), typeof(CKRayMoveTarget)).GetComponent<CKRayMoveTarget>()!;
        Assert.Same(third, CKRayMoveTarget.instance);
        Assert.NotSame(second, CKRayMoveTarget.instance);
    }

    private static WildMouthBottle Bottle(string name, Vector3 position) =>
        LabBench.Box(name, position, new Vector3(0.4f, 0.2f, 0.4f)).AddComponent<WildMouthBottle>();
}
