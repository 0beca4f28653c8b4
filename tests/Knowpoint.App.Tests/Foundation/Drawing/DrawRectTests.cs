/*
 * Drags across an area that carries a DrawRect and checks the rectangle image it stretches between
 * the press and the pointer. The constructor wires the canvas and the image by hand and then runs
 * a frame, so the component has started, and hidden the image, before a test presses.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Drawing;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Foundation.Drawing;

public sealed class DrawRectTests : IDisposable
{
    private readonly AppTestWorld _ui = AppTestWorld.Start(new() { UiCanvas = true });
    private readonly DrawRect _band;

    public DrawRectTests()
    {
        _band = _ui.AddRect("Area", "Mid", new Vector2(1600f, 900f), Vector2.Zero, typeof(Image), typeof(DrawRect)).sceneObject.GetComponent<DrawRect>()!;
        _band.canvas = _ui.Canvas.GetComponent<Canvas>();
        var image = _ui.AddRect("Band", "Top", Vector2.Zero, Vector2.Zero, typeof(Image));
        // The band lies on the layer above the area; if it took raycasts it could catch the
        // pointer in place of the area.
        image.sceneObject.GetComponent<Image>()!.raycastTarget = false;
        _band.img_Rect = image;
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void TheRectangleSpansTheDragAndGoesWhenItEnds()
    {
        Assert.False(_band.img_Rect!.sceneObject.activeSelf);
        _ui.Pointer.Press(new Vector2(1100f, 300f));
        // A press is expected to log its name at error level.
        Assert.Contains(_ui.Logs, e => e.Level == LogLevel.Error && e.Message == "OnPointerDown");

        foreach (var x in new[] { 1000f, 900f, 800f })
        {
            _ui.Pointer.MoveTo(new Vector2(x, 300f + (1100f - x)));
        }

        // From (1100, 300) to (800, 600) on a 1920 x 1080 screen: canvas points (140, -240) and (-160, 60).
        Assert.True(_band.img_Rect.sceneObject.activeSelf);
        // The middle of the two canvas points: (140 - 160) / 2 = -10 and (-240 + 60) / 2 = -90.
        // The drag runs leftwards, yet the size below is positive.
        Assert.Equal(new Vector2(-10f, -90f), _band.img_Rect.anchoredPosition);
        Assert.Equal(new Vector2(300f, 300f), _band.img_Rect.sizeDelta);
        _ui.Pointer.Release();
        Assert.False(_band.img_Rect.sceneObject.activeSelf);
    }
}
