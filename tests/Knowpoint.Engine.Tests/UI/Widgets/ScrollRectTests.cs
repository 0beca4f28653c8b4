/*
 * Scrolls content inside a ScrollRect by property, drag, wheel and inertia, and checks where the
 * content ends up and what is reported. VerticalList builds the common setup, a 400 by 400 view
 * with content pinned to its top, and runs one frame before handing both back. In this setup the
 * content's anchored Y is the scroll offset: 0 at the top, growing as the content moves up, to at
 * most the content height minus 400 at rest. Tests then move the view and read that offset, the
 * normalised position or the velocity.
 */
using System.Numerics;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.Engine.Tests.UI.Widgets;

public sealed class ScrollRectTests : IDisposable
{
    private readonly UiScene _scene = UiScene.Start();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void NormalisedPositionsRunFromTheBottomAndLeftToTheTopAndRight()
    {
        var (scroll, content) = VerticalList(contentHeight: 1000f);

        // Normalised 1 is the top and 0 the bottom, against the direction of the offset. Content
        // of 1000 in a view of 400 leaves 600 to scroll, so 1, 0 and 0.5 give offsets of 0, 600
        // and 300.
        scroll.verticalNormalizedPosition = 1f;
        var atTop = content.anchoredPosition.Y;
        scroll.verticalNormalizedPosition = 0f;
        var atBottom = content.anchoredPosition.Y;
        scroll.verticalNormalizedPosition = 0.5f;

        Assert.Equal(0f, atTop, 2);
        Assert.Equal(600f, atBottom, 2);
        Assert.Equal(300f, content.anchoredPosition.Y, 2);
        Assert.Equal(0.5f, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void DraggingMovesTheContentAndValueChangedReportsIt()
    {
        var (scroll, content) = VerticalList(contentHeight: 1000f);
        var seen = new List<Vector2>();
        scroll.onValueChanged.AddListener(seen.Add);
        // With inertia the content could move on after the release and no longer match the 200
        // units dragged.
        scroll.inertia = false;
        var centre = PointerScript.CentreOf(scroll.rectTransform!);

        _scene.Pointer.Drag(centre, centre + new Vector2(0f, 200f));

        Assert.Equal(200f, content.anchoredPosition.Y, 0);
        Assert.NotEmpty(seen);
        Assert.Equal(scroll.normalizedPosition, seen[^1]);
    }

    [Fact]
    public void AfterAPullPastTheEndTheElasticContentSpringsBack()
    {
        var (scroll, content) = VerticalList(contentHeight: 1000f);
        var centre = PointerScript.CentreOf(scroll.rectTransform!);

        // The content already rests at its top, so dragging down pulls it past the end and makes
        // the offset negative.
        _scene.Pointer.Drag(centre, centre - new Vector2(0f, 300f));
        var pulled = content.anchoredPosition.Y;
        // The spring works frame by frame, so the pulled offset is read before these frames and
        // the settled one after them.
        _scene.Step(120);

        Assert.True(pulled < 0f);
        Assert.True(pulled > -300f, "an elastic pull moves less than the pointer");
        Assert.Equal(0f, content.anchoredPosition.Y, 0);
    }

    [Fact]
    public void AViewScaledToNothingKeepsItsContentWhereItIsAndScrollsAgainOnceShown()
    {
        var (scroll, content) = VerticalList(contentHeight: 1000f);
        scroll.transform.localScale = Vector3.Zero;

        // While the scale is zero this request has no effect. It is not kept for later either:
        // after the scale returns the offset is still 0, and only setting the position again moves
        // the content to 600.
        scroll.verticalNormalizedPosition = 0f;
        _scene.Step(30);
        Assert.Equal(0f, content.anchoredPosition.Y, 3);

        scroll.transform.localScale = Vector3.One;
        _scene.Step(30);
        Assert.Equal(0f, content.anchoredPosition.Y, 3);
        scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(600f, content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void ReleasedWhileMovingTheContentGlidesOnAndSlowsDown()
    {
        // The tall content leaves 4600 to scroll, so the glide has plenty of room after the 200
        // units dragged.
        var (scroll, content) = VerticalList(contentHeight: 5000f);
        var centre = PointerScript.CentreOf(scroll.rectTransform!);

        _scene.Pointer.Drag(centre, centre + new Vector2(0f, 200f));
        var released = content.anchoredPosition.Y;
        _scene.Step(10);
        var later = content.anchoredPosition.Y;
        var speedLater = scroll.velocity.Y;
        _scene.Step(600);

        Assert.True(later > released);
        Assert.True(speedLater > 0f);
        // Compared without a tolerance: the slowing speed has to end at exactly zero and not just
        // come close to it.
        Assert.Equal(0f, scroll.velocity.Y);
    }

    [Fact]
    public void TheWheelAwayFromTheUserShowsWhatLiesAbove()
    {
        var (scroll, content) = VerticalList(contentHeight: 1000f);
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.verticalNormalizedPosition = 0f;
        // The wheel acts on what lies under the pointer, so the pointer has to be over the view
        // before the scroll is sent.
        _scene.Pointer.MoveTo(PointerScript.CentreOf(scroll.rectTransform!));

        _scene.Input.Scroll(2f);
        _scene.Step();

        // Starting from the bottom offset of 600, each of the two wheel steps takes off one
        // scrollSensitivity, which moves the view towards the top.
        Assert.Equal(600f - 2f * scroll.scrollSensitivity, content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void AVerticalDragInAHorizontalListGoesToTheVerticalListAroundIt()
    {
        var (outer, outerContent) = VerticalList(contentHeight: 2000f);
        outer.inertia = false;
        var row = _scene.Add("Row", outerContent, new Vector2(0.5f, 1f), new Vector2(400f, 300f), typeof(Image), typeof(ScrollRect));
        // Half the row's height of 300, which puts a centre-pivoted row flush with the top of the
        // outer content.
        row.anchoredPosition = new Vector2(0f, -150f);
        var rowContent = _scene.Add("RowContent", row, new Vector2(0f, 0.5f), new Vector2(2000f, 300f), typeof(Image));
        rowContent.pivot = new Vector2(0f, 0.5f);
        var inner = row.sceneObject.GetComponent<ScrollRect>()!;
        inner.content = rowContent;
        // With its vertical axis off, the inner view has no use for a vertical drag, and the outer
        // view gets it.
        inner.vertical = false;
        inner.inertia = false;
        _scene.Step();
        var start = PointerScript.CentreOf(row);

        _scene.Pointer.Drag(start, start + new Vector2(0f, 150f));
        var outerMoved = outerContent.anchoredPosition.Y;
        // The first drag carried the row up by 150 with the outer content, so the second one
        // starts 150 higher to hit the row again.
        _scene.Pointer.Drag(start + new Vector2(0f, 150f), start + new Vector2(-200f, 150f));

        Assert.Equal(150f, outerMoved, 0);
        Assert.Equal(0f, rowContent.anchoredPosition.Y, 3);
        Assert.Equal(-200f, rowContent.anchoredPosition.X, 0);
    }

    // A list held off while it loads is switched on by the reply inside a frame and moved in the next one, before
    // its first LateUpdate: that move is a change like any other and is reported.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AViewSwitchedOnInsideAFrameReportsAMoveMadeBeforeItsFirstLateUpdate(bool offBeforeItsFirstFrame)
    {
        // In the true case the view is disabled before it has seen any frame; in the false case it
        // gets one enabled frame first and is disabled after that.
        var (scroll, _) = VerticalList(contentHeight: 1000f, offBeforeItsFirstFrame);
        if (!offBeforeItsFirstFrame)
            scroll.enabled = false;
        var seen = new List<Vector2>();
        scroll.onValueChanged.AddListener(seen.Add);
        _scene.Step();

        _scene.Engine.InFrame(() => scroll.enabled = true);
        _scene.Engine.InFrame(() => scroll.verticalNormalizedPosition = 0.5f);
        _scene.Step();

        // Single also fails on a second report, so the move must be reported exactly once.
        Assert.Equal(0.5f, Assert.Single(seen).Y, 3);
    }

    [Theory]
    [InlineData(ScrollRect.ScrollbarVisibility.AutoHide, 1000f, true)]
    [InlineData(ScrollRect.ScrollbarVisibility.AutoHide, 300f, false)]
    [InlineData(ScrollRect.ScrollbarVisibility.Permanent, 300f, true)]
    public void AnAutoHidingBarShowsOnlyWhileTheContentOverflows(ScrollRect.ScrollbarVisibility visibility, float contentHeight, bool shown)
    {
        // The content starts out shorter than the view of 400, so the case with 1000 checks that
        // the bar reacts to content that grows later.
        var (scroll, content) = VerticalList(contentHeight: 300f);
        var bar = _scene.Add("Bar", scroll.rectTransform, new Vector2(1f, 0.5f), new Vector2(10f, 400f), typeof(Image), typeof(Scrollbar)).sceneObject.GetComponent<Scrollbar>()!;
        bar.direction = Scrollbar.Direction.BottomToTop;
        scroll.verticalScrollbar = bar;
        scroll.verticalScrollbarVisibility = visibility;

        content.sizeDelta = new Vector2(0f, contentHeight);
        _scene.Step(2);

        Assert.Equal(shown, bar.sceneObject.activeSelf);
    }

    /// <summary>
    /// Builds the view and runs one frame, so callers start from a laid-out list resting at its
    /// top. The content is stretched to the view's width, and offBeforeItsFirstFrame disables the
    /// ScrollRect before that frame.
    /// </summary>
    private (ScrollRect Scroll, RectTransform Content) VerticalList(float contentHeight, bool offBeforeItsFirstFrame = false)
    {
        var view = _scene.Add("Scroll View", null, new Vector2(0.5f, 0.5f), new Vector2(400f, 400f), typeof(Image), typeof(RectMask2D), typeof(ScrollRect));
        var content = _scene.Add("Content", view, new Vector2(0.5f, 1f), new Vector2(400f, contentHeight), typeof(Image));
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        // Set again after the anchors, since the size is relative to them: with anchors from 0 to
        // 1 across, a width of 0 means the full width of the view, while the height stays
        // absolute.
        content.sizeDelta = new Vector2(0f, contentHeight);
        content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = Vector2.Zero;
        var scroll = view.sceneObject.GetComponent<ScrollRect>()!;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.enabled = !offBeforeItsFirstFrame;
        _scene.Step();
        return (scroll, content);
    }
}
