/*
 * Checks the picker's slider strip for its colour modes: the gradient texture behind it and the
 * position of its handle. Both are derived from a selected colour and a mode, and are updated by
 * separate calls.
 */
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Tintara;
using Mode = Tintara.ColorPickerSystem.ColorViewMode;

namespace Knowpoint.App.Tests.Foundation.ColorPicker;

public sealed class ColorPickerSliderTests : IDisposable
{
    /// <summary>
    /// These bytes (51, 102, 153) have hue 210, saturation 2/3 and lightness 0.6, from which the
    /// expected values below follow.
    /// </summary>
    private static readonly RGBHSL Selected = new(0x33, 0x66, 0x99, 255);
    private readonly PickerFixture _world = PickerFixture.Start();

    public void Dispose() => _world.Dispose();

    private ColorPickerSlider Slider => _world.Picker.sliderRGBHSL!;

    [Theory]
    [InlineData(Mode.Hue, 0, 255, 0, 0, 255)]
    [InlineData(Mode.Hue, 85, 0, 255, 0, 255)]
    // 255 is hue 360, which counts as 0: red again.
    [InlineData(Mode.Hue, 255, 255, 0, 0, 255)]
    [InlineData(Mode.Saturation, 0, 0x99, 0x99, 0x99, 255)]
    [InlineData(Mode.Saturation, 255, 0x00, 0x4C, 0x99, 255)]
    [InlineData(Mode.Lightness, 0, 0, 0, 0, 255)]
    [InlineData(Mode.Lightness, 255, 0x55, 0xAA, 0xFF, 255)]
    [InlineData(Mode.Red, 255, 255, 0x66, 0x99, 255)]
    [InlineData(Mode.Green, 0, 0x33, 0, 0x99, 255)]
    [InlineData(Mode.Blue, 128, 0x33, 0x66, 128, 255)]
    [InlineData(Mode.NONE, 10, 0, 0, 0, 0)]
    public void TheGradientRunsTheModesComponentAroundTheSelectedColour(Mode mode, int i, int r, int g, int b, int a)
    {
        Slider.ChangeSliderTexture(mode, Selected);

        // Row i stands for the component value i / 255, so row 85 in hue mode is 120 degrees,
        // green. Hue uses full saturation and lightness, while the other modes keep the selected
        // colour's remaining components. Saturation 255 gives a middle channel of 76.5, rounded to
        // the even 0x4C.
        Color32 pixel = Slider.colorPickerSliderTexture!.GetPixel(0, i);
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), pixel);
        Assert.Equal(mode, Slider.currentMode);
        Assert.Same(Slider.colorPickerSliderTexture, Slider.sliderImage!.texture);
    }

    [Fact]
    public void EachGradientReplacesTheLastTexture()
    {
        var first = Slider.colorPickerSliderTexture!;

        Slider.ChangeSliderTexture(Mode.Red, Selected);
        // The old texture is checked after a step of the world, by which time it must be gone.
        _world.Ui.Step();

        Assert.False(Obj.Alive(first));
        Assert.Equal((1, 256), (Slider.colorPickerSliderTexture!.width, Slider.colorPickerSliderTexture.height));
    }

    [Theory]
    [InlineData(Mode.Hue, 210f / 359f)]
    [InlineData(Mode.Saturation, 2f / 3f)]
    [InlineData(Mode.Lightness, 0.6f)]
    [InlineData(Mode.Red, 0x33 / 255f)]
    [InlineData(Mode.Green, 0x66 / 255f)]
    [InlineData(Mode.Blue, 0x99 / 255f)]
    public void TheValueIsTheSelectedComponentAndRaisesNoChange(Mode mode, float expected)
    {
        var changes = 0;
        Slider.sliderColorPicker!.onValueChanged.AddListener(_ => changes++);

        // Hue is divided by 359 here, although the gradient spans 360 degrees, so 210 puts the
        // handle at about 0.585. Moving the handle from code must not look like a drag, hence the
        // count of zero changes.
        Slider.ChangeSliderValue(mode, Selected);

        Assert.Equal(expected, Slider.sliderColorPicker.value, 5);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void NoneLeavesTheValue()
    {
        Slider.sliderColorPicker!.SetValueWithoutNotify(0.25f);

        // NONE has no component to show, so the handle stays at the 0.25 set before.
        Slider.ChangeSliderValue(Mode.NONE, Selected);

        Assert.Equal(0.25f, Slider.sliderColorPicker.value);
    }
}
