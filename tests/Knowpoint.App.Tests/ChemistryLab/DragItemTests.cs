/*
 * Drags lab items with the pointer and checks what a drop on the target, or beside it, does to the
 * signals, the camera mode and the objects. Bench places a spoon of the chosen drag kind and its
 * beaker on a stage from the click item tests, and Drag performs a whole press, move and release.
 * The tests then step past a clip, a glide or a move and compare the trace, since the kinds differ
 * in what follows the drop: a finish, a placement or a further click.
 */
using System.Numerics;
using Knowpoint.App.ChemistryLab;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Xunit;
using static Knowpoint.App.Tests.ChemistryLab.ClickItemTests;
using T = Knowpoint.App.ChemistryLab.eChemistryItemType;

namespace Knowpoint.App.Tests.ChemistryLab;

public sealed class DragItemTests
{
    private static readonly Vector3 Beaker = new(1.5f, 0, 0);

    // The 药匙 (a drag kind) at the origin, the 烧杯 (its target) to the right, both in step 0; 1 s clips.
    private static LabStage Bench<TItem>(Action<TItem, LabStage>? configure = null) where TItem : LabDragItem => Open(lab =>
    {
        // The second step exists so that an advance has somewhere to go and can be read from the
        // step index.
        lab.Steps0([T.拖动道具0, T.只触发道具0], [T.点击道具0]);
        var spoon = lab.AddItem<TItem>(0, "spoon", T.拖动道具0, Vector3.Zero, eInteractType.eDrag);
        // Lists the type the spoon may be dropped on; the beaker below carries it.
        spoon.TriggerItemList.Add(T.只触发道具0);
        spoon.m_ItemModel = LabStage.Child(lab.Models[0].sceneObject, "spoonModel");
        spoon.m_ItemModel.AddComponent<MeshRenderer>();
        spoon.m_TargetItem = lab.AddItem<CKChemistryBaseItem>(0, "beaker", T.只触发道具0, Beaker, eInteractType.eNone);
        foreach (var clip in new[] { "Scoop", "Pour", "Stir" })
            lab.AddClip(0, clip, 1f);
        // Runs after the defaults and before the page opens, so a test's settings are in place
        // when the item is activated.
        configure?.Invoke(spoon, lab);
    });

    /// <summary>
    /// Uses three frames: two while held at the destination, so the drag can follow, and one after
    /// the release. Frame counts in the tests start from that last frame.
    /// </summary>
    private static void Drag(LabStage lab, Vector3 from, Vector3 to)
    {
        lab.World.Pointer.Press(Screen(lab, from));
        lab.World.Pointer.MoveTo(Screen(lab, to));
        lab.World.Step(2);
        lab.World.Pointer.Release();
        lab.World.Step();
    }

    private static TItem Spoon<TItem>(LabStage lab) where TItem : CKChemistryBaseItem => Item<TItem>(lab, "spoon");

    [Fact]
    public void TheSpoonDroppedInTheBeakerPlaysItsClipHidesBothAndTheStepMovesOn()
    {
        using var lab = Bench<CKChemistryDragBaseItem>((spoon, _) =>
        {
            spoon.m_PlayAnimName = "Scoop";
            spoon.m_InteractSoundInfo = new SpecialChemistryInteractSoundInfo { m_IsActive = true, m_SoundUrl = "scoop.mp3" };
        });
        // A non-zero mode, so that both the switch to 0 during the hold and its return after the
        // drop can be seen.
        lab.CameraMode = 1;
        lab.World.Pointer.Press(Screen(lab, Vector3.Zero));
        Assert.Equal(["6034 True beaker"], lab.Trace);
        Assert.Equal(0, lab.CameraMode);
        // Short of the beaker's centre at 1.5, yet near enough to count as a drop on it.
        lab.World.Pointer.MoveTo(Screen(lab, new Vector3(1.2f, 0, 0)));
        lab.World.Step(2);
        lab.World.Pointer.Release();
        lab.World.Step();

        // The clip starts before the drag tip is switched off, and the sound comes last.
        Assert.Equal(["6034 True beaker", "6021 Scoop True", "6034 False", "6037 scoop.mp3"], lab.Trace);
        Assert.Equal(1, lab.CameraMode);
        Assert.False(Spoon<CKChemistryDragBaseItem>(lab).sceneObject.activeSelf);
        Assert.False(Item<CKChemistryBaseItem>(lab, "beaker").sceneObject.activeSelf);
        lab.World.Step(65);
        Assert.Equal(1, lab.Panels[0].currentStateIdx);
    }

