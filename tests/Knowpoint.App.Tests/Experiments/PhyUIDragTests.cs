/*
 * Hangs, stacks, moves and removes weights on the lever's hooks with a scripted mouse and checks
 * the load, the order, the drop area and the beam. A hook's m_LeverValue holds the sum of its
 * weights (leverValue) and their number (leverNum), and Hung lists them from top to bottom. Level
 * normally has to come first, because a weight dropped on a hook before the beam is level returns
 * to the tray. Turning and effects take time, so tests call Seconds before they read positions
 * that must have settled.
 */
using System.Numerics;
using Knowpoint.App.Experiments.Lever;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.Experiments;

/// <summary>Weights and hooks under the scripted mouse: hanging, stacking, moving stacks, taking weights off.</summary>
public sealed class PhyUIDragTests : IDisposable
{
    /// <summary>
    /// A canvas point away from the hooks, used to let a weight go where nothing takes it.
    /// </summary>
    private static readonly Vector2 EmptyCanvas = new(400f, 900f);

    private readonly LeverBench _bench = new();

    public void Dispose() => _bench.Dispose();

    private PhyUISlot Hook(bool left, int cm) => _bench.Hook(left, cm);

    private static Vector2 CentreOf(Component part) => LeverBench.CentreOf(part);

    // Presses on the weight and moves it a little way, past the drag threshold, without letting go.
    private void Lift(PhyUIDrag weight, Vector2 by)
    {
        // The centre is read once, before the press, because the weight moves with the pointer and
        // a later reading would shift the goal.
        var from = CentreOf(weight);
        _bench.World.Pointer.Press(from);
        _bench.World.Pointer.MoveTo(from + by * 0.5f);
        _bench.World.Pointer.MoveTo(from + by);
    }

    private PhyUIDrag[] Stack10520(PhyUISlot hook)
    {
        _bench.Level();
        // The hook's centre is read again for each weight, since its drop area grows and the beam
        // can turn as weights are added. The order of the drops, 10, 5, 20, is the order from top
        // to bottom.
        foreach (var force in (int[])[10, 5, 20])
            _bench.Drag(CentreOf(_bench.TrayWeight(force)), CentreOf(hook));
        return _bench.Hung(hook);
    }

    [Fact]
    public void InAStackOf10_5_20OnlyTheTopCarriesTheStackAndOnlyTheBottomLeavesAlone()
    {
        var hook = Hook(true, 3);
        var stack = Stack10520(hook);
        Assert.Equal([10, 5, 20], stack.Select(w => w.m_LeverValue));
        Assert.Equal(35, hook.m_LeverValue.leverValue);
        Assert.Equal(3, hook.m_LeverValue.leverNum);

        _bench.World.Pointer.Press(CentreOf(stack[0]));
        // Pressing the top weight numbers the layers from 1 at the top and makes the top weight
        // carry the other two. The middle weight lets the pointer's ray through, so it cannot be
        // picked up alone.
        Assert.Equal([true, false, true], stack.Select(w => w.canvasGroup!.blocksRaycasts));
        Assert.Equal([1, 2, 3], stack.Select(w => w.m_Layer));
        Assert.Equal([stack[1].sceneObject, stack[2].sceneObject], stack[0].gameObjectsDrag);
        _bench.World.Pointer.MoveTo(CentreOf(stack[0]) + new Vector2(0f, 60f));
        _bench.World.Pointer.MoveTo(CentreOf(stack[0]) + new Vector2(0f, 120f));
        Assert.All(stack, w => Assert.True(Vector3.Distance(stack[0].transform.position, w.transform.position) < 0.01f));
        // While the stack is held, the hook carries nothing; letting it go over the canvas brings
        // all 35 back.
        Assert.Equal(0, hook.m_LeverValue.leverValue);
        _bench.World.Pointer.Release();
        _bench.World.Step();
        Assert.Equal(35, hook.m_LeverValue.leverValue);
        // Longer than the 2.5 s the hooks take to turn, so the weights hang still before the next
        // lift and their positions can be compared exactly.
        _bench.Seconds(3.1f);

        Lift(stack[2], new Vector2(0f, -80f));
        // Taking the bottom 20 from 35 leaves 15 on two weights, and the two that stay must not
        // follow the pointer.
        Assert.Equal(15, hook.m_LeverValue.leverValue);
        Assert.Equal(2, hook.m_LeverValue.leverNum);
        Assert.Empty(stack[2].gameObjectsDrag);
        var others = new[] { stack[0].transform.position, stack[1].transform.position };
        _bench.World.Pointer.MoveTo(CentreOf(stack[2]) + new Vector2(0f, -40f));
        Assert.Equal(others, new[] { stack[0].transform.position, stack[1].transform.position });
        _bench.World.Pointer.Release();
    }

