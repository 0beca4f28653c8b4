/*
 * Exercises the lab's click items by pointer clicks, by direct StartClick and EndClick calls and
 * by the close-state event, and compares the numbered signals they raise, in order, with the
 * stage's trace. Open builds and opens a stage, fixes the camera and empties the trace, so a test
 * sees only signals raised after that. Bench dresses such a stage with a two-click cap and a rod
 * that arms it. Tests clear the trace between actions, because the assertions compare its whole
 * content. The drag item tests borrow Open, Screen and Item.
 */
using System.Numerics;
using Knowpoint.App.ChemistryLab;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Xunit;
using T = Knowpoint.App.ChemistryLab.eChemistryItemType;

namespace Knowpoint.App.Tests.ChemistryLab;

public sealed class ClickItemTests
{
    private static EventMgr Events => Singleton<EventMgr>.GetInst();

    // The 酒精灯 cap (two clicks, open and close, colliders on the cap and on the lamp's neck) in step 0; a 玻璃棒 in
    // step 1 that hands over to the cap's close state instead of moving on; 1 s clips "Open", "Close", "Stir".
    private static LabStage Bench(Action<LabStage>? more = null) => Open(lab =>
    {
        // The first step waits for the cap's type and the second for the rod's, so the cap's
        // closing click comes while the rod's step is current.
        lab.Steps0([T.点击道具0], [T.点击道具1]);
        var cap = lab.AddItem<CKChemistryClickItem2>(0, "cap", T.点击道具0, new Vector3(-1, 0, 0));
        var neck = LabStage.Child(cap.sceneObject, "neck");
        neck.transform.position = new Vector3(-1, -1.2f, 0);
        // Order matters: the first collider takes the opening click, the second is enabled only by
        // the close state.
        cap.m_TriigerCollider = [cap.GetComponent<BoxCollider>(), neck.AddComponent<BoxCollider>()];
        cap.m_StartClickAnimName = "Open";
        cap.m_EndClickAnimName = "Close";
        cap.m_ClickCloseTipInfo.m_CloseTipID = "2.盖上灯帽";
        // Shows up as "6032 1" on the opening click; the closing click raises no 6032.
        cap.m_FeatureCameraID1 = 1;
        cap.m_FinishLabelInfo = new SpecialChemistryItemLableInfo { m_IsShow = true, m_Label = "灯帽" };
        var rod = lab.AddItem<CKChemistryClickItem1>(0, "rod", T.点击道具1, new Vector3(1, 0, 0));
        rod.m_TriigerCollider = [rod.GetComponent<BoxCollider>()];
        rod.m_StartClickAnimName = "Stir";
        // With this off, the end of the rod's clip raises 6023 with the type set below and leaves
        // the step index alone. The same switch is the last word of its 6021 signal, "Stir False".
        rod.m_IsClickAnimFinishAutoNextStep = false;
        rod.m_ActiveClickItemState = T.点击道具0;
        rod.m_InteractSoundInfo = new SpecialChemistryInteractSoundInfo { m_IsActive = true, m_SoundUrl = "stir.mp3" };
        foreach (var clip in new[] { "Open", "Close", "Stir" })
            lab.AddClip(0, clip, 1f);
        // Runs last, so a test can override any value set above, and still before the page is
        // opened.
        more?.Invoke(lab);
    });

    /// <summary>
    /// Dressing happens inside Start, before the page opens, so items already have their final
    /// types and clips when the first step activates them.
    /// </summary>
    internal static LabStage Open(Action<LabStage> dress)
    {
        var lab = LabStage.Start(dress: dress);
        ItemSignalTrace.Record(lab.Trace);
        lab.Open(LabStage.Page("0,0,-10", "0", "1"));
        // Looking along Z from ten units away with no rotation, the camera has the bench's z = 0
        // plane in front of it, so Screen can turn bench positions into pointer positions.
        lab.ModelCamera.transform.position = new Vector3(0, 0, -10);
        lab.ModelCamera.transform.rotation = Quaternion.Identity;
        lab.World.Step();
        // Drops the signals of opening the page and activating the first step.
        lab.Trace.Clear();
        return lab;
    }

    /// <summary>
    /// Projects a world point with the lab's own camera and drops the depth, which the pointer has
    /// no use for.
    /// </summary>
    internal static Vector2 Screen(LabStage lab, Vector3 world)
    {
        var at = lab.ModelCamera.WorldToScreenPoint(world);
        return new Vector2(at.X, at.Y);
    }

