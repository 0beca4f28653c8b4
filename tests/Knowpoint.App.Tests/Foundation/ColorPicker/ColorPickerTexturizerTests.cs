/*
 * Checks the square colour plane of the picker: which colour each mode puts at a pixel, how a new
 * texture replaces the old one, and how clicks and drags pick from it. The expected pixels are
 * read both from the texture and from texturePixelsArray, which have to agree. Pointer tests turn
 * a pixel into a screen point with the fixture, act there, and then read the cursor and the
 * picker's current colour.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Tintara;
using Mode = Tintara.ColorPickerSystem.ColorViewMode;

namespace Knowpoint.App.Tests.Foundation.ColorPicker;

public sealed class ColorPickerTexturizerTests : IDisposable
{
    private readonly PickerFixture _world = PickerFixture.Start();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The value is in degrees for Hue and runs from 0 to 1 for the other modes. For Lightness 0.5
    /// at (85, 255) the hue is 85 / 255 x 360 = 120 and green is 0.5 x 255, rounded to 128.
    /// </summary>
    [Theory]
    [InlineData(Mode.Hue, 0f, 255, 255, 255, 0, 0)]
    [InlineData(Mode.Hue, 0f, 0, 255, 255, 255, 255)]
    [InlineData(Mode.Hue, 0f, 200, 0, 0, 0, 0)]
    [InlineData(Mode.Hue, 120f, 255, 255, 0, 255, 0)]
    [InlineData(Mode.Hue, 240f, 255, 128, 0, 0, 128)]
    // x = 0 and x = 255 are hue 0 and hue 360: both red.
    [InlineData(Mode.Saturation, 1f, 0, 255, 255, 0, 0)]
    [InlineData(Mode.Saturation, 1f, 255, 255, 255, 0, 0)]
    [InlineData(Mode.Saturation, 0f, 100, 255, 255, 255, 255)]
    [InlineData(Mode.Lightness, 0.5f, 85, 255, 0, 128, 0)]
    [InlineData(Mode.Lightness, 1f, 170, 0, 255, 255, 255)]
    [InlineData(Mode.Red, 1f, 0, 0, 255, 0, 0)]
    [InlineData(Mode.Red, 0f, 255, 10, 0, 255, 10)]
    [InlineData(Mode.Green, 1f, 255, 0, 0, 255, 255)]
    [InlineData(Mode.Green, 0f, 30, 60, 60, 0, 30)]
    [InlineData(Mode.Blue, 0.5f, 255, 0, 255, 0, 128)]
    public void ThePlaneHoldsTheModesColourAtEachPixel(Mode mode, float value, int x, int y, int r, int g, int b)
    {
        _world.Plane.GenerateTexture(mode, value);

        Color32 pixel = _world.Plane.colorPickerTexture!.GetPixel(x, y);
        Color32 stored = _world.Plane.texturePixelsArray[x, y];
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, 255), pixel);
        Assert.Equal(pixel, stored);
    }

    [Fact]
    public void EachPlaneReplacesTheLastTextureAndIsShownByTheAreaImage()
    {
        var first = _world.Plane.colorPickerTexture!;

        _world.Plane.GenerateTexture(Mode.Red, 0.5f);
        // The replaced texture counts as destroyed only once the frame has run.
        _world.Ui.Step();

        Assert.False(Obj.Alive(first));
        Assert.Same(_world.Plane.colorPickerTexture, _world.Plane.colorPickerImage!.texture);
        Assert.Equal((256, 256), (_world.Plane.colorPickerTexture!.width, _world.Plane.colorPickerTexture.height));
    }

    [Fact]
    public void AClickOnThePlanePutsTheCursorThereAndPicksItsPixel()
    {
        // The starting plane is hue 0: (x, y) is saturation x / 255 and lightness y / 255 of red.
        _world.Ui.Pointer.Click(_world.ScreenOfPixel(255, 200));

        // The click lands in the middle of the pixel, so the cursor may hold half a pixel more
        // than the whole numbers compared here.
        Assert.Equal(new Vector2(255f, 200f), Floor(_world.Cursor.anchoredPosition));
        var current = _world.Picker.currentRGBHSL;
        Assert.Equal(((byte)200, (byte)0, (byte)0), (current.R, current.G, current.B));
        Assert.Equal("C80000FF", _world.Picker.StrHex);
        Assert.Equal(new Color(200 / 255f, 0f, 0f, 1f), _world.Announced[^1]);
    }

    [Fact]
    public void ADragPastThePlaneKeepsTheCursorOnItsEdge()
    {
        var from = _world.ScreenOfPixel(100, 100);
        _world.Ui.Pointer.Press(from);
        // The first move stays on the plane; the second goes 400 pixels beyond the press both
        // ways, past the 256-pixel plane, so both coordinates must stop at 255.
        foreach (var to in new[] { from + new Vector2(50, 0), from + new Vector2(400, 400) })
        {
            _world.Ui.Pointer.MoveTo(to);
        }
        _world.Ui.Pointer.Release();

        Assert.Equal(new Vector2(255f, 255f), _world.Cursor.anchoredPosition);
        var current = _world.Picker.currentRGBHSL;
        Assert.Equal(((byte)255, (byte)0, (byte)0), (current.R, current.G, current.B));
    }

    [Fact]
    public void SelectColorPicksAtTheMouseRelativeToThePlane()
    {
        _world.Ui.Pointer.MoveTo(_world.ScreenOfPixel(0, 128));

        _world.Plane.SelectColor();

        // Nothing was clicked: the pick uses the mouse position. At x = 0 the saturation is 0, so
        // the pixel is the grey of height 128.
        var current = _world.Picker.currentRGBHSL;
        Assert.Equal(((byte)128, (byte)128, (byte)128), (current.R, current.G, current.B));
    }

    private static Vector2 Floor(Vector2 v) => new(MathF.Floor(v.X), MathF.Floor(v.Y));
}