    // Released beside the beaker it glides back, 1 s (0.5 s for the drag-to-place kind), then points at itself again.
    [Theory]
    [InlineData(typeof(CKChemistryDragBaseItem), 60)]
    [InlineData(typeof(CKChemistryDragMoveTargetBaseItem), 30)]
    [InlineData(typeof(CKChemistryDragFnishClickBaseItem), 60)]
    [InlineData(typeof(CKChemistryDragMoveTargetFinishClickBaseItem), 60)]
    public void ADropBesideTheTargetGlidesBack(Type kind, int frames)
    {
        // Bench needs its type argument at compile time, so the runtime type is mapped by name;
        // the last arm serves the remaining kind.
        using var lab = kind.Name switch
        {
            nameof(CKChemistryDragBaseItem) => Bench<CKChemistryDragBaseItem>(),
            nameof(CKChemistryDragMoveTargetBaseItem) => Bench<CKChemistryDragMoveTargetBaseItem>(),
            nameof(CKChemistryDragFnishClickBaseItem) => Bench<CKChemistryDragFnishClickBaseItem>(),
            _ => Bench<CKChemistryDragMoveTargetFinishClickBaseItem>(),
        };
        var spoon = Spoon<LabDragItem>(lab);
        Drag(lab, Vector3.Zero, new Vector3(0, 2, 0));
        lab.Trace.Clear();
        // For 60 frames, Drag has spent 1 and this adds 56, so the spoon is still on its way at
        // 57; four more bring it home at 61.
        lab.World.Step(frames - 4);
        Assert.True(spoon.transform.position.Y > 0.001f);
        Assert.Empty(lab.Trace);
        lab.World.Step(4);

        Assert.True(spoon.transform.position.Length() < 0.001f);
        Assert.Equal(["6034 True spoon"], lab.Trace);
    }

    [Fact]
    public void ThePressDuringTheGlideTakesTheSpoonWhereItIs()
    {
        using var lab = Bench<CKChemistryDragBaseItem>();
        var spoon = Spoon<CKChemistryDragBaseItem>(lab);
        Drag(lab, Vector3.Zero, new Vector3(0, 2, 0));
        lab.World.Step(20);
        var gliding = spoon.transform.position;
        lab.World.Pointer.Press(Screen(lab, gliding));
        var taken = spoon.transform.position;
        // Longer than the whole 1 s glide, so a glide that went on after the press would pull the
        // held spoon away from where it was taken.
        lab.World.Step(90);

        Assert.True(Vector3.Distance(gliding, taken) < 0.1f);
        Assert.True(Vector3.Distance(taken, spoon.transform.position) < 0.001f);
        lab.World.Pointer.Release();
    }

    // The jump comes first: the hold keeps the jumped position's offset from the pointer.
    [Fact]
    public void AnAdjustedStartJumpsAtThePressAndIsHeldFromThere()
    {
        using var lab = Bench<CKChemistryDragBaseItem>((spoon, _) =>
        {
            spoon.m_IsAdjustStartPos = true;
            spoon.m_StartMovePos = new Vector3(0, 1, 0);
        });
        var spoon = Spoon<CKChemistryDragBaseItem>(lab);
        lab.World.Pointer.Press(Screen(lab, Vector3.Zero));
        Assert.Equal(new Vector3(0, 1, 0), spoon.transform.position);
        lab.World.Pointer.MoveTo(Screen(lab, new Vector3(-1, 0, 0)));
        lab.World.Step();

        // The pointer moved from x = 0 to x = -1, so the spoon goes from (0, 1, 0) to (-1, 1, 0)
        // and keeps its height of 1.
        Assert.True(Vector3.Distance(new Vector3(-1, 1, 0), spoon.transform.position) < 0.01f);
        lab.World.Pointer.Release();
    }

