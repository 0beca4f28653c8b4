/*
 * Checks where layout groups, fitters and layout elements put rects and how large they make them.
 * Most tests build a parent with children, set the layout properties, step the scene once so that
 * the pending layout runs, and compare sizes and offsets; two check changes that must apply
 * without a step. TopAndHeight and LeftOf turn world corners into distances from the parent's top
 * and left edges. The children's own sizes and anchors are starting values that a controlling
 * group replaces.
 */
using System.Numerics;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Layout;

namespace Knowpoint.Engine.Tests.UI.Layout;

// The tests' own Text namespace would hide the label type.
using Text = Knowpoint.Engine.UI.Text;

public sealed class LayoutGroupTests : IDisposable
{
    private readonly UiScene _scene = UiScene.Start();

    public void Dispose() => _scene.Dispose();

    // padding (l, r, t, b), spacing, control height, force expand height -> child tops and heights (y down from the top)
    public static TheoryData<int[], float, bool, bool, float[]> VerticalCases => new()
    {
        // Controlled and expanded: 300 high, 10 padding all round, 10 spacing: (280 - 20) / 3 each.
        { new[] { 10, 10, 10, 10 }, 10f, true, true, new[] { 10f, 86.667f, 106.667f, 86.667f, 203.333f, 86.667f } },
        // Controlled, not expanded, no preferred sizes: every child gets 0.
        { new[] { 0, 0, 0, 0 }, 5f, true, false, new[] { 0f, 0f, 5f, 0f, 10f, 0f } },
        // Not controlled: children keep their own 40 and stack from the top padding.
        { new[] { 0, 0, 20, 0 }, 5f, false, false, new[] { 20f, 40f, 65f, 40f, 110f, 40f } },
    };

    /// <summary>
    /// Expected values come in pairs of top and height for each child. In the last case the tops
    /// are 20, then 20 + 40 + 5 = 65, then 65 + 40 + 5 = 110.
    /// </summary>
    [Theory]
    [MemberData(nameof(VerticalCases))]
    public void AVerticalGroupStacksItsChildrenWithPaddingSpacingAndExpansion(int[] padding, float spacing, bool control, bool expand, float[] expected)
    {
        var group = _scene.Add("Group", null, new Vector2(0.5f, 0.5f), new Vector2(200f, 300f), typeof(VerticalLayoutGroup));
        var layout = group.sceneObject.GetComponent<VerticalLayoutGroup>()!;
        layout.padding = new RectOffset(padding[0], padding[1], padding[2], padding[3]);
        layout.spacing = spacing;
        layout.childControlHeight = control;
        layout.childForceExpandHeight = expand;
        // ToArray makes the lazy query add the children now, before the step, and just once.
        var children = Enumerable.Range(0, 3).Select(i => _scene.Add("C" + i, group, new Vector2(0.5f, 0.5f), new Vector2(50f, 40f))).ToArray();

        _scene.Step();

        for (var i = 0; i < 3; i++)
        {
            var (top, height) = TopAndHeight(group, children[i]);
            Assert.Equal(expected[i * 2], top, 2);
            Assert.Equal(expected[i * 2 + 1], height, 2);
        }
    }

    [Fact]
    public void AHorizontalGroupGivesSurplusToFlexibleChildrenAfterPreferredSizes()
    {
        var group = _scene.Add("Row", null, new Vector2(0.5f, 0.5f), new Vector2(500f, 100f), typeof(HorizontalLayoutGroup));
        var layout = group.sceneObject.GetComponent<HorizontalLayoutGroup>()!;
        // With forced expansion on, the fixed child would take a share of the surplus too.
        layout.childForceExpandWidth = false;
        layout.spacing = 10f;
        var fixedChild = _scene.Add("Fixed", group, new Vector2(0.5f, 0.5f), Vector2.Zero, typeof(LayoutElement));
        fixedChild.sceneObject.GetComponent<LayoutElement>()!.preferredWidth = 100f;
        var flexible = _scene.Add("Flexible", group, new Vector2(0.5f, 0.5f), Vector2.Zero, typeof(LayoutElement));
        var element = flexible.sceneObject.GetComponent<LayoutElement>()!;
        element.preferredWidth = 50f;
        element.flexibleWidth = 1f;

        _scene.Step();

        Assert.Equal(100f, fixedChild.rect.width, 2);
        // Of 500, 10 goes to spacing and 150 to preferred widths. The remaining 340 goes to the
        // one flexible child: 50 + 340 = 390.
        Assert.Equal(390f, flexible.rect.width, 2);
        // The fixed child's 100 plus the spacing of 10.
        Assert.Equal(110f, LeftOf(group, flexible), 2);
        // Forced expansion was switched off for the width alone, so across the row the child still
        // fills the group's height.
        Assert.Equal(100f, flexible.rect.height, 2);
    }

