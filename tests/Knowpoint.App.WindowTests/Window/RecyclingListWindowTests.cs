using System.Numerics;
using Knowpoint.App.Tests.Foundation.RecyclingList;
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
public sealed class RecyclingListWindowTests
{
    private static readonly Color32[] Colours = ListBuilder.RowColours;

    private readonly WindowShot _window = new(1280, 720);

    [WindowFact]
    public void AScrolledListShowsTheRowsOfItsPositionWhereTheyLie()
    {
        using var ui = AppTestWorld.Start(new() { UiCanvas = true });
        ui.Engine.Loop.SetScreenSize(_window.Width, _window.Height);
        var list = ListBuilder.Build<ListBuilder.NumberList, int>(ui.Layer("Mid"), ListBuilder.NumberedRow(fontSize: 48), new Vector2(600f, 540f), settings =>
        {
            settings.sceneObject.GetComponent<Image>()!.color = new Color(0.05f, 0.05f, 0.08f);
            settings.defaultCellSize = 100f;
            settings.spacing = 20f;
            settings.contentPadding = new Knowpoint.Engine.UI.Layout.RectOffset(10, 10, 0, 0);
        });
        list.Fill(100);
        ui.Step();

        var scroll = list.sceneObject.GetComponent<ScrollRect>()!;
        scroll.content!.anchoredPosition = new Vector2(0f, 120f * 41);
        ui.Step();
        var shot = _window.Take(ui, "recycling-list");

        var rows = list.Chain.Where(c => c.sceneObject.activeSelf).ToArray();
        Assert.Equal(new[] { 41, 42, 43, 44, 45 }, rows.Select(c => c.dataIndex));
        var view = WindowShot.ScreenRect(list.rectTransform!);
        foreach (var row in rows)
        {
            var place = WindowShot.ScreenRect(row.rectTransform!);
            if (place.yMin < view.yMin)
                continue;
            WindowShot.AssertColour(shot, new Vector2(place.xMin + 12f, place.center.Y), WindowShot.Near(Colours[row.dataIndex % 4]), $"row {row.dataIndex}");
            var ink = WindowShot.Count(shot, WindowShot.ScreenRect(((ListBuilder.NumberRow)row).label!.rectTransform!), c => c.r > 235 && c.g > 235 && c.b > 235);
            Assert.True(ink > 30, $"row {row.dataIndex}'s label left {ink} white pixels");
        }
        // The row cut by the view's bottom edge shows only inside the view.
        var below = new Vector2(view.xMin + 12f, view.yMin - 4f);
        WindowShot.AssertColour(shot, below, c => !Colours.Any(k => WindowShot.Near(k)(c)), "below the view");
        // Row 41's top meets the view's top.
        WindowShot.AssertColour(shot, new Vector2(view.xMin + 12f, view.yMax - 3f), WindowShot.Near(Colours[41 % 4]), "the top row");
    }
}
