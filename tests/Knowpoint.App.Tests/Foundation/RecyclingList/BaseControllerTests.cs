/*
 * Exercises the recycling list through ListFixture: a 400 x 500 view over cells 100 long with 20
 * between them, so item n starts 120 n along the content. A test optionally changes the settings
 * before the list wakes, assigns items, moves the content with a frame run after each move, and
 * then reads the chain of cells from head to tail. The expectations cover which indexes the chain
 * holds, where the cells lie, which cell objects are reused, and which cells are hidden because
 * they have no item.
 */
using System.Numerics;
using Cyclane;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.UI.Layout;

namespace Knowpoint.App.Tests.Foundation.RecyclingList;

public sealed class BaseControllerTests : IDisposable
{
    /// <summary>
    /// Stays null until a test calls Start, so Dispose has to accept null.
    /// </summary>
    private ListFixture? _world;

    public void Dispose() => _world?.Dispose();

    /// <summary>
    /// Call it once per test, because Dispose releases only the fixture stored last.
    /// </summary>
    private ListFixture Start(Action<ItemList>? configure = null) => _world = ListFixture.Start(configure);

    [Fact]
    public void SixItemsInAFiveHundredView()
    {
        var world = Start();

        world.List.Items = ListFixture.Items(6);

        // Six cells and the five gaps between them: 6 * 100 + 5 * 20 = 700.
        Assert.Equal(700f, world.Content.rect.height);
        // Item 4 starts at 480, just inside the 500 view, and item 5 would start at 600, so five
        // cells are enough.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, world.Indexes);
        Assert.Equal(new[] { 0f, -120f, -240f, -360f, -480f }, world.List.Chain.Select(c => c.Top));
        Assert.All(world.List.Chain, c => Assert.Equal(100f, c.Height));
        Assert.All(world.List.Chain, c => Assert.Equal(ListFixture.ViewWidth, c.rectTransform!.rect.width));
    }

    [Fact]
    public void ScrolledDownBy130TheFirstCellMovesBehindAsItemFiveAndComesBackAtTheTop()
    {
        var world = Start();
        world.List.Items = ListFixture.Items(6);
        var first = world.CellOf(0);

        // The view now covers 130 to 630. Item 0 ends at 100 and has left it, while item 5 starts
        // at 600 and has entered, so one cell can serve both.
        world.MoveContentTo(new Vector2(0f, 130f));

        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, world.Indexes);
        Assert.Same(first, world.List.Chain.Last());
        Assert.Equal((-600f, new Item(5)), (first.Top, first.Shown[^1]));