    [Fact]
    public void ALayoutElementAddedToOrRemovedFromAChildCountsInTheNextLayout()
    {
        var group = _scene.Add("Row", null, new Vector2(0.5f, 0.5f), new Vector2(500f, 100f), typeof(HorizontalLayoutGroup));
        group.sceneObject.GetComponent<HorizontalLayoutGroup>()!.childForceExpandWidth = false;
        var child = _scene.Add("Child", group, new Vector2(0.5f, 0.5f), Vector2.Zero);
        _scene.Step();
        // With neither a layout element nor a graphic the child has no preferred width, and
        // without expansion it gets 0.
        Assert.Equal(0f, child.rect.width, 2);

        // Added after a finished layout, so the new element itself has to ask for another one; the
        // test requests none.
        var element = child.sceneObject.AddComponent<LayoutElement>();
        element.preferredWidth = 120f;
        _scene.Step();
        Assert.Equal(120f, child.rect.width, 2);

        // Destroyed at once, so that the element is already gone when the next step lays out the
        // row.
        Knowpoint.Engine.Objects.Obj.DestroyImmediate(element);
        _scene.Step();
        Assert.Equal(0f, child.rect.width, 2);
    }

    [Fact]
    public void AChildWiderAtLeastThanAnExpandingColumnGetsItsMinimumWidth()
    {
        var group = _scene.Add("Column", null, new Vector2(0.5f, 0.5f), new Vector2(200f, 300f), typeof(VerticalLayoutGroup));
        var wide = _scene.Add("Wide", group, new Vector2(0.5f, 0.5f), Vector2.Zero, typeof(LayoutElement));
        // The minimum exceeds the column's 200. It wins over the available width, and the child
        // sticks out of the group.
        wide.sceneObject.GetComponent<LayoutElement>()!.minWidth = 260f;

        _scene.Step();

        Assert.Equal(260f, wide.rect.width, 2);
    }

    [Fact]
    public void ShortOfSpaceChildrenShrinkFromPreferredTowardsMinimum()
    {
        var group = _scene.Add("Row", null, new Vector2(0.5f, 0.5f), new Vector2(150f, 100f), typeof(HorizontalLayoutGroup));
        group.sceneObject.GetComponent<HorizontalLayoutGroup>()!.childForceExpandWidth = false;
        var children = new RectTransform[2];
        for (var i = 0; i < 2; i++)
        {
            children[i] = _scene.Add("C" + i, group, new Vector2(0.5f, 0.5f), Vector2.Zero, typeof(LayoutElement));
            var element = children[i].sceneObject.GetComponent<LayoutElement>()!;
            // The minimums add up to 100 and the preferred widths to 200. With 150 available both
            // children stop halfway: 50 + (100 - 50) * 0.5 = 75.
            element.minWidth = 50f;
            element.preferredWidth = 100f;
        }

        _scene.Step();

        Assert.Equal(75f, children[0].rect.width, 2);
        Assert.Equal(75f, children[1].rect.width, 2);
    }

