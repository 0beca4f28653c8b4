using System.Numerics;
using Knowpoint.App.Foundation.Drawing;
using Knowpoint.App.Tests.Foundation.UI;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Foundation.Drawing;

public sealed class DrawRectTests : IDisposable
{
    private readonly UiTestWorld _ui = UiTestWorld.Start();
    private readonly DrawRect _band;

    public DrawRectTests()
    {
        _band = _ui.AddRect("Area", "Mid", new Vector2(1600f, 900f), Vector2.Zero, typeof(Image), typeof(DrawRect)).sceneObject.GetComponent<DrawRect>()!;
        _band.canvas = _ui.Canvas.GetComponent<Canvas>();
        var image = _ui.AddRect("Band", "Top", Vector2.Zero, Vector2.Zero, typeof(Image));
        image.sceneObject.GetComponent<Image>()!.raycastTarget = false;
        _band.img_Rect = image;
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void TheRectangleSpansTheDragAndGoesWhenItEnds()
    {
        Assert.False(_band.img_Rect!.sceneObject.activeSelf);
        _ui.Input.MoveMouse(1100f, 300f);
        _ui.Step();
        _ui.Input.PressMouse();
        _ui.Step();
        Assert.Contains(_ui.Logs, e => e.Level == LogLevel.Error && e.Message == "OnPointerDown");

        foreach (var x in new[] { 1000f, 900f, 800f })
        {
            _ui.Input.MoveMouse(x, 300f + (1100f - x));
            _ui.Step();
        }

        // From (1100, 300) to (800, 600) on a 1920 x 1080 screen: canvas points (140, -240) and (-160, 60).
        Assert.True(_band.img_Rect.sceneObject.activeSelf);
        Assert.Equal(new Vector2(-10f, -90f), _band.img_Rect.anchoredPosition);
        Assert.Equal(new Vector2(300f, 300f), _band.img_Rect.sizeDelta);
        _ui.Input.ReleaseMouse();
        _ui.Step();
        Assert.False(_band.img_Rect.sceneObject.activeSelf);
    }
}