        world.MoveContentTo(Vector2.Zero);

        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, world.Indexes);
        Assert.Same(first, world.List.Chain.First());
        Assert.Equal((0f, new Item(0)), (first.Top, first.Shown[^1]));
        // The child count shows that the trip there and back created no sixth cell.
        Assert.Equal(5, world.Content.childCount);
    }

    [Fact]
    public void AReverseVerticalListStartsItsFirstItemAboveTheBottomInsetAndGrowsUpwards()
    {
        var world = Start(list =>
        {
            list.scrollReverse = true;
            list.contentPadding = new RectOffset(0, 0, 0, 30);
        });
        world.List.Items = ListFixture.Items(10);
        var item0 = world.CellOf(0);
        var item1 = world.CellOf(1);

        // Ten cells and nine gaps make 1180, and the bottom inset adds 30.
        Assert.Equal(1180f + 30f, world.Content.rect.height);
        Assert.Equal(30f, item0.Bottom);
        Assert.Equal(item0.Top + 20f, item1.Bottom);
        // Item 3 covers 390 to 490 above the bottom, and with its spacing reaches 510, past the
        // 500 view, so four cells fill it.
        Assert.Equal(new[] { 0, 1, 2, 3 }, world.Indexes);

        // At the head the content's bottom meets the view's; scrolling up shows later items.
        var head = world.Content.anchoredPosition;
        world.MoveContentTo(head - new Vector2(0f, 300f));

        Assert.Equal(new[] { 2, 3, 4, 5, 6 }, world.Indexes);
        // The view now covers 300 to 800 from the bottom. Item 0 left first, so its cell was put
        // behind item 3 as item 4; the fifth cell, for item 6 at 750, had to be added.
        Assert.Same(item0, world.CellOf(4));
        Assert.Equal(30f + 4 * 120f, item0.Bottom);
    }

    [Fact]
    public void AHorizontalListRunsLeftToRight()
    {
        var world = Start(list =>
        {
            list.scrollDirection = Direction.Horizontal;
            list.contentPadding = new RectOffset(10, 0, 5, 7);
        });
        world.List.Items = ListFixture.Items(8);

        // The left inset of 10 counts towards the length along the axis. The top and bottom
        // insets, 5 + 7, instead shorten the cells across it, which gives the 12 below.
        Assert.Equal(10f + 8 * 100f + 7 * 20f, world.Content.rect.width);
        Assert.Equal(new[] { 10f, 130f, 250f, 370f }, world.List.Chain.Select(c => c.Left));
        Assert.All(world.List.Chain, c => Assert.Equal(ListFixture.ViewHeight - 12f, c.rectTransform!.rect.height));

        world.MoveContentTo(new Vector2(-250f, 0f));

        // The view covers 250 to 650. Item 2 starts at exactly 250 and heads the chain, and item
        // 5, at 610 to 710, covers the far end.
        Assert.Equal(new[] { 2, 3, 4, 5 }, world.Indexes);
        Assert.Equal(new[] { 250f, 370f, 490f, 610f }, world.List.Chain.Select(c => c.Left));
    }

    [Fact]
    public void AReverseHorizontalListRunsRightToLeft()
    {
        var world = Start(list =>
        {
            list.scrollDirection = Direction.Horizontal;
            list.scrollReverse = true;
            list.contentPadding = new RectOffset(0, 15, 0, 0);
        });
        world.List.Items = ListFixture.Items(8);

        // Positions count from the content's right edge: the right inset of 15 comes first, then
        // 120 more to the left for each item.
        Assert.Equal(new[] { -15f, -135f, -255f, -375f }, world.List.Chain.Select(c => c.Right));

        // Later items lie to the left, so the content moves right to reveal them. Item 1 ends 235
        // from the right edge, short of 250, so item 2 becomes the head.
        world.MoveContentTo(world.Content.anchoredPosition + new Vector2(250f, 0f));

        Assert.Equal(new[] { 2, 3, 4, 5 }, world.Indexes);
        Assert.Equal(new[] { -255f, -375f, -495f, -615f }, world.List.Chain.Select(c => c.Right));
    }

    [Fact]
    public void PulledPastTheHeadTailCellsMoveAheadWithNegativeIndexesAndReturnBehind()
    {
        var world = Start();
        world.List.Items = ListFixture.Items(20);

        world.MoveContentTo(new Vector2(0f, -300f));

        // The view covers -300 to 200. Items 2, 3 and 4 start at 240 or later, so their cells go
        // to the front as -1, -2 and -3, keeping the indexes consecutive although no items exist
        // there.
        Assert.Equal(new[] { -3, -2, -1, 0, 1 }, world.Indexes);
        Assert.Equal(new[] { 0, 1 }, world.Shown);
        // Index -2 follows the same spacing rule as real items: two steps of 120 above the
        // content's start.
        Assert.Equal(240f, world.CellOf(-2).Top);

        world.MoveContentTo(new Vector2(0f, 400f));

        // Cells with negative indexes must become visible again once they carry real items, hence
        // the comparison with Shown below.
        Assert.Equal(new[] { 3, 4, 5, 6, 7 }, world.Indexes);
        Assert.Equal(world.Indexes, world.Shown);
    }

    [Fact]
    public void AfterAnyMovesTheChainHoldsConsecutiveIndexesSpacedAlongTheAxis()
    {
        // The margin widens the band of positions that cells must cover beyond the view, so it
        // enters the final check of each step.
        var world = Start(list => list.activePadding = 35f);
        world.List.Items = ListFixture.Items(50);
        // The fixed seed repeats the same moves on each run. Fifty items make 5980 units, so
        // positions from -800 up to 6799 go past both ends, where the chain runs on with indexes
        // that have no item.
        var random = new Random(7);

        for (var step = 0; step < 40; step++)
        {
            world.MoveContentTo(new Vector2(0f, random.Next(-800, 6800)));

            var chain = world.List.Chain.ToArray();
            for (var i = 1; i < chain.Length; i++)
            {
                Assert.Equal(chain[i - 1].dataIndex + 1, chain[i].dataIndex);
                // Compared to three decimals, since the edges are computed in floating point.
                Assert.Equal(chain[i - 1].Bottom - 20f, chain[i].Top, 3);
            }
            // Filling keeps the tail of the band covered: view plus margin.
            var p = world.Content.anchoredPosition.Y;
            Assert.True(-chain[^1].Bottom + 20f > p + ListFixture.ViewHeight + 35f);
        }
    }

    [Fact]
    public void AnEmptyListIsAsLongAsTheViewAndFullOfHiddenCellsOfTheCellSize()
    {
        var world = Start();

        world.List.Items = new List<Item>();

        // With no items the content would have no length, so the view's height acts as the
        // minimum.
        Assert.Equal(ListFixture.ViewHeight, world.Content.rect.height);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, world.Indexes);
        Assert.Empty(world.Shown);
        // The cell template is 60 high, so 100 shows that hidden cells also take the list's cell
        // size.
        Assert.All(world.List.Chain, c => Assert.Equal(100f, c.Height));
        Assert.All(world.List.Chain, c => Assert.Empty(((ItemCell)c).Shown));
    }

    [Fact]
    public void HiddenCellsPastTheEndTakeTheCellSizeSoGoingBackAndForthAddsNone()
    {
        // The template is 60 long, the cells 40; the margin keeps a hidden cell past the end.
        var world = Start(list =>
        {
            list.defaultCellSize = 40f;
            list.activePadding = 50f;
        });
        world.List.Items = ListFixture.Items(20);
        // Twenty cells of 40 with 19 gaps make 1180, so the furthest position within the content
        // is 680.
        var end = world.Content.rect.height - ListFixture.ViewHeight;
        world.MoveContentTo(new Vector2(0f, end));
        var count = world.List.Chain.Count;

        for (var pass = 0; pass < 3; pass++)
        {
            // Index 20 starts at 1200. The band ends at 680 + 500 + 50 = 1230 and shrinks to 1190
            // by the eighth move, so this hidden cell's edge is crossed in both directions on each
            // pass.
            for (var k = 1; k <= 8; k++)
                world.MoveContentTo(new Vector2(0f, end - 5f * k));
            world.MoveContentTo(new Vector2(0f, end));
        }

        // An unchanged count means the crossings reused cells; a hidden cell of a different length
        // would upset the 60-unit spacing that the reuse depends on.
        Assert.Equal(count, world.List.Chain.Count);
        Assert.All(world.List.Chain, c => Assert.Equal(40f, c.Height));
    }

    [Fact]
    public void ABandEndingExactlyOnACellsEdgeNeitherDropsNorRemakesIt()
    {
        var world = Start();
        world.List.Items = ListFixture.Items(40);
        // The view's end (500 below its start) then lies 600 + 120 n down the content: on a cell's top.
        const float start = 120f * 30 + 100f;
        world.MoveContentTo(new Vector2(0f, start));
        var count = world.List.Chain.Count;

        // Half a cell pitch a frame upwards: every other frame the view's end meets a cell's top exactly.
        for (var k = 1; k <= 40; k++)
            world.MoveContentTo(new Vector2(0f, start - 60f * k));

        Assert.Equal(count, world.List.Chain.Count);
        // After 40 moves the view covers 1300 to 1800. Item 10 ends at exactly 1300 and is left
        // out, while item 15 starts at exactly 1800 and is kept.
        Assert.Equal(new[] { 11, 12, 13, 14, 15 }, world.Indexes);
    }

    [Fact]
    public void AnEmptyListWithTallInsetsIsAsLongAsTheInsets()
    {
        var world = Start(list => list.contentPadding = new RectOffset(0, 0, 300, 400));

        world.List.Items = new List<Item>();

        // The top and bottom insets, 300 + 400, exceed the 500 view, so here the minimum length
        // does not apply.
        Assert.Equal(700f, world.Content.rect.height);
    }

    [Fact]
    public void FewerItemsThanFitShowFromTheHeadWithHiddenCellsAfterThem()
    {
        var world = Start();

        world.List.Items = ListFixture.Items(2);

        // Two items need only 220, so the content is stretched to the view. Indexes 2 to 4 still
        // get cells to fill the room, but inactive ones.
        Assert.Equal(ListFixture.ViewHeight, world.Content.rect.height);
        Assert.Equal(new[] { 0, 1 }, world.Shown);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, world.Indexes);
    }

    [Fact]
    public void AssigningTheSameListAgainRebuildsFromItsHead()
    {
        var world = Start();
        var items = ListFixture.Items(30);
        world.List.Items = items;
        world.MoveContentTo(new Vector2(0f, 1000f));
        var oldCells = world.List.Chain.ToArray();

        items.RemoveRange(10, 20);
        // It is the same list object, so the setter must rebuild even when the reference has not
        // changed.
        world.List.Items = items;

        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, world.Indexes);
        Assert.Equal(0f, world.Content.anchoredPosition.Y, 3);
        // The rebuild takes new cells and reuses none from before; the old ones are inactive
        // straight away.
        Assert.Empty(oldCells.Intersect(world.List.Chain));
        Assert.All(oldCells, c => Assert.False(c.sceneObject.activeSelf));
        // The children are counted after a frame, by when the replaced cells have gone from the
        // content.
        world.Ui.Step();
        Assert.Equal(5, world.Content.childCount);
    }

    [Fact]
    public void ChangingTheItemsInPlaceShowsOnlyInCellsThatMoveLater()
    {
        var world = Start();
        var items = ListFixture.Items(30);
        world.List.Items = items;

        // The list is not told about these edits: it keeps its content length and reads an item
        // only when it fills a cell.
        items.RemoveRange(6, 24);
        items[0] = new Item(100);
        world.MoveContentTo(new Vector2(0f, 500f));

        // Still the length for 30 items, 3580, although six remain.
        Assert.Equal(30 * 100f + 29 * 20f, world.Content.rect.height);
        Assert.Equal(new[] { 4, 5, 6, 7, 8 }, world.Indexes);
        // Cell 4 stays in place and cells 0 to 3 become 5 to 8. Only index 5 still has an item, so
        // 6 to 8 are hidden.
        Assert.Equal(new[] { 4, 5 }, world.Shown);
        // Item 0 was replaced after its cell had been filled, and no cell was filled for index 0
        // again.
        Assert.DoesNotContain(world.List.Chain.SelectMany(c => ((ItemCell)c).Shown), i => i.Number == 100);
    }

    [Fact]
    public void ARefreshInPlaceReshowsTheLiveCellsAndHidesThosePastTheEnd()
    {
        var world = Start();
        var items = ListFixture.Items(30);
        world.List.Items = items;
        world.MoveContentTo(new Vector2(0f, 500f));

        items.RemoveRange(6, 24);
        // Unlike assigning Items, this reload keeps the scroll position and the chain's indexes.
        world.List.Refresh();

        Assert.Equal(new[] { 4, 5, 6, 7, 8 }, world.Indexes);
        Assert.Equal(new[] { 4, 5 }, world.Shown);
        // Six items give 700 again. The position of 500 may stay beyond the last full view because
        // the fixture's scrolling is unrestricted.
        Assert.Equal(700f, world.Content.rect.height);
    }

    [Fact]
    public void AJumpFromCodeMovesOneCellPerItemPassed()
    {
        var world = Start();
        world.List.Items = ListFixture.Items(100);
        // The sum of fill calls over the chain measures work done, which the final indexes alone
        // would not show.
        var shownBefore = world.List.Chain.Sum(c => ((ItemCell)c).Shown.Count);

        world.MoveContentTo(new Vector2(0f, 120f * 50));

        Assert.Equal(new[] { 50, 51, 52, 53, 54 }, world.Indexes);
        // Jumping over 50 items costs 50 fills, not just the five for the cells that end up in
        // view, because cells move one at a time and are filled on each move.
        Assert.Equal(shownBefore + 50, world.List.Chain.Sum(c => ((ItemCell)c).Shown.Count));
    }

    [Fact]
    public void AVerticalNotificationWritesThreeLinesAndMovesNothingWhenThePositionStayed()
    {
        var world = Start();
        world.List.Items = ListFixture.Items(10);
        var before = world.Ui.Logs.Count;
        var cells = world.List.Chain.ToArray();

        // The event is raised by hand with the current position, so the handler runs although
        // nothing moved.
        world.Scroll.onValueChanged.Invoke(world.Scroll.normalizedPosition);

        var lines = world.Ui.Logs.Skip(before).Select(e => e.Message).ToArray();
        Assert.Equal(new[] { "scrollVector:(0, 0)", "ActiveHeadEdge:0", "cells.Count:5" }, lines);
        Assert.Equal(cells, world.List.Chain);
    }

    [Fact]
    public void AHorizontalNotificationAlongItsAxisWritesFourLines()
    {
        var world = Start(list => list.scrollDirection = Direction.Horizontal);
        world.List.Items = ListFixture.Items(10);
        var before = world.Ui.Logs.Count;

        world.MoveContentTo(new Vector2(-130f, 0f));

        // The frame may also log messages starting with "Layout", which are not the list's and
        // would upset the count.
        var lines = world.Ui.Logs.Skip(before).Select(e => e.Message).Where(m => !m.StartsWith("Layout", StringComparison.Ordinal)).ToArray();
        Assert.Equal(4, lines.Length);
        // Index 0 is still the head here although 130 is past its end at 100, so this line is
        // written before the cells move.
        Assert.Equal("cells.First.Value.dataIndex:0", lines[1]);
        Assert.Equal("ActiveHeadEdge:130", lines[2]);
        // The content is 1180 wide and the view 400, so 130 of 780 units is about 0.17; only the
        // leading digits are compared.
        Assert.StartsWith("scrollVector:(0.", lines[0]);
        Assert.Equal(LogLevel.Info, world.Ui.Logs[^1].Level);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(10f, -10f)]
    [InlineData(30f, -30f)]
    public void CellsThatTakeNoRoomAlongTheListAreRefusedInsteadOfLoopingForEver(float size, float spacing)
    {
        var world = Start(list =>
        {
            list.defaultCellSize = size;
            list.spacing = spacing;
        });

        // The refusal comes when items are assigned, not when the list is created.
        var error = Assert.Throws<InvalidOperationException>(() => world.List.Items = ListFixture.Items(5));

        Assert.Contains("size plus spacing above 0", error.Message);
    }
}
