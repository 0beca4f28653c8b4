/*
 * Checks what happens when an edit of the hex field ends: text with the right number of hex digits
 * becomes the colour, and other text is replaced by the fallback. Eight digits are needed with
 * alpha and six without. The fixture's picker has alpha; cases without it create a second picker
 * in the same world.
 */
using Tintara;

namespace Knowpoint.App.Tests.Foundation.ColorPicker;

public sealed class HexSanitizerTests : IDisposable
{
    private readonly PickerFixture _withAlpha = PickerFixture.Start(usesAlpha: true);

    public void Dispose() => _withAlpha.Dispose();

    [Theory]
    [InlineData(true, "11223344", "11223344")]
    [InlineData(true, "aabbccdd", "AABBCCDD")]
    // With alpha six digits are too few: the fallback comes back and the colour stays.
    [InlineData(true, "112233", null)]
    [InlineData(true, "1122334", null)]
    [InlineData(false, "ff8000", "FF8000")]
    [InlineData(false, "FF8000", "FF8000")]
    [InlineData(false, "GG0000", null)]
    [InlineData(false, "12345", null)]
    [InlineData(false, "", null)]
    [InlineData(false, "+1+2+3", null)]
    [InlineData(false, " 12345", null)]
    [InlineData(false, "红绿蓝", null)]
    public void EndEditTakesWholePairsOfHexDigitsOrRestoresTheFallback(bool usesAlpha, string typed, string? hex)
    {
        var picker = usesAlpha ? _withAlpha.Picker : ColorPickerTemplate.Instantiate(_withAlpha.Ui.Layer("Mid"), new(900f, 300f), usesAlpha: false);
        _withAlpha.Ui.Step();
        var sanitizer = picker.hexInput!;
        // Starts from a known accepted colour, so a refused text has a fallback to return to and a
        // colour object to leave in place.
        sanitizer.ChangeInput(usesAlpha ? "010203FF" : "010203");
        sanitizer.EndEdit();
        var before = picker.currentRGBHSL;

        sanitizer.input!.text = typed;
        sanitizer.EndEdit();

        if (hex == null)
        {
            Assert.Same(before, picker.currentRGBHSL);
            Assert.Equal(sanitizer.fallBackHex, sanitizer.input.text);
        }
        else
        {
            Assert.Equal(hex, picker.StrHex);
            // The field keeps the typed letter case; the upper case appears in StrHex alone.
            Assert.Equal(typed, sanitizer.input.text);
        }
    }

    [Fact]
    public void TheCharacterLimitIsEightDigitsWithAlpha() => Assert.Equal(8, _withAlpha.Picker.hexInput!.input!.characterLimit);
}