    [Fact]
    public void AHungWeightLetGoOnEmptyCanvasSnapsBackAndTheBeamTurnsToTheSameAngle()
    {
        _bench.Level();
        var hook = Hook(false, 4);
        _bench.HangFromTray(10, left: false, cm: 4);
        // The angle and place are recorded only after the turn has ended; otherwise the comparison
        // after the drag would be made with a passing position.
        _bench.Seconds(3.1f);
        var angle = _bench.BeamAngle;
        var weight = _bench.Hung(hook).Single();
        var place = weight.transform.position;
        // Clears what hanging the weight raised, so the event found below must come from the drag
        // onto empty canvas.
        _bench.ClearEvents();

        _bench.Drag(CentreOf(weight), EmptyCanvas);
        _bench.Seconds(3.1f);

        Assert.Same(hook.transform, weight.transform.parent);
        Assert.Equal(place, weight.transform.position);
        Assert.Equal((10, 1), (hook.m_LeverValue.leverValue, hook.m_LeverValue.leverNum));
        Assert.Contains("6005", _bench.Events);
        Assert.Equal(angle, _bench.BeamAngle, 3);
        Assert.Equal(90f, hook.m_Height);
    }

    [Fact]
    public void AHooksDropAreaGrowsBy60WithAWeightAndShrinksBackButNotBelow90()
    {
        _bench.Level();
        var hook = Hook(true, 5);
        // Hanging a weight gives 90 + 60 = 150 and taking it off gives 150 - 60 = 90. The weight
        // snaps back without enlarging the area again, so the second lift would give 30 and the
        // lower bound holds it at 90.
        var heights = new List<float> { hook.m_Height };

        _bench.HangFromTray(5, left: true, cm: 5);
        heights.Add(((RectTransformOf)hook).Height);
        var weight = _bench.Hung(hook).Single();
        _bench.Drag(CentreOf(weight), EmptyCanvas);
        heights.Add(((RectTransformOf)hook).Height);
        _bench.Drag(CentreOf(weight), EmptyCanvas);
        heights.Add(((RectTransformOf)hook).Height);

        Assert.Equal([90f, 150f, 90f, 90f], heights);
    }

    [Fact]
    public void RecyclingTheTopWeightReturnsTheWholeStackToThePoolsAndTheAreaHidesHalfASecondLater()
    {
        var hook = Hook(true, 3);
        var stack = Stack10520(hook);
        var recycle = _bench.Beam.m_WeightRecyle!;

        _bench.Drag(CentreOf(stack[0]), CentreOf(recycle.transform));

        Assert.All(stack, w => Assert.False(w.sceneObject.activeSelf));
        // A recycled weight must lose its layer and its hook, so that it comes out of the pool
        // with no trace of the old stack.
        Assert.All(stack, w => Assert.True(w.isRest && w.m_Layer == 0 && w.m_parentAndSlot == null));
        Assert.Equal(0, hook.transform.childCount);
        Assert.True(recycle.activeSelf);
        // Just past the half second after which the recycle area hides; it was still showing
        // straight after the drop.
        _bench.Seconds(0.52f);
        Assert.False(recycle.activeSelf);
        Assert.Equal(0, _bench.Left.GetLeverValue());
    }

