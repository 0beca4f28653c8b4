/*
 * Scrolls a list of integers to a known offset, then checks which cells are live and what a
 * screenshot shows at their places. BuildList assembles cell and list as templates and
 * instantiates the list, Fill gives it its data, and Row.UpdateContent derives colour and label
 * from the item, which ties a pixel to a row. The UI is stepped after the data is set and again
 * after the content is moved, before anything is read.
 */
using System.Globalization;
using System.Numerics;
using Cyclane;
using Knowpoint.App.Tests.Foundation.UI;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Knowpoint.Tests;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// A recycling list of 100 labelled rows, coloured by their index, scrolled in a real window at 1280 x 720 so that
/// row 41 is at the top of the view: the screenshot shows rows 41 to 45 in their colours and places, with their
/// labels, and nothing of the list outside its view.
/// </summary>
public sealed class RecyclingListWindowTests : IDisposable
{
    /// <summary>
    /// Picked by index % 4, so neighbouring rows differ. Rows 41 and 45 share the second colour.
    /// </summary>
    private static readonly Color32[] Colours =
    {
        new(230, 60, 50, 255), new(40, 170, 80, 255), new(50, 90, 220, 255), new(240, 190, 30, 255),
    };

    private readonly WindowShot _window = new(1280, 720);

    public void Dispose() => _window.Dispose();

    [WindowFact]
    public void AScrolledListShowsTheRowsOfItsPositionWhereTheyLie()
    {
        using var ui = UiTestWorld.Start();
        // The layout's screen has to be as large as the window, or the rectangles would not match
        // the screenshot's pixels.
        ui.Engine.Loop.SetScreenSize(_window.Width, _window.Height);
        var list = BuildList(ui);
        list.Fill(100);
        ui.Step();

        var scroll = list.sceneObject.GetComponent<ScrollRect>()!;
        // A row takes 120 units, 100 of cell and 20 of spacing, so moving the content up by 4920
        // brings row 41's top to the view's top.
        scroll.content!.anchoredPosition = new Vector2(0f, 120f * 41);
        ui.Step();
        var shot = _window.Take(ui, "recycling-list");

        var rows = list.Chain.Where(c => c.sceneObject.activeSelf).ToArray();
        // The view covers 4920 to 5460 of the content. Row 45 starts at 5400 and is cut; row 46
        // would start at 5520, outside.
        Assert.Equal(new[] { 41, 42, 43, 44, 45 }, rows.Select(c => c.dataIndex));
        var view = WindowShot.ScreenRect(list.rectTransform!);
        foreach (var row in rows)
        {
            var place = WindowShot.ScreenRect(row.rectTransform!);
            // A row that reaches below the view is skipped, because its colour and label cannot be
            // expected in full.
            if (place.yMin < view.yMin)
                continue;
            WindowShot.AssertColour(shot, new Vector2(place.xMin + 12f, place.center.Y), WindowShot.Near(Colours[row.dataIndex % 4]), $"row {row.dataIndex}");
            var ink = WindowShot.Count(shot, WindowShot.ScreenRect(((Row)row).label!.rectTransform!), c => c.r > 235 && c.g > 235 && c.b > 235);
            Assert.True(ink > 30, $"row {row.dataIndex}'s label left {ink} white pixels");
        }
        // The row cut by the view's bottom edge shows only inside the view.
        var below = new Vector2(view.xMin + 12f, view.yMin - 4f);
        WindowShot.AssertColour(shot, below, c => !Colours.Any(k => WindowShot.Near(k)(c)), "below the view");
        // Row 41's top meets the view's top; the gap above row 42 is the view's background.
        WindowShot.AssertColour(shot, new Vector2(view.xMin + 12f, view.yMax - 3f), WindowShot.Near(Colours[41 % 4]), "the top row");
    }

    private static RowList BuildList(UiTestWorld ui)
    {
        var cell = SceneObject.CreateTemplate("Row", typeof(RectTransform), typeof(Image), typeof(Row));
        var label = SceneObject.CreateTemplate("Label", typeof(RectTransform), typeof(Text));
        var labelRect = (RectTransform)label.transform;
        labelRect.SetParent(cell.transform, worldPositionStays: false);
        // Anchors at opposite corners with no extra size stretch the label over the whole cell.
        labelRect.anchorMin = Vector2.Zero;
        labelRect.anchorMax = Vector2.One;
        labelRect.sizeDelta = Vector2.Zero;
        var text = label.GetComponent<Text>()!;
        text.fontSize = 48;
        text.color = Color.white;
        text.alignment = Knowpoint.Engine.Text.TextAnchor.MiddleCenter;
        var row = cell.GetComponent<Row>()!;
        row.background = cell.GetComponent<Image>();
        row.label = text;
        var view = SceneObject.CreateTemplate("List", typeof(RectTransform), typeof(Image), typeof(RectMask2D), typeof(ScrollRect), typeof(RowList));
        ((RectTransform)view.transform).sizeDelta = new Vector2(600f, 540f);
        // Nearly black, so it cannot be taken for one of the row colours.
        view.GetComponent<Image>()!.color = new Color(0.05f, 0.05f, 0.08f);
        var content = SceneObject.CreateTemplate("Content", typeof(RectTransform));
        ((RectTransform)content.transform).pivot = new Vector2(0f, 1f);
        content.transform.SetParent(view.transform, worldPositionStays: false);
        var scroll = view.GetComponent<ScrollRect>()!;
        scroll.content = (RectTransform)content.transform;
        // Without inertia the content stays where the test puts it.
        scroll.inertia = false;
        var list = view.GetComponent<RowList>()!;
        list.cellObject = cell;
        list.defaultCellSize = 100f;
        list.spacing = 20f;
        list.contentPadding = new Knowpoint.Engine.UI.Layout.RectOffset(10, 10, 0, 0);
        // The list is fully set up before it is copied into the canvas. The view template can then
        // go, while the cell template is not its child and outlives it for the list to use.
        var live = (RowList)Obj.Instantiate(list, ui.Layer("Mid"));
        Obj.DestroyImmediate(view);
        return live;
    }

    internal sealed class RowList : BaseController<int>
    {
        /// <summary>
        /// Each value equals its index, so an item tells which row it belongs to.
        /// </summary>
        public void Fill(int count) => CellData = Enumerable.Range(0, count).ToList();
    }

    internal sealed class Row : BaseCell<int>
    {
        public Image? background;
        public Text? label;

        /// <summary>
        /// A recycled cell still carries its former row's look, so everything that depends on the
        /// item is set again: item 42 gives colour 2 and its own number.
        /// </summary>
        public override void UpdateContent(int item)
        {
            background!.color = Colours[item % 4];
            label!.text = "第 " + item.ToString(CultureInfo.InvariantCulture) + " 条";
        }
    }
}