    // Kept effects: frozen while the spoon waits, under the bench after the finish, running again after the delay.
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 0f)]
    public void KeptEffectsFreezeWhileWaitingAndRunAfterTheFinish(float delay, float speedAtOnce)
    {
        using var lab = Bench<CKChemistryDragBaseItem>((spoon, lab) =>
        {
            spoon.m_PlayAnimName = "Scoop";
            spoon.m_IsItemKeepFX = true;
            spoon.m_KeppFXResetSpeedTime = delay;
            spoon.m_ItemParentTrans = LabStage.Child(lab.Models[0].sceneObject, "bench").transform;
            spoon.m_itemParticles = [LabStage.Child(spoon.m_ItemModel!, "steam").AddComponent<ParticleSystem>()];
        });
        var spoon = Spoon<CKChemistryDragBaseItem>(lab);
        var steam = spoon.m_itemParticles[0]!;
        // While the spoon waits, its model is its own child, although Bench created the two side
        // by side.
        Assert.Equal((0f, spoon.transform), (steam.simulationSpeed, spoon.m_ItemModel!.transform.parent));
        Drag(lab, Vector3.Zero, new Vector3(1.2f, 0, 0));
        Assert.Equal((speedAtOnce, spoon.m_ItemParentTrans), (steam.simulationSpeed, spoon.m_ItemModel.transform.parent));
        // The finish hides the spoon, so the model stays visible only because it now hangs under
        // the bench.
        Assert.True(spoon.m_ItemModel.activeInHierarchy);
        // About 2.08 s, just past the longer delay of 2 s.
        lab.World.Step(125);

        Assert.Equal(1f, steam.simulationSpeed);
    }

    [Fact]
    public void TheDragToPlaceKindRaisesOneAdvanceWhenItsHalfSecondMoveHasEnded()
    {
        using var lab = Bench<CKChemistryDragMoveTargetBaseItem>((spoon, _) => spoon.m_MoveToPos = new Vector3(1.5f, 1, 0));
        Drag(lab, Vector3.Zero, new Vector3(1.2f, 0, 0));
        // This kind plays no clip at the drop: there is no 6021, only the drag tip going off.
        Assert.Equal(["6034 True beaker", "6034 False"], lab.Trace);
        lab.Trace.Clear();
        // With the frame inside Drag this makes 27, just short of the 30 that half a second takes.
        lab.World.Step(26);
        Assert.Empty(lab.Trace);
        // Runs well past the end of the move, so a second advance would show up in the trace.
        lab.World.Step(60);

        Assert.Equal(["6028 0"], lab.Trace);
        Assert.True(Vector3.Distance(new Vector3(1.5f, 1, 0), Spoon<CKChemistryDragMoveTargetBaseItem>(lab).transform.position) < 0.001f);
    }

    // The glass rod pours: the drag clip with the model's renderers hidden, then a click item at its fixed pose, whose
    // press is a StartClick that leaves the camera mode alone.
    [Fact]
    public void TheDragThenClickKindTurnsIntoAClickItemAfterItsDragClip()
    {
        using var lab = Bench<CKChemistryDragFnishClickBaseItem>((rod, _) =>
        {
            rod.m_PlayAnimName = "Pour";
            rod.m_ClickAnimName = "Stir";
            rod.m_ClickPos = new Vector3(-1, 0, 0);
        });
        var rod = Spoon<CKChemistryDragFnishClickBaseItem>(lab);
        Drag(lab, Vector3.Zero, new Vector3(1.2f, 0, 0));
        // The False marks a clip that does not move the step on, since the click is still to come;
        // the later "Stir True" does.
        Assert.Equal(["6034 True beaker", "6021 Pour False", "6034 False"], lab.Trace);
        Assert.False(rod.mRenders[0].enabled);
        lab.Trace.Clear();
        // Past the 1 s drag clip, whose end turns the rod into a click item and moves it to
        // m_ClickPos.
        lab.World.Step(65);
        Assert.Equal(["6027 True"], lab.Trace);
        Assert.Equal((eInteractType.eClick, new Vector3(-1, 0, 0)), (rod.InteractType, rod.transform.position));
        lab.Trace.Clear();

        // A drag press would switch this to 0, so finding 1 afterwards shows that the press was
        // handled as a click.
        lab.CameraMode = 1;
        lab.World.Pointer.Click(Screen(lab, new Vector3(-1, 0, 0)));
        lab.World.Step();
        Assert.Equal(["6027 False", "6021 Stir True"], lab.Trace);
        Assert.Equal(1, lab.CameraMode);
        Assert.False(rod.sceneObject.activeSelf);
        Assert.False(rod.mRenders[0].enabled);
    }

    [Fact]
    public void TheDragToPlaceThenClickKindBecomesClickableWhereItsMoveEnds()
    {
        using var lab = Bench<CKChemistryDragMoveTargetFinishClickBaseItem>((funnel, _) =>
        {
            funnel.m_MoveToPos = new Vector3(-1, 1, 0);
            funnel.m_ClickAnimName = "Stir";
        });
        var funnel = Spoon<CKChemistryDragMoveTargetFinishClickBaseItem>(lab);
        Drag(lab, Vector3.Zero, new Vector3(1.2f, 0, 0));
        // The beaker disappears at the drop, before the funnel has reached its place.
        Assert.False(Item<CKChemistryBaseItem>(lab, "beaker").sceneObject.activeSelf);
        lab.Trace.Clear();
        // Two frames beyond the half-second move; no advance is raised at its end, only the 6027
        // that makes the funnel clickable.
        lab.World.Step(32);
        Assert.Equal(["6027 True"], lab.Trace);
        lab.Trace.Clear();
        // Aimed at m_MoveToPos, because the funnel's collider has travelled there with it.
        lab.World.Pointer.Click(Screen(lab, new Vector3(-1, 1, 0)));
        lab.World.Step();

        Assert.Equal(["6027 False", "6021 Stir True"], lab.Trace);
        Assert.True(funnel.HasFinish);
    }

    // Mended: a glide still running when its sub-experiment was left pointed the drag tip of the one now shown at it.
    [Fact]
    public void AGlideEndingAfterItsSubExperimentWasLeftRaisesNothing()
    {
        using var lab = Bench<CKChemistryDragBaseItem>((_, lab) => lab.AddClip(1, "Start", 0.1f));
        Drag(lab, Vector3.Zero, new Vector3(0, 2, 0));
        // The glide has run for a single frame when the panel is left.
        lab.Panels[0].OnActive(false);
        lab.Trace.Clear();
        lab.World.Step(90);

        // In a sub-experiment still shown, the end of this glide would have raised "6034 True
        // spoon" within these 90 frames.
        Assert.Empty(lab.Trace);
    }
}