    [Fact]
    public void AStackMovedOntoTheOtherArmsLoadedHookHangsBelowItsWeight()
    {
        var stack = Stack10520(Hook(true, 3));
        var target = Hook(false, 2);
        _bench.HangFromTray(15, left: false, cm: 2);
        var old = _bench.Hung(target).Single();

        _bench.Drag(CentreOf(stack[0]), CentreOf(old));

        var hung = _bench.Hung(target);
        // The weight already on the hook stays on top and the moved stack keeps its own order
        // below it, so the sum is 15 + 10 + 5 + 20 = 50 on four weights.
        Assert.Equal([old, .. stack], hung);
        // Carrying passes to the new top weight. The old top, the 10, must give up its list, or
        // two weights would drag the same ones.
        Assert.Equal([stack[0].sceneObject, stack[1].sceneObject, stack[2].sceneObject], old.gameObjectsDrag);
        Assert.All(hung.Skip(1), w => Assert.Empty(w.gameObjectsDrag));
        Assert.All(hung, w => Assert.True(w.isRight && !w.isLeft));
        Assert.Equal((50, 4), (target.m_LeverValue.leverValue, target.m_LeverValue.leverNum));
        Assert.Equal(0, Hook(true, 3).transform.childCount);
    }

    [Fact]
    public void ABeamTurnedBy45DegreesTurnsEveryHookTo30DegreesTheOtherWayOver2Point5Seconds()
    {
        _bench.Level();
        _bench.Beam.m_fvalue = 1f;
        _bench.HangFromTray(15, left: true, cm: 3);
        Assert.Equal(45f, _bench.Beam.uiDragValue);

        _bench.Seconds(2f);
        // After 2 s of the 2.5 s turn the hook must still be short of -30, compared in whole
        // degrees. The next step brings the total to 2.52 s, just past the end.
        Assert.NotEqual(-30f, LeverBench.SignedZ(Hook(false, 6).transform.localEulerAngles.Z), 0);
        _bench.Seconds(0.52f);

        foreach (var left in (bool[])[true, false])
        {
            foreach (var cm in Enumerable.Range(1, 6))
                Assert.Equal(-30f, LeverBench.SignedZ(Hook(left, cm).transform.localEulerAngles.Z), 2);
        }
    }

    [Fact]
    public void ATrayWeightDroppedBeforeTheBeamIsLevelGoesBackWithTheFailEffectAndTheRedReminder()
    {
        var bench = _bench;
        // Level is left out on purpose here, so the beam is not yet balanced when the weight is
        // dropped.
        var weight = bench.TrayWeight(20);
        var home = weight.transform.position;
        var hook = bench.Hook(true, 2);
        // Kept from before the drag, because the fail effect must appear at the exact point of the
        // drop.
        var target = CentreOf(hook);

        bench.Drag(CentreOf(weight), target);

        Assert.Equal(0, hook.transform.childCount);
        Assert.Equal(home, weight.transform.position);
        Assert.Same(bench.Beam.trans_WightItemContainer!.transform, weight.transform.parent);
        Assert.Equal(TDRotation.LevelFirstGuide, bench.Beam.m_TextGuide!.text);
        var fail = bench.Beam.m_FailEffect!.transform;
        Assert.Equal(target, new Vector2(fail.position.X, fail.position.Y));
        // The effect grows and shrinks again: past half size after 0.4 s, and back to zero scale
        // by 1.2 s in all.
        bench.Seconds(0.4f);
        Assert.True(fail.localScale.X > 0.5f);
        bench.Seconds(0.8f);
        Assert.Equal(Vector3.Zero, fail.localScale);
    }

    // The hook's drop area as laid out.
    private readonly record struct RectTransformOf(PhyUISlot Hook)
    {
        /// <summary>
        /// Reads the height from the transform itself, where m_Height is the hook's own number, so
        /// the test sees whether the change reached the layout.
        /// </summary>
        public float Height => ((Knowpoint.Engine.UI.RectTransform)Hook.transform).sizeDelta.Y;

        public static explicit operator RectTransformOf(PhyUISlot hook) => new(hook);
    }
}
