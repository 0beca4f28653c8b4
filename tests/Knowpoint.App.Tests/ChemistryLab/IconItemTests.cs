/*
 * Tests how cabinet icons are dragged onto a marker, used up, put back and reset in a lab staged
 * without the real app. Bench opens a stage whose scene Dress builds: a marker on a canvas, a
 * cabinet with a scroll list, and three icon items that share one funnel as their target. The
 * tests then drag an icon with the simulated pointer or drive an item directly, and compare the
 * stage's signal trace with the state of the icon, the item and the marker. Icons exist only once
 * Bench has opened the stage, so IconOf and the positions it serves depend on that call coming
 * first.
 */
using System.Numerics;
using Knowpoint.App.ChemistryLab;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;
using Xunit;
using static Knowpoint.App.Tests.ChemistryLab.ClickItemTests;
using T = Knowpoint.App.ChemistryLab.eChemistryItemType;

namespace Knowpoint.App.Tests.ChemistryLab;

public sealed class IconItemTests
{
    // The 滤纸 icon (Interact1 onto the 漏斗) in step 0 and a 玻璃棒 icon (ActiveHide) in step 1, in a cabinet of the
    // sub-experiment; the marker "IconTip" on the lab's common canvas (the app's canvas, taken over from "GameManager/Main").
    internal static LabStage Bench(bool markerOnCommonCanvas = true)
    {
        // The icons are placed after Open returns because Dress only sets up the items and the
        // prefab. The template is 100 units high, so steps of 150 keep the icons from overlapping
        // and each drag picks up the one meant.
        var lab = Open(stage => Dress(stage, markerOnCommonCanvas));
        ((RectTransform)IconOf(lab, "rodIcon").transform).anchoredPosition = new Vector2(0, -150);
        ((RectTransform)IconOf(lab, "ring").transform).anchoredPosition = new Vector2(0, -300);
        // One frame runs before any test reads a position or starts a drag.
        lab.World.Step();
        return lab;
    }

    /// <summary>
    /// Builds the scene by hand, in the callback Open hands the stage to. References the components
    /// need, such as prefab, roots and targets, are assigned here since no saved scene supplies
    /// them.
    /// </summary>
    private static void Dress(LabStage lab, bool markerOnCommonCanvas)
    {
        // The steps name only the first two icon types. The ring's type, 图标道具2, is in neither, so
        // its test has to activate it itself.
        lab.Steps0([T.图标道具0], [T.图标道具1]);
        var canvas = SceneObject.Find("UICanvas")!;
        // Without this move the canvas stays where Find met it and the lab ends up with a null
        // CanvasCommon, which the filter paper test asserts.
        if (markerOnCommonCanvas)
            canvas.transform.SetParent(lab.Main.transform.Find("Main"), false);
        // The name comes from the icon class's own constant, so a lookup by name and this object
        // cannot drift apart.
        var marker = new SceneObject(CKChemistryIconUI.MarkerName, typeof(RectTransform), typeof(Image));
        marker.transform.SetParent(canvas.transform, false);
        ((RectTransform)marker.transform).sizeDelta = new Vector2(120, 120);
        // Root and image are one object here, so hiding the root also shows up as the image's
        // object being inactive.
        lab.Panels[0].m_IconTipRoot = marker;
        lab.Panels[0].m_IconTipImage = (RectTransform)marker.transform;
        lab.Panels[0].m_CavasRectTransform = (RectTransform)canvas.transform;

        // The cabinet hangs under the first model, which ties it to the first sub-experiment; the
        // tests find its scroll list again through that model.
        var cabinet = Ui(lab.Models[0].sceneObject, "Cabinet", typeof(Canvas), typeof(GraphicRaycaster), typeof(CKSpecialChemistryCabinetPanel));
        var scroll = Ui(cabinet, "Scroll", typeof(ScrollRect));
        ((RectTransform)scroll.transform).anchoredPosition = new Vector2(-700, 0);
        var content = Ui(scroll, "Content");
        scroll.GetComponent<ScrollRect>()!.content = (RectTransform)content.transform;
        var layer = Ui(cabinet, "DragLayer");
        var template = Ui(cabinet, "Icon", typeof(Image), typeof(CKChemistryIconUI));
        ((RectTransform)template.transform).sizeDelta = new Vector2(100, 100);
        var icon = template.GetComponent<CKChemistryIconUI>()!;
        icon.m_Img = template.GetComponent<Image>();
        icon.m_FlashImg = Ui(template, "Flash");
        var panel = cabinet.GetComponent<CKSpecialChemistryCabinetPanel>()!;
        // The prefab and the drag layer have to be known to the panel before it can make icons for
        // the items created below.
        panel.IconUIPrefab = icon;
        panel.IconUIRoot = (RectTransform)layer.transform;

        // The funnel's x of 2 is the base to which the marker position test adds its expected
        // offsets.
        var funnel = lab.AddItem<CKChemistryBaseItem>(0, "funnel", T.只触发道具1, new Vector3(2, 0, 0), eInteractType.eNone);
        var paper = IconItem<CKChemistryIconItemInteract1>(cabinet, "paper", T.图标道具0);
        paper.m_TargetItem = funnel;
        paper.m_PlayAnimName = "Fold";
        var rod = IconItem<CKChemistryIconItemActiveHide>(cabinet, "rodIcon", T.图标道具1);
        rod.m_TargetItem = funnel;
        // The ring has two clips and a click pose because it finishes in two phases: Fold after
        // the drop, then Pour after a click at (-2, 0, 0).
        var ring = IconItem<CKChemistryIconItemInteract2>(cabinet, "ring", T.图标道具2);
        ring.m_TargetItem = funnel;
        ring.m_PlayAnimName = "Fold";
        ring.m_ClickAnimName = "Pour";
        ring.m_ClickPos = new Vector3(-2, 0, 0);
        // Both clips last 1 s, about 60 frames, so a test that steps 65 frames is past the end of
        // one.
        lab.AddClip(0, "Fold", 1f);
        lab.AddClip(0, "Pour", 1f);
    }

