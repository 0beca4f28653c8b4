using System.Numerics;
using Knowpoint.App.ChemistryLab;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Objects;
using Xunit;
using static Knowpoint.App.Tests.ChemistryLab.ClickItemTests;
using T = Knowpoint.App.ChemistryLab.eChemistryItemType;

namespace Knowpoint.App.Tests.ChemistryLab;

public sealed class EmptyItemTests
{
    // Heating (an empty kind) in step 1 after a tap in step 0; "flame" shown by its delayed lists, then "cold" hidden.
    private static LabStage Bench<TItem>(Action<TItem, LabStage> configure) where TItem : LabEmptyItem => Open(lab =>
    {
        lab.Steps0([T.点击道具9], [T.只触发道具5], [T.点击道具0]);
        var heat = lab.AddItem<TItem>(0, "heat", T.只触发道具5, Vector3.Zero);
        foreach (var name in new[] { "flame", "cold" })
            LabStage.Child(lab.Models[0].sceneObject, name).SetActive(name == "cold");
        lab.AddClip(0, "Heat", 1f);
        lab.AddClip(1, "Start", 0.1f);
        lab.AddClip(1, "Heat", 1f);
        configure(heat, lab);
    });

    private static SceneObject Obj(LabStage lab, string name) => lab.Models[0].transform.Find(name)!.sceneObject;

    // The tap's step ends: the step machine enters heating's step.
    private static void Enter(LabStage lab)
    {
        lab.Trace.Clear();
        Singleton<EventMgr>.GetInst().EventTrigger(ListenConstCode.KW_EMPTY_ITEM_ACITVE_NEXT_STATE, 0f);
        Assert.Equal("6028 0", lab.Trace[0]);
        lab.Trace.RemoveAt(0);
    }

    private static void Lists(CKChemistryEmptyBaseItem heat, LabStage lab)
    {
        heat.m_DelayShowObjs = [Obj(lab, "flame")];
        heat.m_DelayHideObjs = [Obj(lab, "cold")];
        heat.m_FeatureCameraID = 2;
    }

    // Delay 0: the close-up and the advance at once, the lists never; delay 2: the advance asked for at once, the
    // close-up and the lists 2 s later; a negative delay: the advance only.
    [Theory]
    [InlineData(0f, "6032 2,6028 0", "", false)]
    [InlineData(2f, "6028 2", "6032 2", true)]
    [InlineData(-1f, "6028 -1", "", false)]
    public void TheEmptyBaseAdvancesAfterItsDelayWithItsLists(float delay, string atOnce, string later, bool listsApplied)
    {
        using var lab = Bench<CKChemistryEmptyBaseItem>((heat, lab) =>
        {
            Lists(heat, lab);
            heat.delayNextStateTime = delay;
        });
        Enter(lab);
        Assert.Equal(atOnce, string.Join(",", lab.Trace));
        lab.Trace.Clear();
        lab.World.Step(118);
        Assert.False(Obj(lab, "flame").activeSelf);
        lab.World.Step(4);

        Assert.Equal(later, string.Join(",", lab.Trace.Where(t => t.StartsWith("6032", StringComparison.Ordinal))));
        Assert.Equal((listsApplied, !listsApplied), (Obj(lab, "flame").activeSelf, Obj(lab, "cold").activeSelf));
    }

    [Theory]
    [InlineData(true, true, "空道具激活2个选项了", "6028 0,6021 Heat True")]
    [InlineData(false, false, "空道具没有激活选项", "")]
    [InlineData(false, true, null, "6021 Heat True")]
    public void TheTwoSwitchesOfTheEmptyBase(bool next, bool clip, string? warning, string trace)
    {
        using var lab = Bench<CKChemistryEmptyBaseItem>((heat, _) =>
        {
            heat.m_IsNextState = next;
            heat.m_IsPlayEmptyAnim = clip;
            heat.m_PlayEmptyAnimName = "Heat";
        });
        Enter(lab);

        Assert.Equal(trace, string.Join(",", lab.Trace));
        Assert.Equal(warning != null, lab.World.Logs.Any(l => l.Message == warning));
    }

