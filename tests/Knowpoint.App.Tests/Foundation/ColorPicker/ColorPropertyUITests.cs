/*
 * Checks a single component row of the picker in both directions: the text it shows for a colour,
 * and how it limits what a user typed. The rows are taken from a started picker, so the last test
 * can follow a limited value on into the current colour.
 */
using Tintara;
using Mode = Tintara.ColorPickerSystem.ColorViewMode;

namespace Knowpoint.App.Tests.Foundation.ColorPicker;

public sealed class ColorPropertyUITests : IDisposable
{
    private readonly PickerFixture _world = PickerFixture.Start();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(Mode.Red, "255")]
    [InlineData(Mode.Green, "0")]
    [InlineData(Mode.Blue, "128")]
    // 328.88 shows as its whole part; saturation and lightness in whole percent.
    [InlineData(Mode.Hue, "328")]
    [InlineData(Mode.Saturation, "100")]
    [InlineData(Mode.Lightness, "100")]
    public void EachRowShowsItsComponentOfTheBytes(Mode mode, string shown)
    {
        var row = _world.Row(mode);

        // Hue, saturation and lightness are passed as 0 on purpose: the expected texts can then
        // come only from the bytes.
        row.SetValueFromSystem(new RGBHSL(255, 0, 128, 0f, 0f, 0f, 255));

        Assert.Equal(shown, row.inputField!.text);
    }

    /// <summary>
    /// Hue 360 goes to 0, while red 300 and saturation 150 stop at their upper bound.
    /// </summary>
    [Theory]
    [InlineData(Mode.Hue, "360", "0")]
    [InlineData(Mode.Hue, "-1", "0")]
    [InlineData(Mode.Hue, "359", "359")]
    [InlineData(Mode.Red, "300", "255")]
    [InlineData(Mode.Blue, "-5", "0")]
    [InlineData(Mode.Saturation, "150", "100")]
    [InlineData(Mode.Lightness, "-7", "0")]
    // The rows take whole numbers only, so a lone sign is the one text that is no number.
    [InlineData(Mode.Green, "-", "-")]
    [InlineData(Mode.Green, "", "")]
    public void CheckUserInputClampsTheNumberIntoTheRowsRange(Mode mode, string typed, string kept)
    {
        var row = _world.Row(mode);
        row.inputField!.text = typed;

        row.CheckUserInput();

        Assert.Equal(kept, row.inputField.text);
    }

    [Fact]
    public void AClampedRedIsWhatTheColourTakes()
    {
        PickerFixture.Type(_world.Row(Mode.Red).inputField!, "300");

        // 300 would not fit in a byte, so the limit has to apply before the colour is read from
        // the row.
        Assert.Equal(("255", (byte)255), (_world.Text(Mode.Red), _world.Picker.currentRGBHSL.R));
    }
}
