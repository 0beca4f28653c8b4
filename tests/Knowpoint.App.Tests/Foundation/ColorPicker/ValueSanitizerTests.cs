/*
 * Checks the ValueSanitizer that sits beside each row's input field: a text that is no number or
 * lies outside its bounds is replaced by the lower bound and logged as an error. The tests reach
 * the component through the row's scene object and read the log of the test world.
 */
using Knowpoint.Engine.Logging;
using Tintara;
using Mode = Tintara.ColorPickerSystem.ColorViewMode;

namespace Knowpoint.App.Tests.Foundation.ColorPicker;

public sealed class ValueSanitizerTests : IDisposable
{
    private readonly PickerFixture _world = PickerFixture.Start();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("300", false, "0")]
    [InlineData("-1", false, "0")]
    [InlineData("abc", false, "0")]
    [InlineData("99999999999", false, "0")]
    [InlineData("200", true, "200")]
    public void AValueOutsideItsBoundsOrNoNumberBecomesTheLowerBoundWithAnErrorLine(string typed, bool isAccepted, string shown)
    {
        var green = _world.Row(Mode.Green).inputField!.sceneObject.GetComponent<ValueSanitizer>()!;
        // The log may already hold errors from the start, so the test compares counts before and
        // after.
        var errorsBefore = Errors();

        // Goes straight to the sanitizer rather than through the field's end-of-edit event, where
        // the row's own clamping turns 300 into 255.
        green.input!.text = typed;
        green.EndEdit();

        Assert.Equal(shown, green.input.text);
        Assert.Equal(isAccepted ? 0 : 1, Errors() - errorsBefore);
        if (typed == "300")
            Assert.Contains(_world.Ui.Logs, e => e.Message == "User input was wrong, must be between 0 and 255");
        // Either way the colour is then taken from the rows.
        Assert.Equal(isAccepted ? 200 : 0, _world.Picker.currentRGBHSL.G);
    }

    [Fact]
    public void TheBoundsOfEachRowComeFromTheTemplate()
    {
        // The hue ends at 359, and saturation and lightness are whole percents.
        var bounds = _world.Picker.colorPropertiesList.Select(r => r.inputField!.sceneObject.GetComponent<ValueSanitizer>()!).Select(s => (s.minValue, s.maxValue, s.type));

        Assert.Equal(new[]
        {
            (0, 255, ValueSanitizer.Type.RGB), (0, 255, ValueSanitizer.Type.RGB), (0, 255, ValueSanitizer.Type.RGB),
            (0, 359, ValueSanitizer.Type.HSL), (0, 100, ValueSanitizer.Type.HSL), (0, 100, ValueSanitizer.Type.HSL),
        }, bounds);
    }

    private int Errors() => _world.Ui.Logs.Count(e => e.Level == LogLevel.Error);
}