    // The delay counts from the second activation, and the routine runs once.
    [Fact]
    public void AnItemActivatedTwiceBeforeItsDelayRunsItsRoutineOnceFromTheSecond()
    {
        using var lab = Bench<CKChemistryEmptyBaseItem>((heat, _) =>
        {
            heat.m_IsNextState = false;
            heat.m_IsPlayEmptyAnim = true;
            heat.m_PlayEmptyAnimName = "Heat";
            heat.delayPlayEmptyAnimTime = 1f;
        });
        Enter(lab);
        lab.World.Step(30);
        Item<LabEmptyItem>(lab, "heat").OnActive();
        lab.World.Step(45);
        Assert.Empty(lab.Trace);
        lab.World.Step(20);

        Assert.Equal(["6021 Heat True"], lab.Trace);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1.5f, 92)]
    public void TheNextStateKindArmsACloseStateAtOnceOrAfterItsDelay(float delay, int frames)
    {
        using var lab = Bench<CKChemistryActiveNextStateEmptyItem>((heat, lab) =>
        {
            heat.m_IsNextState = false;
            heat.m_ActiveClickItemState0 = T.点击道具0;
            heat.delayNextStateTime = delay;
            heat.m_DelayShowObjs = [Obj(lab, "flame")];
        });
        Enter(lab);
        lab.World.Step(frames);

        Assert.Equal(["6023 点击道具0"], lab.Trace);
        Assert.Equal(delay > 0, Obj(lab, "flame").activeSelf);
    }

    // Off the auto-advance, the clip's end arms the close state, applies the end lists and shows the label; no advance.
    [Fact]
    public void APlayAnimationItemHandsOverAtItsClipsEnd()
    {
        using var lab = Bench<CKChemistryPlayAnimEmptyItem>((heat, lab) =>
        {
            heat.m_PlayEmptyAnimName = "Heat";
            heat.m_IsOnlyPlayAinFinishNextState = false;
            heat.m_ActiveClickItemState = T.点击道具0;
            heat.m_AnimationFinshControlActivate = [Obj(lab, "flame")];
            heat.m_FinishLabelInfo = new SpecialChemistryItemLableInfo { m_IsShow = true, m_Label = "加热" };
            heat.m_AnimStartDelayControlTime = 0.5f;
        });
        Enter(lab);
        Assert.Equal(["6021 Heat False", "6033 0.5"], lab.Trace);
        lab.Trace.Clear();
        lab.World.Step(65);

        Assert.Equal(["6023 点击道具0", "6026 加热"], lab.Trace);
        Assert.True(Obj(lab, "flame").activeSelf);
        Assert.Equal(1, lab.Panels[0].currentStateIdx);
    }

    // Mended: an item's delayed routine outlived its sub-experiment: it showed objects in the one left, and a clip
    // asked for later played in the one shown instead, which then moved on.
    [Fact]
    public void ASubExperimentLeftWhileAnEmptyItemWaitsStaysStill()
    {
        using var lab = Bench<CKChemistryEmptyBaseItem>((heat, lab) =>
        {
            Lists(heat, lab);
            heat.delayNextStateTime = 2f;
            heat.m_IsPlayEmptyAnim = true;
            heat.m_PlayEmptyAnimName = "Heat";
            heat.delayPlayEmptyAnimTime = 1f;
            lab.Steps[1].stateLists.Add(new ChemistryState { States = [T.None] });
            lab.Steps[1].stateLists.Add(new ChemistryState { States = [T.None] });
        });
        Enter(lab);
        lab.Panels[0].OnActive(false);
        lab.Panels[1].OnActive(true);
        lab.Trace.Clear();
        lab.World.Step(200);

        Assert.Empty(lab.Trace);
        Assert.Equal(0, lab.Panels[1].currentStateIdx);
        Assert.False(Obj(lab, "flame").activeSelf);
    }

    // Mended: restarting the sub-experiment left heating's delayed lists pending: the flame lit in the first step.
    [Fact]
    public void ARestartWhileAnEmptyItemWaitsDropsItsRoutine()
    {
        using var lab = Bench<CKChemistryEmptyBaseItem>((heat, lab) =>
        {
            Lists(heat, lab);
            heat.delayNextStateTime = 2f;
        });
        Enter(lab);
        lab.Panels[0].OnActive(true);
        lab.Trace.Clear();
        lab.World.Step(150);

        Assert.Empty(lab.Trace);
        Assert.False(Obj(lab, "flame").activeSelf);
    }
}
