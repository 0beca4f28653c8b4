/*
 * Builds paged scroll views from plain scene objects and checks their arithmetic and timing. Pages
 * creates the view, wires viewport, content and pages, and calls Init last, since the pager works
 * out its page positions from them. Tests then call the drag handlers or ScrollToPage directly and
 * step frames of known length to see the turn happen. The last test nests a vertical list in a
 * horizontal carousel and uses a real pointer drag to check which of the two moves.
 */
using System.Numerics;
using Knowpoint.App.Catalog.Chapters;
using Knowpoint.App.Catalog.Paging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Layout;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Tests.Catalog.Paging;

/// <summary>Paged scroll views built in code: page positions, drags, turns, automatic advance, the scaling strip and the drag hand-off.</summary>
public sealed class SRectPageTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start(new AppWorldOptions { UiCanvas = true });

    public void Dispose() => _world.Dispose();

    // A 400 x 300 view whose content holds one 400 x 300 page per child, side by side (or stacked).
    private T Pages<T>(int count, PageScrollType axis = PageScrollType.Horizontal, Vector2? offset = null, Transform? parent = null) where T : SRectPage
    {
        var view = _world.AddRect("Pager", "Mid", new Vector2(400, 300), offset ?? Vector2.Zero, typeof(Image), typeof(ScrollRect));
        // A nested pager is smaller, 300 x 200, and placed 200 right and 150 down from the top
        // left corner, the centre of the first 400 x 300 page, so the carousel shows around it.
        if (parent != null)
        {
            view.SetParent(parent, worldPositionStays: false);
            view.anchorMin = view.anchorMax = new Vector2(0, 1);
            view.anchoredPosition = new Vector2(200, -150);
            view.sizeDelta = new Vector2(300, 200);
        }
        var viewport = new SceneObject("Viewport", typeof(RectTransform), typeof(RectMask2D)).transform as RectTransform;
        viewport!.SetParent(view, false);
        viewport.anchorMin = Vector2.Zero;
        viewport.anchorMax = Vector2.One;
        viewport.sizeDelta = Vector2.Zero;
        var content = new SceneObject("Content", typeof(RectTransform)).transform as RectTransform;
        content!.SetParent(viewport, false);
        var horizontal = axis == PageScrollType.Horizontal;
        // Anchor and pivot at the top left let page i sit at 400 * i to the right, or 300 * i
        // down, without further offsets.
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0, 1);
        content.sizeDelta = horizontal ? new Vector2(400 * count, 300) : new Vector2(400, 300 * count);
        for (var i = 0; i < count; i++)
        {
            var page = new SceneObject("Page" + i, typeof(RectTransform), typeof(Image), typeof(ChapterTitle)).transform as RectTransform;
            page!.SetParent(content, false);
            page.anchorMin = page.anchorMax = page.pivot = new Vector2(0, 1);
            page.sizeDelta = new Vector2(400, 300);
            page.anchoredPosition = horizontal ? new Vector2(400 * i, 0) : new Vector2(0, -300 * i);
        }
        var scroll = view.GetComponent<ScrollRect>()!;
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = horizontal;
        scroll.vertical = !horizontal;
        // Clamping and no inertia keep the scroll view from drifting by itself, so position
        // changes come from the drag or the pager.
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.inertia = false;
        var pager = view.sceneObject.AddComponent<T>();
        // The axis has to be set before Init, because vertical positions run from 1 down to 0 and
        // horizontal ones from 0 up to 1.
        pager.pageScrollType = axis;
        _world.InFrame(() => pager.Init(null));
        _world.Step();
        return pager;
    }

    [Fact]
    public void PagesSitEvenlyFromTheLeftOrFromTheTop()
    {
        // Page i of n sits at i / (n - 1), so five pages are 0.25 apart. Vertically it is 1 minus
        // that. A single page has no such quotient and must sit at 0.
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], Pages<SRectPage>(5).pages);
        Assert.Equal([1f, 0.667f, 0.333f, 0f], Pages<SRectPage>(4, PageScrollType.Vertical).pages.Select(p => MathF.Round(p, 3)));
        Assert.Equal([0f], Pages<SRectPage>(1).pages);
    }

    /// <summary>
    /// A move of 0.0002 turns the page and 0.00005 does not. A move of 0.3 is longer than the 0.25
    /// between pages and still turns only one. The first and last page are limits: page 4 stays 4
    /// and page 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData(2, 0.0002f, 3)]
    [InlineData(2, -0.0002f, 1)]
    [InlineData(2, 0.00005f, 2)]
    [InlineData(2, 0.3f, 3)]
    [InlineData(4, 0.0002f, 4)]
    [InlineData(0, -0.5f, 0)]
    public void ADragEndsOneThePageOnInItsDirectionWhateverItsLength(int page, float moved, int ends)
    {
        var pager = Pages<SRectPage>(5);
        var turned = new List<int>();
        pager.OnPageChange = turned.Add;
        pager.currentPage = page;
        pager.rect!.horizontalNormalizedPosition = pager.pages[page];
        // The start position is taken here, so the pager has to stand on its page before the drag
        // begins.
        pager.OnBeginDrag(null!);

        pager.rect.horizontalNormalizedPosition = pager.pages[page] + moved;
        pager.OnEndDrag(null!);

        Assert.Equal(ends, pager.currentPage);
        // The change callback runs once even where the page stays the same, as in the 0.00005
        // case.
        Assert.Equal([ends], turned);
        Assert.True(pager.isMoving);
    }

    [Fact]
    public void AVerticalDragDownTheListIsTowardsTheNextPage()
    {
        var pager = Pages<SRectPage>(4, PageScrollType.Vertical);
        pager.OnBeginDrag(null!);
        // Vertical positions fall towards the end of the list, so going from 1 to 0.9 means
        // forward, to page 1.
        pager.rect!.verticalNormalizedPosition = 0.9f;
        pager.OnEndDrag(null!);

        Assert.Equal(1, pager.currentPage);
    }

    [Fact]
    public void ATurnTakesPointThreeSeconds()
    {
        var pager = Pages<SRectPage>(5);

        _world.InFrame(() => pager.ScrollToPage(2));
        // Eight frames of 0.025 make 0.2 of the 0.3 seconds: still moving, short of page 2 at 0.5.
        // Six more make 0.35, by which time the turn is over.
        _world.Step(8, 0.025f);
        Assert.True(pager.isMoving);
        Assert.InRange(pager.rect!.horizontalNormalizedPosition, 0.2f, 0.49f);

        _world.Step(6, 0.025f);
        Assert.False(pager.isMoving);
        Assert.Equal(0.5f, pager.rect.horizontalNormalizedPosition, 3);
    }

    [Fact]
    public void AutomaticAdvanceRunsRoundThePagesEveryTwoSecondsWhileNobodyDrags()
    {
        var pager = Pages<SRectPage>(3);
        pager.IsAutoScroll = true;
        var seen = new List<int>();

        for (var i = 0; i < 4; i++)
        {
            // Twenty frames of 0.1 are one interval of two seconds. From page 0 that gives 1, 2,
            // then round to 0 and on to 1.
            _world.Step(20, 0.1f);
            seen.Add(pager.currentPage);
        }
        // The drag is left open on purpose: three seconds pass, more than one interval, and the
        // page must not advance.
        pager.OnBeginDrag(null!);
        _world.Step(30, 0.1f);

        Assert.Equal([1, 2, 0, 1], seen);
        Assert.Equal(1, pager.currentPage);
    }

    [Fact]
    public void TheScalingStripBlendsTheTwoTitlesEitherSideOfItsPosition()
    {
        var strip = Pages<SRectPageScale>(5);
        strip.currentPage = 1;

        // Position 0.375 is midway between page 1 at 0.25 and page 2 at 0.5, so both titles get
        // the same scale of 0.8, while the rest stay at 0.6.
        _world.InFrame(() => strip.rect!.horizontalNormalizedPosition = 0.375f);
        _world.Step(2);

        Assert.Equal((1, 2), (strip.lastPage, strip.nextPage));
        Assert.Equal(0.8f, strip.items[1].transform.localScale.X, 3);
        Assert.Equal(0.8f, strip.items[2].transform.localScale.X, 3);
        Assert.Equal([0.6f, 0.6f, 0.6f], new[] { 0, 3, 4 }.Select(i => MathF.Round(strip.items[i].transform.localScale.X, 3)));
    }

    [Fact]
    public void AHorizontalDragOnAVerticalListInACarouselMovesTheCarouselAndSnapsItToAPage()
    {
        var carousel = Pages<SRectPage>(3, offset: new Vector2(0, 0));
        var list = Pages<SRectPage>(3, PageScrollType.Vertical, parent: carousel.content);
        // Without this link to the carousel, the inner list would have nowhere to pass a sideways
        // drag.
        list.sceneObject.AddComponent<SecondScrollRect>().OtScrollRect = carousel.sceneObject;
        var centre = PointerScript.CentreOf((RectTransform)list.transform);

        // The drag starts on the inner list and goes 150 to the left. The carousel scrolls over
        // 1200 - 400 = 800, so this covers about 0.19 and the snap must carry it on to page 1 at
        // 0.5.
        _world.Pointer.Drag(centre, centre - new Vector2(150, 0), 6);
        _world.Step(20);

        Assert.Equal(1, carousel.currentPage);
        Assert.Equal(0.5f, carousel.rect!.horizontalNormalizedPosition, 2);
        // Afterwards the inner list must be usable again and still at its top, so none of the
        // sideways drag reached it.
        Assert.True(list.rect!.enabled);
        Assert.Equal(1f, list.rect.verticalNormalizedPosition, 3);
    }
}
