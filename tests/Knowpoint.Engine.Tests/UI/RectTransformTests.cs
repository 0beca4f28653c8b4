/*
 * Checks how a UI rect's size, position, corners and offsets follow from its anchors, pivot,
 * anchored position and size delta. xUnit builds a new instance for each test case, so the
 * constructor starts an engine and makes a fresh 400x300 parent, and Dispose shuts that engine
 * down. Tests get their rect from Child, which hangs it under the shared parent, then change one
 * property and compare the derived ones through AssertNear. Expected numbers are worked out by
 * hand from the parent's size, so changing that size or its pivot invalidates them.
 */
using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;

namespace Knowpoint.Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    /// <summary>
    /// Absolute slack in units for values that come out of float arithmetic. Tests that use
    /// Assert.Equal instead expect the exact value.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Field initialisers run before the constructor body, so the engine is already started when
    /// the parent object is created.
    /// </summary>
    private readonly TestEngine _engine = TestEngine.Start();
    private readonly RectTransform _parent;

    public RectTransformTests()
    {
        // A 400x300 parent whose pivot is its lower-left corner, so its local rect runs from (0, 0) to (400, 300).
        _parent = (RectTransform)new SceneObject("Parent", typeof(RectTransform)).transform;
        _parent.pivot = Vector2.Zero;
        _parent.sizeDelta = new Vector2(400f, 300f);
    }

    public void Dispose() => _engine.Dispose();

    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect (x, y, w, h), local position, offsetMin, offsetMax
    public static TheoryData<float[], float[]> Placements => new()
    {
        // Centre anchors, centre pivot: a 100x50 box in the middle.
        { new[] { .5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 100f, 50f }, new[] { -50f, -25f, 100f, 50f, 200f, 150f, -50f, -25f, 50f, 25f } },
        // Lower-left anchor and pivot, moved by (10, 20).
        { new[] { 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f }, new[] { 0f, 0f, 100f, 50f, 10f, 20f, 10f, 20f, 110f, 70f } },
        // Top-right anchor, top-right pivot, moved inwards.
        { new[] { 1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f }, new[] { -100f, -50f, 100f, 50f, 390f, 280f, -110f, -70f, -10f, -20f } },
        // Stretched over the parent with 10 in from every side.
        { new[] { 0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, -20f, -20f }, new[] { -190f, -140f, 380f, 280f, 200f, 150f, 10f, 10f, -10f, -10f } },
        // Stretched horizontally, 40 high at the top, pivot at the top edge.
        { new[] { 0f, 1f, 1f, 1f, .5f, 1f, 0f, 0f, 0f, 40f }, new[] { -200f, -40f, 400f, 40f, 200f, 300f, 0f, -40f, 0f, 0f } },
        // Anchors spanning the middle half, pivot at the lower-left, shifted.
        { new[] { .25f, .25f, .75f, .75f, 0f, 0f, 5f, 5f, 10f, 10f }, new[] { 0f, 0f, 210f, 160f, 105f, 80f, 5f, 5f, 15f, 15f } },
    };

    /// <summary>
    /// Size is the anchor span times the parent's size plus sizeDelta, and the local position is
    /// the pivot's point within that span plus anchoredPosition. In the last row the span is half
    /// of 400x300, so the width is 200 + 10 = 210 and the position is (100 + 5, 75 + 5). The
    /// offsets are the rect's corners measured from the matching anchors: in the stretched row,
    /// offsetMin is 0 - 0.5 * -20 = 10.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsPivotAndOffsetsPlaceTheRect(float[] given, float[] expected)
    {
        var rect = Child(given);

        var r = rect.rect;
        AssertNear(expected[0], r.x);
        AssertNear(expected[1], r.y);
        AssertNear(expected[2], r.width);
        AssertNear(expected[3], r.height);
        AssertNear(expected[4], rect.localPosition.X);
        AssertNear(expected[5], rect.localPosition.Y);
        AssertNear(expected[6], rect.offsetMin.X);
        AssertNear(expected[7], rect.offsetMin.Y);
        AssertNear(expected[8], rect.offsetMax.X);
        AssertNear(expected[9], rect.offsetMax.Y);
    }

    [Fact]
    public void CornersRunBottomLeftTopLeftTopRightBottomRight()
    {
        var rect = Child(new[] { 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f });
        // Moved after the child was placed, so the world corners must pick up the parent's new
        // position: 1000 + 10 = 1010 and 500 + 20 = 520. The local corners are measured from the
        // child's own pivot and stay at zero.
        _parent.position = new Vector3(1000f, 500f, 0f);
        var local = new Vector3[4];
        var world = new Vector3[4];

        rect.GetLocalCorners(local);
        rect.GetWorldCorners(world);

        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(0, 50, 0), new Vector3(100, 50, 0), new Vector3(100, 0, 0) }, local);
        Assert.Equal(new[] { new Vector3(1010, 520, 0), new Vector3(1010, 570, 0), new Vector3(1110, 570, 0), new Vector3(1110, 520, 0) }, world);
    }

    [Fact]
    public void SettingOneOffsetKeepsTheOppositeCorner()
    {
        var rect = Child(new[] { .5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 100f, 50f });

        // Dragging the lower-left corner out from (-50, -25) must change size and anchored
        // position together, because the upper-right corner stays at (50, 25). The width becomes
        // 50 + 80 = 130 and the height 25 + 30 = 55.
        rect.offsetMin = new Vector2(-80f, -30f);

        AssertNear(50f, rect.offsetMax.X);
        AssertNear(25f, rect.offsetMax.Y);
        AssertNear(130f, rect.rect.width);
        AssertNear(55f, rect.rect.height);
        rect.offsetMax = new Vector2(80f, 30f);
        AssertNear(-80f, rect.offsetMin.X);
        AssertNear(160f, rect.rect.width);
    }

    [Fact]
    public void AStretchedChildFollowsItsParentsSize()
    {
        var rect = Child(new[] { 0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, -20f, -20f });

        // Nothing is written to the child here: its size and position must be derived again from
        // the new parent size, giving 800 - 20 = 780 and 600 - 20 = 580, centred at (400, 300).
        _parent.sizeDelta = new Vector2(800f, 600f);

        AssertNear(780f, rect.rect.width);
        AssertNear(580f, rect.rect.height);
        AssertNear(400f, rect.localPosition.X);
        AssertNear(300f, rect.localPosition.Y);
    }

    [Fact]
    public void MovingTheWorldPositionMovesTheAnchoredPosition()
    {
        var rect = Child(new[] { .5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 100f, 50f });

        // The anchors sit at the parent's centre, (200, 150), so a position of (250, 170) leaves
        // an anchored position of (50, 20).
        rect.position = new Vector3(250f, 170f, 0f);

        AssertNear(50f, rect.anchoredPosition.X);
        AssertNear(20f, rect.anchoredPosition.Y);
    }

    [Theory]
    [InlineData(RectTransform.Edge.Left, 10f, 50f, 0f, 35f)]
    [InlineData(RectTransform.Edge.Right, 10f, 50f, 1f, -35f)]
    [InlineData(RectTransform.Edge.Top, 10f, 50f, 1f, -35f)]
    [InlineData(RectTransform.Edge.Bottom, 10f, 50f, 0f, 35f)]
    public void InsetFromAParentEdgePinsTheAnchorsToThatEdge(RectTransform.Edge edge, float inset, float size, float anchor, float anchoredPosition)
    {
        var rect = Child(new[] { .5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 100f, 100f });
        // The axis at right angles to the edge: 1 selects the Y components and the height, 0 the X
        // components and the width.
        var axis = edge is RectTransform.Edge.Top or RectTransform.Edge.Bottom ? 1 : 0;

        rect.SetInsetAndSizeFromParentEdge(edge, inset, size);

        AssertNear(anchor, axis == 0 ? rect.anchorMin.X : rect.anchorMin.Y);
        AssertNear(anchor, axis == 0 ? rect.anchorMax.X : rect.anchorMax.Y);
        // With a centred pivot the anchored position is the inset plus half the size, 10 + 25 =
        // 35. It is negative from the right and top edges, where inwards means towards smaller
        // coordinates.
        AssertNear(anchoredPosition, axis == 0 ? rect.anchoredPosition.X : rect.anchoredPosition.Y);
        AssertNear(size, axis == 0 ? rect.rect.width : rect.rect.height);
    }

    [Fact]
    public void SizeWithCurrentAnchorsCountsTheAnchorSpan()
    {
        var rect = Child(new[] { .25f, 0f, .75f, 1f, .5f, .5f, 0f, 0f, 0f, 0f });

        // The argument is the final width, not the size delta. The anchors already span half of
        // the 400 wide parent, so the delta only makes up 300 - 200 = 100.
        rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 300f);

        AssertNear(100f, rect.sizeDelta.X);
        AssertNear(300f, rect.rect.width);
    }

    [Fact]
    public void ReparentingKeepsTheAnchoredPositionUnlessTheWorldPositionStays()
    {
        var other = (RectTransform)new SceneObject("Other", typeof(RectTransform)).transform;
        other.sizeDelta = new Vector2(200f, 200f);
        other.position = new Vector3(500f, 500f, 0f);
        var kept = Child(new[] { 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f });
        var stays = Child(new[] { 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f });
        // Read before reparenting, since this is the value the second child has to keep.
        var worldBefore = stays.position;

        kept.SetParent(other, worldPositionStays: false);
        stays.SetParent(other, worldPositionStays: true);

        Assert.Equal(new Vector2(10f, 20f), kept.anchoredPosition);
        // The new parent is 200 wide and centred on x = 500, so its left edge is at 400 and the
        // kept offset of 10 puts the child at 410.
        AssertNear(410f, kept.position.X);
        AssertNear(worldBefore.X, stays.position.X);
        AssertNear(worldBefore.Y, stays.position.Y);
    }

    [Fact]
    public void ACopyOfAUiTreeKeepsItsGeometry()
    {
        var rect = Child(new[] { 0f, 1f, 1f, 1f, .5f, 1f, 0f, -5f, -10f, 40f });
        var grandChild = (RectTransform)new SceneObject("Inner", typeof(RectTransform)).transform;
        grandChild.SetParent(rect, false);
        grandChild.anchorMin = Vector2.Zero;
        grandChild.anchorMax = Vector2.One;
        // With anchors at the parent's corners and no size delta, the inner rect matches the outer
        // one. Its copy is therefore 400 - 10 = 390 wide only if it is measured against the copied
        // outer rect with its geometry intact.
        grandChild.sizeDelta = Vector2.Zero;

        var copy = Obj.Instantiate(rect.sceneObject, _parent, worldPositionStays: false);
        var copyRect = (RectTransform)copy.transform;
        var inner = (RectTransform)copyRect.GetChild(0);

        Assert.Equal(rect.rect, copyRect.rect);
        Assert.Equal(rect.localPosition, copyRect.localPosition);
        Assert.Equal(390f, inner.rect.width);
    }

    [Fact]
    public void NonFiniteValuesAreRefused()
    {
        var rect = Child(new[] { .5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 100f, 50f });

        // Assert.Throws matches the exact exception type, so a class derived from
        // ArgumentException would fail here. The size is read back afterwards to show that the
        // refused value was not stored.
        Assert.Throws<ArgumentException>(() => rect.sizeDelta = new Vector2(float.NaN, 1f));
        Assert.Throws<ArgumentException>(() => rect.anchoredPosition = new Vector2(float.PositiveInfinity, 0f));
        Assert.Equal(new Vector2(100f, 50f), rect.sizeDelta);
    }

    /// <summary>
    /// Takes ten floats in the order anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, as x
    /// and y pairs. Position and size are written after the parent, anchors and pivot, so the
    /// values a test passes in are the last ones set.
    /// </summary>
    private RectTransform Child(float[] v)
    {
        var rect = (RectTransform)new SceneObject("Child", typeof(RectTransform)).transform;
        rect.SetParent(_parent, worldPositionStays: false);
        rect.anchorMin = new Vector2(v[0], v[1]);
        rect.anchorMax = new Vector2(v[2], v[3]);
        rect.pivot = new Vector2(v[4], v[5]);
        rect.anchoredPosition = new Vector2(v[6], v[7]);
        rect.sizeDelta = new Vector2(v[8], v[9]);
        return rect;
    }

    private static void AssertNear(float expected, float actual) => Assert.InRange(actual, expected - Tolerance, expected + Tolerance);
}
