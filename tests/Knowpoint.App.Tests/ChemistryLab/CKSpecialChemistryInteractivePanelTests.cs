/*
 * Checks how the interactive panel moves an experiment through its steps, and what holds, delays
 * or cancels a move. The tests raise the lab's events or start a clip, step the world by a counted
 * number of frames, 60 to a second, and compare the panel's step index and the trace. Items and
 * the stage write to that one trace list in order, so it shows what was activated and in which
 * sequence. Stage opens the page before it returns, so step 0 has already been entered when a test
 * begins, and tests that compare the trace clear it first.
 */
using System.Numerics;
using Knowpoint.App.ChemistryLab;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using Xunit;
using T = Knowpoint.App.ChemistryLab.eChemistryItemType;

namespace Knowpoint.App.Tests.ChemistryLab;

public sealed class CKSpecialChemistryInteractivePanelTests
{
    private static EventMgr Events => Singleton<EventMgr>.GetInst();

    // Three steps of one item each, the experiment animation with a 1 s clip "Dissolve".
    private static LabStage ThreeSteps(Action<LabStage>? more = null, params string[] ids) => Stage(lab =>
    {
        lab.Steps0([T.拖动道具0], [T.拖动道具1], [T.拖动道具2]);
        // The cast pairs item i with step i, which relies on the three types above having the
        // values 0 to 2.
        for (var i = 0; i < 3; i++)
            lab.AddItem<TraceItem>(0, "item" + i, (T)i, new Vector3(i, 0, 0)).Trace = lab.Trace;
        // Its type belongs to none of the steps, so its activation in the trace marks the end of
        // the experiment.
        lab.AddItem<TraceFinishItem>(0, "finish", T.None, Vector3.Zero).Trace = lab.Trace;
        lab.AddClip(0, "Dissolve", 1f);
        // Runs last, so a test's extra dressing can reach the items already added.
        more?.Invoke(lab);
    }, ids);

    private static LabStage Stage(Action<LabStage> dress, params string[] ids)
    {
        var lab = LabStage.Start(dress: dress);
        lab.Open(LabStage.Page("0,1,-3", ids));
        return lab;
    }

    /// <summary>
    /// Keeps item activations and the 6031 entries of a finish, and leaves out the rest, such as
    /// the 6028 entries that only record a request to advance. An empty result thus means that no
    /// step was entered or finished.
    /// </summary>
    private static List<string> Activations(LabStage lab) => lab.Trace.Where(t => t.StartsWith("OnActive", StringComparison.Ordinal) || t.StartsWith("6031", StringComparison.Ordinal)).ToList();

    [Fact]
    public void TwoDelayedAdvancesGiveOneAdvanceASecondAfterTheSecond()
    {
        using var lab = ThreeSteps();
        lab.Trace.Clear();
        Events.EventTrigger(ListenConstCode.KW_EMPTY_ITEM_ACITVE_NEXT_STATE, 2f);
        lab.World.Step(30);
        Events.EventTrigger(ListenConstCode.KW_EMPTY_ITEM_ACITVE_NEXT_STATE, 1f);
        // 58 frames after the second request its 1 second has not quite passed; the 4 frames that
        // follow carry it over.
        lab.World.Step(58);
        Assert.Equal(0, lab.Panels[0].currentStateIdx);
        lab.World.Step(4);
        // The first request would have come due 2 seconds after it was made. These 3 further
        // seconds would expose it as a second advance if the later request had not replaced it.
        lab.World.Step(180);

        Assert.Equal(["6028 2", "6028 1", "OnActive item1"], lab.Trace);
        Assert.Equal(1, lab.Panels[0].currentStateIdx);
    }

    [Fact]
    public void AnAdvanceInTheLastStepFinishesAndAFurtherAdvanceFinishesAgain()
    {
        using var lab = ThreeSteps();
        // With delay 0 each advance happens inside its call, so these two lead from step 0 to step
        // 2, the last, without a frame.
        Events.EventTrigger(ListenConstCode.KW_EMPTY_ITEM_ACITVE_NEXT_STATE, 0f);
        Events.EventTrigger(ListenConstCode.KW_EMPTY_ITEM_ACITVE_NEXT_STATE, 0f);
        lab.Trace.Clear();
        Events.EventTrigger(ListenConstCode.KW_EMPTY_ITEM_ACITVE_NEXT_STATE, 0f);
        Events.EventTrigger(ListenConstCode.KW_EMPTY_ITEM_ACITVE_NEXT_STATE, 0f);

        // Each advance past the last step gives the same three entries: the request, the finish
        // and the finish item's activation.
        Assert.Equal(["6028 0", "6031 eInterctSubType0", "OnActive finish", "6028 0", "6031 eInterctSubType0", "OnActive finish"], lab.Trace);
        Assert.True(lab.Panels[0].m_ExperimentFinishTip!.activeSelf);
        Assert.False(lab.Panels[0].m_ExperimentStartTip!.activeSelf);
    }

