/*
 * Carries a bottle's cap off and back on with the simulated pointer and checks its turn, open
 * state, parent and position. The constructor links bottle, mouth trigger and cap, then steps
 * three frames so the bottle can pass its identifier on. Leaving or entering the mouth trigger
 * turns the cap, while the release decides whether it is seated or stays where it is.
 */
using System.Numerics;
using Knowpoint.App.Elements.LabProps;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.Elements.LabProps;

/// <summary>A bottle at the origin whose mouth trigger reaches from the bench to just under its cap, 0.9 m up.</summary>
public sealed class BottleCapTests : IDisposable
{
    private static readonly Vector3 Mouth = Vector3.Zero;
    private static readonly Vector3 Away = new(3f, 0f, 0f);
    private readonly LabBench _lab = LabBench.Start();
    private readonly WildMouthBottle _bottle;
    private readonly BottleCap _cap;

    public BottleCapTests()
    {
        _bottle = new SceneObject("Bottle").AddComponent<WildMouthBottle>();
        _bottle.m_strID = "BottleMouth";
        _bottle.m_BottleCapBoxCollider = LabBench.Seat(_bottle.transform);
        _cap = LabBench.Cap<BottleCap>(_bottle.transform);
        _bottle.m_BottleCap = _cap;
        _lab.Ui.Step(3);
    }

    public void Dispose() => _lab.Dispose();

    [Fact]
    public void CarriedOffTheMouthTheCapTurnsOpenAndDroppedElsewhereItStays()
    {
        _lab.Press(Mouth);
        Assert.Same(_cap, _lab.Controller.target);
        // Picking the cap up detaches it from the bottle, so moving it leaves the bottle in place.
        Assert.Null(_cap.transform.parent);

        _lab.MoveTo(Away);
        // Gives the turn time to finish before the angle is checked.
        _lab.Ui.Step(40);
        _lab.Release();
        _lab.Ui.Step(20);

        Assert.Equal(new Vector3(90f, 0f, 0f), _cap.transform.localEulerAngles, new Vector3Near(0.01f));
        Assert.True(_cap.isOpen);
        Assert.Null(_cap.transform.parent);
        Assert.Equal(Away, _cap.transform.position, new Vector3Near(1e-3f));
    }

    [Fact]
    public void CarriedBackIntoTheMouthTheCapTurnsClosedAndDroppedThereSlidesOntoTheMouthIn0Point2Seconds()
    {
        _lab.Press(Mouth);
        _lab.MoveTo(Away);
        _lab.Release();
        // The 0.2 m cap lies centred at bench height, so aiming 0.1 m higher points at its top
        // face.
        _lab.Press(Away + new Vector3(0f, 0.1f, 0f));

        _lab.MoveTo(Mouth);
        _lab.Ui.Step(40);
        // 270 degrees is the same as -90, the opposite turn to the 90 of the open cap.
        Assert.Equal(new Vector3(270f, 0f, 0f), _cap.transform.localEulerAngles, new Vector3Near(0.01f));
        _lab.Release();
        // Twelve frames of 1/60 s make the 0.2 s that the slide takes.
        _lab.Ui.Step(12);

        Assert.False(_cap.isOpen);
        Assert.Same(_bottle.transform, _cap.transform.parent);
        Assert.Equal(new Vector3(0f, 0.9f, 0f), _cap.transform.localPosition, new Vector3Near(1e-4f));
    }

    [Fact]
    public void TheBottleNamesItsMouthTriggerAndTellsTheCap()
    {
        // The identifier set on the bottle ends up both as the trigger's name and in the cap.
        Assert.Equal("BottleMouth", _bottle.m_BottleCapBoxCollider!.name);
        Assert.Equal("BottleMouth", _cap.m_strID);
    }
}
