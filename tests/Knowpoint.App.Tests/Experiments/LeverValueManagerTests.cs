/*
 * Checks how one arm turns the weights on its hooks into torque, force, distance and count, and
 * which of its hooks stay open to the pointer. Tests that need a load level the beam through the
 * bench, hang weights from the tray and then read the arm's manager. xUnit creates a new instance
 * for each test, so no load or event carries over from one to the next.
 */
using System.Numerics;
using Knowpoint.App.Experiments.Lever;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Experiments;

/// <summary>One arm's readings over its hooks, and its locks.</summary>
public sealed class LeverValueManagerTests : IDisposable
{
    private readonly LeverBench _bench = new();

    public void Dispose() => _bench.Dispose();

    private bool[] TakesHits(bool left) =>
        [.. Enumerable.Range(1, 6).Select(cm => _bench.Hook(left, cm).GetComponent<CanvasGroup>()!.blocksRaycasts)];

    [Fact]
    public void AnArmWith15NewtonsOnIts4cmHookReadsTorque60Force15Distance4()
    {
        _bench.Level();
        _bench.HangFromTray(15, left: true, cm: 4);
        var arm = _bench.Left;

        Assert.Equal(60, arm.GetLeverValue());
        Assert.Equal(60, arm.m_Value);
        Assert.Equal(15, arm.GetWeightValue());
        Assert.Equal(4, arm.GetLenght());
        Assert.Equal(1, arm.GetNumValue());
        var hook = ((RectTransform)_bench.Hook(true, 4).transform).anchoredPosition;
        // The arm reports a point 10 px below the loaded hook: in the lesson's scene hook 4 on the
        // left is at (-400, -12), which gives (-400, -22).
        Assert.Equal(new Vector2(hook.X, hook.Y - 10f), arm.GetLeverPostion());
        Assert.Equal((15, 4, 1), arm.GetLeverTableValue().Select(v => (v.leverValue, v.lenghtValue, v.leverNum)).Single());
        Assert.Contains(_bench.World.Logs, e => e.Message.Contains("--长度--4--数量--1--值--15", StringComparison.Ordinal));
    }

    [Fact]
    public void AnEmptyArmReadsZeroEverywhere()
    {
        var arm = _bench.Right;

        Assert.Equal((0, 0, 0, 0), (arm.GetLeverValue(), arm.GetWeightValue(), arm.GetLenght(), arm.GetNumValue()));
        Assert.Equal(Vector2.Zero, arm.GetLeverPostion());
        Assert.Empty(arm.GetLeverTableValue());
    }

    [Fact]
    public void LockOtherSlotLeavesALoadedArmOnlyItsLoadedHookAndAnEmptyArmEveryHook()
    {
        _bench.Level();
        _bench.HangFromTray(10, left: true, cm: 2);

        // The test makes no lock call for this arm: hanging the weight has already closed the
        // other five hooks.
        Assert.Equal([false, true, false, false, false, false], TakesHits(left: true));
        Assert.Equal(0, _bench.Right.GetLeverValue());
        // Closing the hooks first gives the next call something to undo; otherwise it could do
        // nothing and still pass.
        _bench.Right.LockALLSlot();
        _bench.Right.LockOtherSlot();
        Assert.All(TakesHits(left: false), Assert.True);
    }

    [Fact]
    public void RestartEmptiesTheArmUnlocksItsHooksAndRaisesTheLoadChangeOnce()
    {
        _bench.Level();
        _bench.HangFromTray(10, left: true, cm: 2);
        _bench.HangFromTray(5, left: true, cm: 2);
        // Taken before the restart, since afterwards the weights can no longer be found under the
        // hook.
        var hung = _bench.Hung(_bench.Hook(true, 2));
        _bench.ClearEvents();

        _bench.Left.Restart();

        Assert.Equal(["6005", "6006"], _bench.Events);
        Assert.Equal(0, _bench.Hook(true, 2).transform.childCount);
        Assert.All(hung, w => Assert.False(w.sceneObject.activeSelf));
        Assert.All(TakesHits(left: true), Assert.True);
        Assert.Equal(0, _bench.Left.m_Value);
    }

    [Fact]
    public void RestartTakesEveryWeightOffEvenWhenTheirPoolIsFull()
    {
        _bench.Level();
        _bench.HangFromTray(5, left: true, cm: 2);
        _bench.HangFromTray(5, left: true, cm: 2);
        var pool = _bench.Beam.wightDragItemPool[0];
        var spare = new List<PhyUIDrag>();
        // Counts pooled and borrowed weights together up to 64, then returns the borrowed ones, so
        // the pool is full while two weights still hang.
        while (pool.PoolItemNum() + spare.Count < 64)
            spare.Add(pool.Allocate());
        foreach (var weight in spare)
            pool.Free(weight);
        Assert.Equal(64, pool.PoolItemNum());

        _bench.Left.Restart();
        // One step lets a removal deferred to the end of the frame happen before the children are
        // counted.
        _bench.World.Step();

        Assert.Equal(0, _bench.Hook(true, 2).transform.childCount);
    }
}