    [Fact]
    public void AClipWithItsAdvanceFlagAdvancesWhenItEndsAndAMissingClipNever()
    {
        using var lab = ThreeSteps();
        lab.Trace.Clear();
        // For an unknown clip neither the action nor the advance happens, even after 2 seconds;
        // only the log tells of it.
        Events.EventTrigger<string, bool, Action?>(ListenConstCode.KW_CHE_PLAYANIM, "NoSuchClip", true, () => lab.Trace.Add("action"));
        lab.World.Step(120);
        Assert.Empty(Activations(lab));
        Assert.Contains(lab.World.Logs, l => l.Message == "has no AnimationClip : NoSuchClip");

        Events.EventTrigger<string, bool, Action?>(ListenConstCode.KW_CHE_PLAYANIM, "Dissolve", true, () => lab.Trace.Add("action"));
        lab.World.Step(30);
        Assert.Empty(lab.Trace);
        lab.World.Step(60);
        // The action runs before the next step is entered. No 6028 entry stands between them, so
        // the advance at a clip's end does not pass through that event.
        Assert.Equal(["action", "OnActive item1"], lab.Trace);
    }

    [Fact]
    public void APointerOverTheUiHoldsTheStepUntilItLeaves()
    {
        using var lab = ThreeSteps();
        var cover = new SceneObject("Cover", typeof(RectTransform), typeof(Image));
        cover.transform.SetParent(SceneObject.Find("UICanvas")!.transform, false);
        ((RectTransform)cover.transform).anchoredPosition = new Vector2(-10000, 0);
        lab.World.Input.MoveMouse(new Vector2(10, 10));
        lab.Trace.Clear();
        // The clip starts with the pointer free, and the cover is stretched over the whole canvas
        // only afterwards, so the pointer at (10, 10) is over the UI when the clip ends.
        Events.EventTrigger<string, bool, Action?>(ListenConstCode.KW_CHE_PLAYANIM, "Dissolve", true, null);
        ((RectTransform)cover.transform).anchorMin = Vector2.Zero;
        ((RectTransform)cover.transform).anchorMax = Vector2.One;
        ((RectTransform)cover.transform).anchoredPosition = Vector2.Zero;
        ((RectTransform)cover.transform).sizeDelta = Vector2.Zero;
        // 3 seconds, long past the end of the 1 second clip, so only the covered pointer can be
        // holding the step.
        lab.World.Step(180);
        Assert.Empty(Activations(lab));

        cover.SetActive(false);
        // Two frames are enough once the cover is gone: the advance was held back, not lost, and
        // the clip need not play again.
        lab.World.Step(2);
        Assert.Equal(["OnActive item1"], Activations(lab));
    }

    [Fact]
    public void ShowingAnotherSubExperimentDropsAQueuedAction()
    {
        using var lab = ThreeSteps(lab => lab.AddClip(1, "Start", 0.1f), "0", "1");
        var ran = 0;
        Events.EventTrigger<float, Action?>(ListenConstCode.KW_CHE_DELAY_ACTION, 0.5f, () => ran++);
        Assert.Equal(1, lab.Panels[0].DelayActionCount());
        // The switch comes while the 0.5 second action is still queued. The 120 frames after it
        // pass its due time, so a queue that survived would have run it.
        lab.Panels[0].OnActive(false);
        lab.Panels[1].OnActive(true);
        lab.World.Step(120);

        Assert.Equal(0, ran);
        Assert.Equal(0, lab.Panels[0].DelayActionCount());
    }

    [Fact]
    public void AQueuedActionRunsOnceItsDelayHasPassed()
    {
        using var lab = ThreeSteps();
        var ran = 0;
        Events.EventTrigger<float, Action?>(ListenConstCode.KW_CHE_DELAY_ACTION, 0.5f, () => ran++);
        // 28 frames are about 0.47 seconds and 32 about 0.53, so the action has to run between the
        // two checks.
        lab.World.Step(28);
        Assert.Equal(0, ran);
        lab.World.Step(4);
        Assert.Equal(1, ran);
    }

    // Mended: in a one-step sub-experiment the start banner stayed beside the finish banner.
    [Fact]
    public void TheStartBannerGoesWhenTheOnlyStepEnds()
    {
        using var lab = Stage(lab =>
        {
            lab.Steps0([T.拖动道具0]);
            lab.AddItem<TraceItem>(0, "item0", T.拖动道具0, Vector3.Zero);
        });
        // Shows that the banner was up, so its absence below is due to the end of the step.
        Assert.True(lab.Panels[0].m_ExperimentStartTip!.activeSelf);
        Events.EventTrigger(ListenConstCode.KW_EMPTY_ITEM_ACITVE_NEXT_STATE, 0f);

        Assert.True(lab.Panels[0].m_ExperimentFinishTip!.activeSelf);
        Assert.False(lab.Panels[0].m_ExperimentStartTip!.activeSelf);
    }