    /// <summary>
    /// Searches inactive objects too, so an item can still be found after it has hidden itself.
    /// Single throws when the name is missing or used twice for that item type.
    /// </summary>
    internal static TItem Item<TItem>(LabStage lab, string name) where TItem : CKChemistryBaseItem =>
        lab.Models[0].GetComponentsInChildren<TItem>(true).Single(i => i.name == name);

    private static void Click(LabStage lab, Vector3 at)
    {
        lab.World.Pointer.Click(Screen(lab, at));
        lab.World.Step();
    }

    [Fact]
    public void TheCapOpensTheRodStirsAndArmsTheCapWhoseCloseClickEndsTheExperiment()
    {
        using var lab = Bench();
        Click(lab, new Vector3(-1, 0, 0));
        Assert.Equal(["6026 灯帽", "6027 False", "6032 1", "6021 Open True"], lab.Trace);
        lab.Trace.Clear();
        // The clips last 1 s, about 60 frames, so 70 frames reach past the end and let the
        // finishing signals come out.
        lab.World.Step(70);
        Assert.Equal(["6027 True"], lab.Trace);
        lab.Trace.Clear();

        // Before its close state the cap refuses a press on either collider.
        Click(lab, new Vector3(-1, 0, 0));
        Click(lab, new Vector3(-1, -1.2f, 0));
        Assert.Empty(lab.Trace);

        Click(lab, new Vector3(1, 0, 0));
        Assert.Equal(["6027 False", "6037 stir.mp3", "6021 Stir False"], lab.Trace);
        lab.Trace.Clear();
        lab.World.Step(70);
        Assert.Equal(["6023 点击道具0", "6027 True", "6024 2"], lab.Trace);
        // The index was already 1 after the cap opened; the rod's clip ended without raising it to
        // 2.
        Assert.Equal(1, lab.Panels[0].currentStateIdx);
        lab.Trace.Clear();

        // Armed: the cap itself stays off, the neck takes the closing click.
        Click(lab, new Vector3(-1, 0, 0));
        Assert.Empty(lab.Trace);
        Click(lab, new Vector3(-1, -1.2f, 0));
        Assert.Equal(["6026 灯帽", "6027 False", "6021 Close True"], lab.Trace);
        lab.Trace.Clear();
        lab.World.Step(70);
        // The closing clip ends in the last step, so the experiment ends instead of moving to
        // another step.
        Assert.Equal(["6031 eInterctSubType0"], lab.Trace);
    }

    // 6023 for another type, and for None, which arms only a two-click item still typed None.
    [Theory]
    [InlineData(T.点击道具5, T.点击道具0, false)]
    [InlineData(T.None, T.点击道具0, false)]
    [InlineData(T.None, T.None, true)]
    [InlineData(T.点击道具0, T.点击道具0, true)]
    public void TheCloseStateArmsOnlyItsOwnType(T raised, T capType, bool armed)
    {
        // The type is changed while dressing, before the first step looks for its items.
        using var lab = Bench(lab => lab.Models[0].GetComponentsInChildren<CKChemistryClickItem2>(true)[0].ItemType = capType);
        var cap = Item<CKChemistryClickItem2>(lab, "cap");
        // No step lists None, so nothing activates such a cap; it is activated by hand to make it
        // listen for the close state.
        if (capType == T.None)
            cap.OnActive();
        // Performs the opening click without the pointer. Both halves are needed, since an
        // EndClick alone does not start the clip.
        cap.StartClick();
        cap.EndClick();
        lab.Trace.Clear();
        Events.EventTrigger(ListenConstCode.KW_CHE_ACTIVE_CLICK_ITEM_CLOSE_STATE, raised);

        Assert.Equal(armed, cap.CanHandler);
        Assert.Equal(armed, cap.m_TriigerCollider[1]!.enabled);
        // The raised event itself is traced as 6023 in every case; only an armed cap adds the 6027
        // and the hint.
        Assert.Equal(armed ? ["6023 " + raised, "6027 True", "6024 2"] : ["6023 " + raised], lab.Trace);
    }