    /// <summary>
    /// Expected values are pairs of left and top. In 330 units three cells fit, 3 * 100 + 2 * 10 =
    /// 320, so the flexible grid wraps the fourth cell to (0, 110). With two fixed columns the
    /// third cell already starts the second row.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Constraint.Flexible, 0, new[] { 0f, 0f, 110f, 0f, 220f, 0f, 0f, 110f })]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 2, new[] { 0f, 0f, 110f, 0f, 0f, 110f, 110f, 110f })]
    public void AGridFillsRowsOfCellsFromTheUpperLeft(GridLayoutGroup.Constraint constraint, int count, float[] expected)
    {
        var group = _scene.Add("Grid", null, new Vector2(0.5f, 0.5f), new Vector2(330f, 400f), typeof(GridLayoutGroup));
        var grid = group.sceneObject.GetComponent<GridLayoutGroup>()!;
        grid.cellSize = new Vector2(100f, 100f);
        grid.spacing = new Vector2(10f, 10f);
        grid.constraint = constraint;
        // A count of 0 marks the flexible case, where the grid's own constraintCount is left as it
        // is.
        if (count > 0)
            grid.constraintCount = count;
        var cells = Enumerable.Range(0, 4).Select(i => _scene.Add("Cell" + i, group, new Vector2(0.5f, 0.5f), new Vector2(10f, 10f))).ToArray();

        _scene.Step();

        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(expected[i * 2], LeftOf(group, cells[i]), 2);
            Assert.Equal(expected[i * 2 + 1], TopAndHeight(group, cells[i]).Top, 2);
            // The cell size replaces the 10x10 each child was created with.
            Assert.Equal(100f, cells[i].rect.width, 2);
        }
    }

    [Fact]
    public void AContentSizeFitterSizesAGroupToItsChildren()
    {
        // Group and fitter share one object: the group reports the height its children need and
        // the fitter applies it to the rect, replacing the initial 10.
        var group = _scene.Add("List", null, new Vector2(0.5f, 0.5f), new Vector2(200f, 10f), typeof(VerticalLayoutGroup), typeof(ContentSizeFitter));
        var layout = group.sceneObject.GetComponent<VerticalLayoutGroup>()!;
        layout.spacing = 10f;
        layout.padding = new RectOffset(0, 0, 5, 5);
        group.sceneObject.GetComponent<ContentSizeFitter>()!.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (var i = 0; i < 3; i++)
            _scene.Add("Row" + i, group, new Vector2(0.5f, 0.5f), Vector2.Zero, typeof(LayoutElement)).sceneObject.GetComponent<LayoutElement>()!.preferredHeight = 30f;

        _scene.Step();

        // Rows, the two gaps between them, and 5 of padding at top and bottom: 90 + 20 + 10 = 120.
        Assert.Equal(3 * 30f + 2 * 10f + 10f, group.rect.height, 2);
    }

    [Fact]
    public void AFittedTextGrowsWithItsContentAtTheNextUpdate()
    {
        var label = _scene.Add("Label", null, new Vector2(0.5f, 0.5f), new Vector2(10f, 10f), typeof(Text), typeof(ContentSizeFitter));
        var fitter = label.sceneObject.GetComponent<ContentSizeFitter>()!;
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var text = label.sceneObject.GetComponent<Text>()!;
        text.fontSize = 20;
        // Each of these characters is as wide as the font size, so three take 3 * 20 = 60 and six
        // take 120.
        text.text = "一二三";

        _scene.Step();
        var width = label.rect.width;
        // Nothing but the text changes here; setting it has to mark the layout as out of date for
        // the next step.
        text.text = "一二三四五六";
        _scene.Step();

        Assert.Equal(60f, width, 0);
        Assert.Equal(120f, label.rect.width, 0);
        Assert.True(label.rect.height > 20f);
    }

    [Fact]
    public void ImmediateRebuildLaysOutOneRectNow()
    {
        var group = _scene.Add("Group", null, new Vector2(0.5f, 0.5f), new Vector2(100f, 100f), typeof(HorizontalLayoutGroup));
        var child = _scene.Add("Child", group, new Vector2(0.5f, 0.5f), new Vector2(10f, 10f));

        // No step follows, so the child's new width can come from this call alone. The lone child
        // is expanded to the group's full 100.
        LayoutRebuilder.ForceRebuildLayoutImmediate(group);

        Assert.Equal(100f, child.rect.width, 2);
    }

    [Fact]
    public void AnAspectRatioFitterDrivesOneSideFromTheOther()
    {
        var rect = _scene.Add("Picture", null, new Vector2(0.5f, 0.5f), new Vector2(300f, 10f), typeof(AspectRatioFitter));
        var fitter = rect.sceneObject.GetComponent<AspectRatioFitter>()!;
        fitter.aspectRatio = 1.5f;

        // Setting the mode resizes the rect at once, without a step: 300 / 1.5 = 200. The ratio is
        // set first, so it is already in place when the mode takes effect.
        fitter.aspectMode = AspectRatioFitter.AspectMode.WidthControlsHeight;

        Assert.Equal(200f, rect.rect.height, 2);
    }

    /// <summary>
    /// Corner 1 is the top left and corner 0 the bottom left. World y runs up, so subtracting the
    /// child's top from the parent's gives a distance that grows downwards. The results match
    /// layout units while the canvas scale is 1 and nothing is rotated.
    /// </summary>
    private static (float Top, float Height) TopAndHeight(RectTransform parent, RectTransform child)
    {
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        var parentCorners = new Vector3[4];
        parent.GetWorldCorners(parentCorners);
        return (parentCorners[1].Y - corners[1].Y, corners[1].Y - corners[0].Y);
    }

    /// <summary>
    /// Measures between the bottom left corners; a child that starts left of its parent gives a
    /// negative value.
    /// </summary>
    private static float LeftOf(RectTransform parent, RectTransform child)
    {
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        var parentCorners = new Vector3[4];
        parent.GetWorldCorners(parentCorners);
        return corners[0].X - parentCorners[0].X;
    }
}