    // Mended: an empty item of delay 0 ended step 0 inside the showing, and the banner went up after it for the whole run.
    [Fact]
    public void TheStartBannerGoesWhenAnEmptyItemEndsStepZeroAtOnce()
    {
        // Hooked up during the dressing, before the page is opened, so that the advance is raised
        // from within the activation of step 0. Only the first item has the hook, so the chain
        // stops at step 1.
        using var lab = ThreeSteps(lab => ((TraceItem)lab.Models[0].GetComponentsInChildren<TraceItem>(true)[0]).OnActivated = _ =>
            Events.EventTrigger(ListenConstCode.KW_EMPTY_ITEM_ACITVE_NEXT_STATE, 0f));

        Assert.Equal(1, lab.Panels[0].currentStateIdx);
        Assert.False(lab.Panels[0].m_ExperimentStartTip!.activeSelf);
    }

    // Mended: a reset sent a moving item's tween to its end, whose completion raised 6028 into the reset.
    [Fact]
    public void AResetKillsAnItemsTweenWithoutItsCompletion()
    {
        using var lab = ThreeSteps();
        var item = lab.Models[0].GetComponentsInChildren<TraceItem>()[0];
        item.transform.DOMove(new Vector3(5, 0, 0), 2f).OnComplete(() => Events.EventTrigger(ListenConstCode.KW_EMPTY_ITEM_ACITVE_NEXT_STATE, 0f));
        lab.World.Step(10);
        lab.Trace.Clear();
        // Showing the panel again while it is shown is the reset. It comes 10 frames into a tween
        // of 2 seconds.
        lab.Panels[0].OnActive(true);
        // Outlasts the tween, so a completion that was merely late would also appear in the trace
        // and move the step index to 1.
        lab.World.Step(180);

        Assert.DoesNotContain(lab.Trace, t => t.StartsWith("6028", StringComparison.Ordinal));
        Assert.Equal(0, lab.Panels[0].currentStateIdx);
        Assert.Equal(Vector3.Zero, item.transform.position);
    }

    // Back time 1000: input back at once, the view stays; 2: the sub-experiment's pose 2 s later; 0: when the clip ends.
    [Theory]
    [InlineData(1000f, 0f, true, true)]
    [InlineData(2f, 1.5f, true, false)]
    [InlineData(2f, 2.5f, false, true)]
    [InlineData(0f, 0.5f, true, false)]
    [InlineData(0f, 1.2f, false, true)]
    public void ACloseUpHandsTheViewBackByItsBackTime(float backTime, float after, bool closeUpHeld, bool handedBack)
    {
        using var lab = ThreeSteps();
        // The dictionary key is what the event below names to pick this close-up.
        lab.Manager.interactInfos[0].m_FeatureCameraInfoDic["7"] = new CKSpecialChemistryFeatureCameraInfo
        {
            m_cameraId = "7",
            m_delayBackTime = backTime,
            m_cameraPos = new Vector3(0, 5, 0),
            m_cameraRot = new Vector3(90, 0, 0),
        };
        lab.CameraMode = 1;
        // Started right before the close-up, because a back time of 0 waits for this 1 second
        // clip: at 0.5 seconds the view is still held, at 1.2 it is back.
        Events.EventTrigger<string, bool, Action?>(ListenConstCode.KW_CHE_PLAYANIM, "Dissolve", false, null);
        // Cleared after the setup, so that a 6030 1 entry can only come from handing the view
        // back.
        lab.Trace.Clear();
        Events.EventTrigger(ListenConstCode.KW_CHE_FEATURE_CAMERA, "7", false);
        Assert.Contains("rotate False", lab.Root.Calls);
        // 1.5 seconds make 90 frames. With 0 no frame runs, so for back time 1000 the close-up
        // pose and the return of input must both come from the event call itself.
        lab.World.Step((int)(after * 60));

        // Where the camera stands and whether input is back are checked apart, since with back
        // time 1000 both are true at once.
        Assert.Equal(closeUpHeld, Vector3.Distance(lab.ModelCamera.transform.position, new Vector3(0, 5, 0)) < 1e-3f);
        Assert.Equal(handedBack, lab.Trace.Contains("6030 1"));
        // The mode set before the close-up was 1: it reads 0 while the view is held, and 1 again
        // afterwards.
        Assert.Equal(handedBack ? 1 : 0, lab.CameraMode);
        Assert.Equal(handedBack, lab.Root.Calls[^1] == "rotate True");
    }
}