    [Fact]
    public void AnEndClickWithoutAPressShowsTheLabelAndPlaysTheSoundOnly()
    {
        using var lab = Bench();
        var rod = Item<CKChemistryClickItem1>(lab, "rod");
        rod.m_FinishLabelInfo = new SpecialChemistryItemLableInfo { m_IsShow = true, m_Label = "搅拌" };
        // The rod belongs to the second step, so it is activated directly while the first is
        // current.
        rod.OnActive();
        lab.Trace.Clear();
        rod.EndClick();

        Assert.Equal(["6026 搅拌", "6037 stir.mp3"], lab.Trace);
        // Without a StartClick there is neither a 6027 False nor a clip, and the item stays
        // clickable.
        Assert.True(rod.CanHandler);
    }

    // Close tip ids: a positive number before the first point names the hint; anything else is a format warning.
    [Theory]
    [InlineData("2.盖上灯帽", "6024 2", false)]
    [InlineData("0.盖上", null, true)]
    [InlineData("盖上.2", null, true)]
    [InlineData("", null, false)]
    public void TheCloseTipIdNamesTheHint(string closeTipId, string? hint, bool warned)
    {
        using var lab = Bench(lab => lab.Models[0].GetComponentsInChildren<CKChemistryClickItem2>(true)[0].m_ClickCloseTipInfo.m_CloseTipID = closeTipId);
        Events.EventTrigger(ListenConstCode.KW_CHE_ACTIVE_CLICK_ITEM_CLOSE_STATE, T.点击道具0);

        // The cap is armed whatever its tip id says; a bad id costs only the hint. "2.盖上灯帽" gives
        // 2, "0.盖上" fails because 0 is not positive, and "盖上.2" has no number before the point.
        Assert.Equal(hint == null ? ["6023 点击道具0", "6027 True"] : ["6023 点击道具0", "6027 True", hint], lab.Trace);
        // The empty id is the exception: it gives no hint and no warning either.
        Assert.Equal(warned, lab.World.Logs.Any(l => l.Message == "提示格式不对: " + closeTipId));
    }

    // An empty clip keeps the item clickable; the two-click kind counts the click, so its next click closes.
    [Fact]
    public void AnEmptyOpeningClipLogsAndCountsTheClick()
    {
        using var lab = Bench(lab => lab.Models[0].GetComponentsInChildren<CKChemistryClickItem2>(true)[0].m_StartClickAnimName = "");
        var cap = Item<CKChemistryClickItem2>(lab, "cap");
        Click(lab, new Vector3(-1, 0, 0));
        Assert.Contains(lab.World.Logs, l => l.Message == "<color=#FF0000>点击道具2 : cap 的开始点击动画为空</color>");
        Assert.True(cap.CanHandler);
        lab.Trace.Clear();
        // Aimed at the cap, not the neck: no close state was raised, so the first collider is
        // still the one that answers.
        Click(lab, new Vector3(-1, 0, 0));

        Assert.Equal(["6026 灯帽", "6027 False", "6021 Close True"], lab.Trace);
        // Set by the closing click at once, without waiting for the clip to end.
        Assert.True(cap.HasFinish);
    }

    [Fact]
    public void TheThreeColliderKindKeepsTheMiddleOneBetweenItsClicks()
    {
        using var lab = Open(lab =>
        {
            lab.Steps0([T.点击道具3]);
            var tap = lab.AddItem<CKChemistryClickItem3>(0, "tap", T.点击道具3, Vector3.Zero);
            // The two children stay at the tap's own position, so the pointer could not tell the
            // three boxes apart; the test calls StartClick and EndClick instead.
            var boxes = new[] { tap.GetComponent<BoxCollider>(), LabStage.Child(tap.sceneObject, "b").AddComponent<BoxCollider>(), LabStage.Child(tap.sceneObject, "c").AddComponent<BoxCollider>() };
            tap.m_TriigerCollider = [.. boxes];
            tap.m_StartClickAnimName = "Open";
            tap.m_EndClickAnimName = "Close";
            lab.AddClip(0, "Open", 1f);
            lab.AddClip(0, "Close", 1f);
        });
        var tap = Item<CKChemistryClickItem3>(lab, "tap");
        // Reads the colliders afresh at each call, so the same function serves every stage below.
        bool[] Enabled() => [.. tap.m_TriigerCollider.Select(b => b!.enabled)];
        Assert.Equal([true, false, false], Enabled());
        tap.StartClick();
        tap.EndClick();
        // The first click hands over to the middle collider; only the close state passes on to the
        // third.
        Assert.Equal([false, true, false], Enabled());
        Events.EventTrigger(ListenConstCode.KW_CHE_ACTIVE_CLICK_ITEM_CLOSE_STATE, T.点击道具3);
        Assert.Equal([false, false, true], Enabled());
        tap.StartClick();
        tap.EndClick();

        Assert.Equal([false, false, false], Enabled());
        Assert.True(tap.HasFinish);
    }