    /// <summary>A UI object under the parent, with its rectangle and the components given.</summary>
    internal static SceneObject Ui(SceneObject parent, string name, params Type[] components)
    {
        // RectTransform is given explicitly, which is what lets callers cast the transform to it.
        var go = new SceneObject(name, [typeof(RectTransform), .. components]);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>
    /// The collider goes on before the item, so it is already there for the item to shrink. The
    /// interaction type starts as eNone; the ring's becomes eClick only after its first clip.
    /// </summary>
    private static TItem IconItem<TItem>(SceneObject cabinet, string name, T type) where TItem : CKChemistryIconBaseItem
    {
        var go = new SceneObject(name);
        go.transform.SetParent(cabinet.transform, false);
        go.AddComponent<Knowpoint.Engine.Physics.BoxCollider>();
        var item = go.AddComponent<TItem>();
        item.ItemType = type;
        item.InteractType = eInteractType.eNone;
        return item;
    }

    /// <summary>
    /// The icon reference is filled while the stage opens, so calling this from within Dress would
    /// give null.
    /// </summary>
    internal static CKChemistryIconUI IconOf(LabStage lab, string item) => Item<CKChemistryIconBaseItem>(lab, item).m_IconUI!;

    internal static Vector2 Centre(Component c) => Knowpoint.Engine.Testing.PointerScript.CentreOf((RectTransform)c.transform);

    /// <summary>
    /// The drag moves in six steps from the icon's centre, and one further frame lets the drop take
    /// effect before the caller asserts.
    /// </summary>
    internal static void DragIcon(LabStage lab, CKChemistryIconUI icon, Vector2 to)
    {
        lab.World.Pointer.Drag(Centre(icon), to, steps: 6);
        lab.World.Step();
    }

    // Mended: a lab that took no canvas over from "GameManager/Main", as the app's has none there, found no marker.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFilterPaperDroppedOnTheFunnelMarkerCompletesItsItem(bool markerOnCommonCanvas)
    {
        using var lab = Bench(markerOnCommonCanvas);
        Assert.Equal(markerOnCommonCanvas, lab.Manager.CanvasCommon != null);
        var paper = IconOf(lab, "paper");
        var marker = lab.Panels[0].m_IconTipImage!;
        // Step 0 asks for the paper's type, so its icon is active and flashing and the marker
        // shows before anything is dragged.
        Assert.True(marker.sceneObject.activeSelf);
        Assert.True((paper.m_IsActive, paper.m_FlashImg!.activeSelf) == (true, true));
        DragIcon(lab, paper, Centre(marker));

        // The order matters: the marker is hidden first, then Fold is asked for with the flag that
        // moves on to the next step. Only the drag's frames have passed, so icon and funnel are
        // hidden without waiting for the clip to end.
        Assert.Equal(["6035 False", "6021 Fold True"], lab.Trace);
        Assert.True(paper.m_IsFinish);
        Assert.False(paper.sceneObject.activeSelf);
        Assert.False(marker.sceneObject.activeSelf);
        Assert.False(Item<CKChemistryBaseItem>(lab, "funnel").sceneObject.activeSelf);
    }

    /// <summary>
    /// The drop lands 300 above the centre of a marker 120 high, far past its half height of 60.
    /// The parent check shows that the icon has left the drag and is in the list again.
    /// </summary>
    [Fact]
    public void AnIconDroppedBesideTheMarkerGoesBackFirstInTheListHighlighted()
    {
        using var lab = Bench();
        var paper = IconOf(lab, "paper");
        var content = lab.Models[0].GetComponentInChildren<ScrollRect>(true)!.content!;
        DragIcon(lab, paper, Centre(lab.Panels[0].m_IconTipImage!) + new Vector2(0, 300));

        Assert.Empty(lab.Trace);
        Assert.Same(content, paper.transform.parent);
        Assert.Equal(0, paper.transform.GetSiblingIndex());
        Assert.True(paper.m_FlashImg!.activeSelf);
        Assert.False(paper.m_IsFinish);
    }

    /// <summary>
    /// The rod belongs to step 1 while the lab is still in step 0. Ending the drag right on the
    /// marker shows that the idle state, not a missed target, is what stops it.
    /// </summary>
    [Fact]
    public void AnIdleIconCannotBeDragged()
    {
        using var lab = Bench();
        var rod = IconOf(lab, "rodIcon");
        var before = rod.transform.position;
        DragIcon(lab, rod, Centre(lab.Panels[0].m_IconTipImage!));

        Assert.Empty(lab.Trace);
        Assert.False(rod.m_IsActive);
        Assert.Equal(before, rod.transform.position);
    }

    // Icons used up in any order stand in item order after a reset, idle and visible.
    [Fact]
    public void TheCabinetResetPutsTheIconsBackInItemOrder()
    {
        using var lab = Bench();
        var content = lab.Models[0].GetComponentInChildren<ScrollRect>(true)!.content!;
        var paper = IconOf(lab, "paper");
        // Moving the paper to the end first means the reset must really sort; merely showing the
        // icon again would leave it last.
        paper.transform.SetAsLastSibling();
        DragIcon(lab, paper, Centre(lab.Panels[0].m_IconTipImage!));
        // Activating the panel again restarts the sub-experiment at step 0, which is why the paper
        // is expected to be active and the other two keep their places behind it.
        lab.Panels[0].OnActive(true);

        Assert.Equal(["paper", "rodIcon", "ring"], Enumerable.Range(0, content.childCount).Select(i => content.GetChild(i).GetComponent<CKChemistryIconUI>()!.m_IconItem!.name));
        Assert.True(paper.sceneObject.activeSelf);
        Assert.Equal((true, false), (paper.m_IsActive, paper.m_IsFinish));
    }

    // Interact2: the drop's clip, then a click phase at its pose with its hint; the click plays the second clip.
    [Theory]
    [InlineData("3.把漏斗放在铁架台上", "6024 3", false)]
    [InlineData("漏斗.3", null, true)]
    [InlineData("", null, false)]
    public void TheRingIsDroppedThenClicked(string closeTipId, string? hint, bool warned)
    {
        using var lab = Bench();
        var ring = Item<CKChemistryIconItemInteract2>(lab, "ring");
        // The text before the first dot is the hint's id: "3.把漏斗放在铁架台上" shows hint 3, "漏斗.3" has
        // no number there and logs a warning, and an empty text does neither.
        ring.m_ClickTipInfo.m_CloseTipID = closeTipId;
        ring.OnActive();
        lab.Trace.Clear();
        // Finishing directly stands in for the drop. Fold is asked for with False, because the
        // step must not advance before the click phase.
        ring.HandleFinish();
        Assert.Equal(["6035 False", "6021 Fold False"], lab.Trace);
        lab.Trace.Clear();
        lab.World.Step(65);
        Assert.Equal(hint == null ? ["6027 True"] : ["6027 True", hint], lab.Trace);
        Assert.Equal((eInteractType.eClick, new Vector3(-2, 0, 0)), (ring.InteractType, ring.transform.position));
        Assert.Equal(warned, lab.World.Logs.Any(l => l.Message == "提示格式不对: " + closeTipId));
        lab.Trace.Clear();
        ring.StartClick();
        ring.EndClick();

        // The click hides its tip before Pour starts, and this second clip carries True, so it is
        // the one that advances the step.
        Assert.Equal(["6027 False", "6021 Pour True"], lab.Trace);
        Assert.False(ring.sceneObject.activeSelf);
    }

    // ActiveHide and Interact1 shrink their boxes: the pointer passes through them.
    [Fact]
    public void AnIconItemsBoxHasNoSize()
    {
        using var lab = Bench();
        Assert.Equal(Vector3.Zero, Item<CKChemistryIconBaseItem>(lab, "paper").GetComponent<Knowpoint.Engine.Physics.BoxCollider>()!.size);
    }

    /// <summary>
    /// With the pivot, the funnel at (2, 0, 0) gives that point itself. Without it, the unit box
    /// raised by 0.5 has its centre at (2, 0.5, 0).
    /// </summary>
    [Theory]
    [InlineData(true, 0, 0, 0)]
    [InlineData(false, 0, 0.5f, 0)]
    public void TheMarkerStandsAtTheTargetOrItsMeshCentre(bool usePivot, float x, float y, float z)
    {
        using var lab = Bench();
        var info = new CKSpecialChemistryIconInfo { m_UsePivot = usePivot, m_TargetItem = Item<CKChemistryBaseItem>(lab, "funnel") };
        var mesh = LabStage.Child(info.m_TargetItem.sceneObject, "cone");
        mesh.transform.localPosition = new Vector3(0, 0.5f, 0);
        mesh.AddComponent<Knowpoint.Engine.Rendering.MeshFilter>().sharedMesh = Knowpoint.Engine.Rendering.PrimitiveMesh.Box(Vector3.One);
        mesh.AddComponent<Knowpoint.Engine.Rendering.MeshRenderer>();

        Assert.True(Vector3.Distance(new Vector3(2 + x, y, z), info.GetPos()) < 0.001f);
    }
}
