/*
 * Simulates lifting the burner's cap and putting it back, and checks flame, cap height and parent.
 * The constructor builds burner, seat trigger, flame and cap, links them and steps three frames so
 * that start-up has run. The tests then work through LabBench's pointer calls, and the outcome of
 * a release depends on whether the cap is over its seat and whether the lamp is still burning.
 */
using System.Numerics;
using Knowpoint.App.Elements.LabProps;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.Elements.LabProps;

/// <summary>A burner at the origin with its flame, and its cap 0.9 m up on a seat trigger reaching down to the bench.</summary>
public sealed class AlcoholBurnerCapTests : IDisposable
{
    private static readonly Vector3 Seat = Vector3.Zero;
    private static readonly Vector3 Away = new(3f, 0f, 0f);
    private readonly LabBench _lab = LabBench.Start();
    private readonly AlcoholBurner _burner;
    private readonly AlcoholBurnerCap _cap;

    public AlcoholBurnerCapTests()
    {
        _burner = new SceneObject("Burner").AddComponent<AlcoholBurner>();
        _burner.m_strID = "BurnerSeat";
        _burner.m_AlcoholBurnerCapBoxCollider = LabBench.Seat(_burner.transform);
        _burner.AlcoholBurnerFire = new SceneObject("Flame");
        _burner.AlcoholBurnerFire.transform.SetParent(_burner.transform);
        _cap = LabBench.Cap<AlcoholBurnerCap>(_burner.transform);
        _burner.m_AlcoholBurnerCap = _cap;
        _lab.Ui.Step(3);
    }

    public void Dispose() => _lab.Dispose();

    [Fact]
    public void TheBurnerIsLitWhenItFirstBecomesActive()
    {
        Assert.True(_burner.AlcoholBurnerFire!.activeSelf);
        Assert.True(_cap.isBurning);
    }

    [Fact]
    public void CoveringTheBurningLampBouncesTheCapAndPutsTheFlameOutAndCoveringItAgainOnlyDropsTheCap()
    {
        CarryOffAndBack();
        _lab.Release();

        Assert.False(_burner.AlcoholBurnerFire!.activeSelf);
        var highest = 0f;
        // Sixty frames cover the whole bounce. The peak is 0.98, which is 0.08 above the resting
        // height of 0.9, and the cap must be back at 0.9 at the end.
        for (var frame = 0; frame < 60; frame++)
        {
            highest = MathF.Max(highest, _cap.transform.localPosition.Y);
            _lab.Ui.Step();
        }
        Assert.Equal(0.98f, highest, 2);
        Assert.Equal(0.9f, _cap.transform.localPosition.Y, 4);

        // The flame is out by now, so this second covering takes the plain drop instead of the
        // bounce.
        CarryOffAndBack();
        _lab.Release();

        // One frame after release the cap is still above its seat; fifteen more bring it down to
        // 0.9.
        Assert.InRange(_cap.transform.localPosition.Y, 0.95f, 1.0f);
        _lab.Ui.Step(15);
        Assert.Equal(0.9f, _cap.transform.localPosition.Y, 4);
        Assert.False(_burner.AlcoholBurnerFire.activeSelf);
        Assert.Same(_burner.transform, _cap.transform.parent);
    }

    [Fact]
    public void ACapDroppedOffItsSeatStaysThereAndTheFlameBurnsOn()
    {
        _lab.Press(Seat);
        _lab.MoveTo(Away);
        _lab.Release();

        Assert.True(_cap.isOpen);
        Assert.True(_burner.AlcoholBurnerFire!.activeSelf);
        Assert.Null(_cap.transform.parent);
    }

    private void CarryOffAndBack()
    {
        // A cap without a parent was dropped at Away and has to be grabbed there; a seated one is
        // grabbed over the seat.
        _lab.Press(_cap.transform.parent == null ? Away : Seat);
        _lab.MoveTo(Away);
        _lab.MoveTo(Seat);
    }
}