    // Mended: every activation added a close-state registration and a deactivation removed only one, so an item
    // activated twice handled each close state twice and kept listening after it had left its step.
    [Fact]
    public void AnItemActivatedTwiceHandlesACloseStateOnceAndStopsAfterOneDeactivation()
    {
        using var lab = Bench();
        var cap = Item<CKChemistryClickItem2>(lab, "cap");
        // A second activation, as opening the page has already activated the cap for the first
        // step.
        cap.OnActive();
        lab.Trace.Clear();
        Events.EventTrigger(ListenConstCode.KW_CHE_ACTIVE_CLICK_ITEM_CLOSE_STATE, T.点击道具0);
        Assert.Equal(["6023 点击道具0", "6027 True", "6024 2"], lab.Trace);

        cap.DeActive();
        // The close state above left this true, so it is reset to make any further handling
        // visible.
        cap.CanHandler = false;
        lab.Trace.Clear();
        Events.EventTrigger(ListenConstCode.KW_CHE_ACTIVE_CLICK_ITEM_CLOSE_STATE, T.点击道具0);
        Assert.Equal(["6023 点击道具0"], lab.Trace);
        Assert.False(cap.CanHandler);
    }

    // The click-move kind: the move takes m_MoveTime, then 6028 (or the close state with the switch off).
    [Theory]
    [InlineData(true, "6028 0")]
    [InlineData(false, "6023 点击道具0")]
    public void TheMoveTargetKindReportsWhenItsMoveHasEnded(bool autoNext, string report)
    {
        using var lab = Open(lab =>
        {
            lab.Steps0([T.点击道具4], [T.点击道具5]);
            var lid = lab.AddItem<CKChemistryClickMoveTargetBaseItem>(0, "lid", T.点击道具4, Vector3.Zero);
            lid.m_TriigerCollider = [lid.GetComponent<BoxCollider>()];
            lid.m_MoveToPos = new Vector3(0, 2, 0);
            lid.m_MoveToQue = new Vector3(0, 0, 90);
            lid.m_MoveTargetFinishAutoNextStep = autoNext;
            // Used only when autoNext is false, where it becomes the type carried by 6023.
            lid.m_ActiveClickItemState = T.点击道具0;
            lid.m_ItemModel = LabStage.Child(lab.Models[0].sceneObject, "lidModel");
        });
        Click(lab, Vector3.Zero);
        lab.Trace.Clear();
        // Counting the frame inside Click, 28 frames pass without a signal and 32 are enough,
        // which brackets the end of the move.
        lab.World.Step(27);
        Assert.Empty(lab.Trace);
        lab.World.Step(4);

        Assert.Equal([report], lab.Trace);
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0), Item<CKChemistryClickMoveTargetBaseItem>(lab, "lid").transform.position) < 0.001f);
    }

    // Mended: a move still running when its sub-experiment was left ended with 6028, which moved on the one shown.
    [Fact]
    public void AMoveEndingAfterItsSubExperimentWasLeftRaisesNothing()
    {
        using var lab = Open(lab =>
        {
            lab.Steps0([T.点击道具4]);
            // Two waiting states give the second sub-experiment room to advance, so a stray 6028
            // would show as index 1.
            lab.Steps[1].stateLists.Add(new ChemistryState { States = [T.None] });
            lab.Steps[1].stateLists.Add(new ChemistryState { States = [T.None] });
            lab.AddClip(1, "Start", 0.1f);
            var lid = lab.AddItem<CKChemistryClickMoveTargetBaseItem>(0, "lid", T.点击道具4, Vector3.Zero);
            lid.m_TriigerCollider = [lid.GetComponent<BoxCollider>()];
            lid.m_MoveToPos = new Vector3(0, 2, 0);
        });
        Click(lab, Vector3.Zero);
        // Only one frame has passed since the click, so the move is still under way when the
        // panels change over.
        lab.Panels[0].OnActive(false);
        lab.Panels[1].OnActive(true);
        lab.Trace.Clear();
        // Sixty frames outlast the move, so a signal at its end would have been traced by now.
        lab.World.Step(60);

        Assert.DoesNotContain("6028 0", lab.Trace);
        Assert.Equal(0, lab.Panels[1].currentStateIdx);
    }
}
