/*
 * Drives a whole colour picker, built from its template in a running UI world, by typed rows, hex
 * text, mode radios, the plane's slider and the alpha slider. A test changes one control and then
 * reads the others, since they should follow the one current colour the picker holds; the rows
 * after a hex edit are the exception. xUnit builds the class anew for each test, so each gets its
 * own PickerFixture world, and Dispose takes it down. The tests of a picker without alpha add a
 * second picker to that same world.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.UI.Widgets;
using Tintara;
using Mode = Tintara.ColorPickerSystem.ColorViewMode;

namespace Knowpoint.App.Tests.Foundation.ColorPicker;

public sealed class ColorPickerSystemTests : IDisposable
{
    private readonly PickerFixture _world = PickerFixture.Start();

    public void Dispose() => _world.Dispose();

    private ColorPickerSystem Picker => _world.Picker;

    [Fact]
    public void AtStartTheColourUnderTheCursorOfTheHueZeroPlaneBecomesCurrent()
    {
        // The template's cursor sits on the plane's lower-left pixel: black.
        Assert.Equal(Mode.Hue, Picker.CurrentMode);
        Assert.Equal("000000FF", Picker.StrHex);
        Assert.Equal(new[] { "0", "0", "0", "0", "0", "0" }, Picker.colorPropertiesList.Select(r => r.inputField!.text));
        Assert.Equal(Color.black, Picker.imageCurrentColor!.color);
        Assert.Equal("255", Picker.inputAlpha!.text);
        Assert.Equal(6, Picker.colorPropertiesList.Count);
    }

    [Fact]
    public void TypedRedGreenAndBlueBecomeCurrentAndEverythingElseFollows()
    {
        // The rows start at 0 and each Type ends an edit, so the colour passes through (255, 0, 0)
        // before the last edit makes it (255, 0, 128).
        PickerFixture.Type(_world.Row(Mode.Red).inputField!, "255");
        PickerFixture.Type(_world.Row(Mode.Green).inputField!, "0");
        PickerFixture.Type(_world.Row(Mode.Blue).inputField!, "128");

        Assert.Equal("FF0080FF", Picker.StrHex);
        Assert.Equal("FF0080FF", Picker.hexInput!.input!.text);
        // The expected hue is 359 - 60 x 128 / 255 = 328.88, shown without its fraction. Blue 128
        // shows in the hex as 80.
        Assert.Equal(("328", "100", "100"), (_world.Text(Mode.Hue), _world.Text(Mode.Saturation), _world.Text(Mode.Lightness)));
        // Hue mode: the slider shows H / 359 and the cursor sits at (S, L) x 255.
        Assert.Equal(328.88235f / 359f, _world.Slider.value, 4);
        Assert.Equal(new Vector2(255f, 255f), _world.Cursor.anchoredPosition);
        // Looks at the last announcement alone, because the earlier edits announce colours too.
        Assert.Equal(new Color(1f, 0f, 128 / 255f, 1f), _world.Announced[^1]);
        // The plane was rebuilt for the slider's hue: its top-right pixel is the full colour.
        Color32 corner = _world.Plane.texturePixelsArray[255, 255];
        Assert.Equal((255, 0, 128), (corner.r, corner.g, corner.b));
    }

    [Fact]
    public void TypedHueSaturationAndLightnessBecomeCurrentWithTheBytesShownInTheRgbRows()
    {
        PickerFixture.Type(_world.Row(Mode.Saturation).inputField!, "50");
        PickerFixture.Type(_world.Row(Mode.Lightness).inputField!, "100");
        PickerFixture.Type(_world.Row(Mode.Hue).inputField!, "60");

        // The highest channel is lightness x 255 = 255 and the lowest is 255 x (1 - 0.5) = 127.5,
        // shown as 128. Hue 60 puts red and green at the highest.
        Assert.Equal(("255", "255", "128"), (_world.Text(Mode.Red), _world.Text(Mode.Green), _world.Text(Mode.Blue)));
        Assert.Equal("FFFF80FF", Picker.StrHex);
        // Saturation must be exactly 0.5. Worked back from the bytes it would be 1 - 128 / 255 =
        // 0.498, so the typed values have to survive the conversion.
        Assert.Equal((60f, 0.5f, 1f), (Picker.currentRGBHSL.H, Picker.currentRGBHSL.S, Picker.currentRGBHSL.L));
    }

    [Fact]
    public void ARowThatIsNoByteLeavesTheColour()
    {
        var before = Picker.currentRGBHSL;

        // Sets the text and reads the rows directly, without ending an edit, so the checks that
        // run at the end of an edit cannot turn the text into a number first.
        _world.Row(Mode.Red).inputField!.text = "abc";
        Picker.SetColorFromRGBInputs();

        // Compares the reference: a refused read must not even replace the colour object with an
        // equal one.
        Assert.Same(before, Picker.currentRGBHSL);
    }

    [Fact]
    public void HexTextSetsColourSliderAlphaAndCursorButLeavesTheRows()
    {
        // Drops what was announced at the start, so that Single below proves the hex edit
        // announces exactly once.
        _world.Announced.Clear();

        Picker.hexInput!.ChangeInput("00FF0080");
        Picker.hexInput.EndEdit();

        Assert.Equal(new Color(0f, 1f, 0f, 128 / 255f), _world.Announced.Single());
        Assert.Equal("00FF0080", Picker.StrHex);
        Assert.Equal((128f, "128"), (Picker.sliderAlpha!.value, Picker.inputAlpha!.text));
        Assert.Equal(120f / 359f, _world.Slider.value, 5);
        Assert.Equal(new Vector2(255f, 255f), _world.Cursor.anchoredPosition);
        // The row still shows the 0 from the start although the colour's green is now 255.
        Assert.Equal("0", _world.Text(Mode.Green));
    }

    [Fact]
    public void ChoosingTheRedModeShowsTheRedGradientAndTheGreenBluePlaneAtTheCurrentRed()
    {
        // Three different bytes let the assertions tell the axes apart: red 0x33 goes to the
        // slider, green 0x66 to x and blue 0x99 to y.
        Picker.hexInput!.ChangeInput("336699FF");
        Picker.hexInput.EndEdit();

        _world.Ui.Pointer.Click(_world.Row(Mode.Red).radioButton!.rectTransform!);

        Assert.Equal(Mode.Red, Picker.CurrentMode);
        Assert.Equal(new[] { true, false, false, false, false, false }, Picker.colorPropertiesList.Select(r => r.radioButton!.isOn));
        Assert.Equal(0x33 / 255f, _world.Slider.value, 5);
        Assert.Equal(new Vector2(0x66, 0x99), _world.Cursor.anchoredPosition);
        Assert.Equal(Mode.Red, Picker.sliderRGBHSL!.currentMode);
        // The bottom of the slider stands for red 0, combined with the current green and blue.
        Color32 bottom = Picker.sliderRGBHSL.colorPickerSliderTexture!.GetPixel(0, 0);
        Assert.Equal(new Color32(0, 0x66, 0x99, 255), bottom);
        Color32 underCursor = _world.Plane.texturePixelsArray[0x66, 0x99];
        Assert.Equal(new Color32(0x33, 0x66, 0x99, 255), underCursor);
        Assert.Equal("336699FF", Picker.StrHex);
    }

    [Fact]
    public void ClickingTheChosenRadioAgainKeepsItsMode()
    {
        // Hue is the mode at the start, so this click hits a radio that is already on and must not
        // switch it off.
        var hue = _world.Row(Mode.Hue).radioButton!;

        _world.Ui.Pointer.Click(hue.rectTransform!);

        Assert.True(hue.isOn);
        Assert.Equal(Mode.Hue, Picker.CurrentMode);
    }

    [Fact]
    public void MovingTheSliderRebuildsThePlaneAndPicksUnderTheCursor()
    {
        Picker.hexInput!.ChangeInput("FF0000FF");
        Picker.hexInput.EndEdit();

        // A third of the way is hue 1/3 x 360 = 120. The hex edit left the cursor at (255, 255),
        // so the pixel picked from the new plane is full green.
        _world.Slider.value = 120f / 360f;

        Assert.Equal(("0", "255", "0"), (_world.Text(Mode.Red), _world.Text(Mode.Green), _world.Text(Mode.Blue)));
        Assert.Equal("00FF00FF", Picker.StrHex);
        // The slider must stay where it was put, at 0.33333. Written back from the picked hue it
        // would be 120 / 359 = 0.33426 and jump under the user's hand.
        Assert.Equal(120f / 360f, _world.Slider.value, 5);
    }

    [Fact]
    public void TheAlphaSliderChangesOnlyTheAlphaAndShowsItInTheHex()
    {
        Picker.hexInput!.ChangeInput("123456FF");
        Picker.hexInput.EndEdit();

        Picker.sliderAlpha!.value = 64f;

        // Alpha 64 is 0x40, and the six colour digits stay as they were.
        Assert.Equal("12345640", Picker.StrHex);
        Assert.Equal("64", Picker.inputAlpha!.text);
        Assert.Equal(64 / 255f, _world.Announced[^1].a, 5);

        // The other direction: a typed alpha moves the slider, and 200 is 0xC8.
        PickerFixture.Type(Picker.inputAlpha, "200");
        Assert.Equal(("123456C8", 200f), (Picker.StrHex, Picker.sliderAlpha.value));
    }

    [Fact]
    public void AColourHandedOverBeforeThePickerFirstShowsIsKeptWhenItStarts()
    {
        var late = StartedOnHandedOverColour();

        Assert.Equal("2080C0", late.StrHex);
        Assert.Equal(((byte)0x20, (byte)0x80, (byte)0xC0), (late.currentRGBHSL.R, late.currentRGBHSL.G, late.currentRGBHSL.B));
        // Accepts a template that has no alpha slider as well as one that hides it.
        Assert.False(late.sliderAlpha != null && late.sliderAlpha.sceneObject.activeSelf);
    }

    [Fact]
    public void APickerStartingOnAHandedOverColourShowsItInItsRowsAndUnderItsCursor()
    {
        // Without alpha no alpha slider fills the rows at start, so a sky picker opened on the saved colour showed six empty rows.
        var late = StartedOnHandedOverColour();

        // For (32, 128, 192) the hue is 60 x (4 + (32 - 128) / 160) = 204, saturation 160 / 192 =
        // 83 percent and lightness 192 / 255 = 75 percent.
        Assert.Equal(new[] { "32", "128", "192", "204", "83", "75" }, late.colorPropertiesList.Select(r => r.inputField!.text));
        Assert.Equal(late.GetSpecificColorLocation(late.currentRGBHSL), late.colorPickerTwoD!.CursorRect!.anchoredPosition);
    }

    /// <summary>A picker without alpha that gets "2080C0" as hex while hidden, then shows and starts.</summary>
    private ColorPickerSystem StartedOnHandedOverColour()
    {
        var late = ColorPickerTemplate.Instantiate(_world.Ui.Layer("Mid"), new Vector2(900f, 300f), usesAlpha: false);
        // Hidden before a frame has run, so the picker starts in the Step below, when the hex
        // colour is already set. Stepping earlier would start it on its default colour.
        late.sceneObject.SetActive(false);
        late.hexInput!.ChangeInput("2080C0");
        late.hexInput.EndEdit();

        late.sceneObject.SetActive(true);
        _world.Ui.Step();
        return late;
    }

    [Fact]
    public void WithoutAlphaTheHexHasSixDigits()
    {
        var picker = ColorPickerTemplate.Instantiate(_world.Ui.Layer("Mid"), new Vector2(900f, 300f), usesAlpha: false);
        _world.Ui.Step();

        picker.hexInput!.ChangeInput("ff8000");
        picker.hexInput.EndEdit();

        Assert.Equal("FF8000", picker.StrHex);
        Assert.Equal(255, picker.currentRGBHSL.A);
        Assert.Equal(6, picker.hexInput.input!.characterLimit);
    }
}
