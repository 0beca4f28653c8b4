using System.Globalization;
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Tintara;

/// <summary>
/// A colour picker: a 256 x 256 picking plane with a cursor, a slider beside it for the third component of the
/// picking mode, six value rows (red, green, blue, hue, saturation, lightness), a hex input, an optional alpha
/// slider and a swatch. Every new colour is announced through <see cref="UpdateCurrentColorAction"/>. Values set
/// from code never raise the sliders' own change events, so only the user's moves pick under the cursor.
/// </summary>
public sealed class ColorPickerSystem : UIBehaviour
{
    public enum ColorViewMode
    {
        Hue = 0,
        Saturation = 1,
        Lightness = 2,
        Red = 3,
        Green = 4,
        Blue = 5,
        NONE = 6,
    }

    public bool usesAlpha = true;
    public bool usesInputFields = true;
    public ColorProperty colorProperties = new();
    public List<ColorPropertyUI> colorPropertiesList = new();
    public HexSanitizer? hexInput;
    public ColorPickerSlider? sliderRGBHSL;
    public Slider? sliderAlpha;
    public InputField? inputAlpha;
    public ColorPickerTexturizer? colorPickerTwoD;
    public RGBHSL currentRGBHSL = new(255, 255, 255, 255);
    public string StrHex = "";
    public Image? imageCurrentColor;
    public ColorViewMode CurrentMode = ColorViewMode.Hue;

    private bool _hasColor;

    /// <summary>Raised with each new current colour (RGBA floats).</summary>
    public event Action<Color>? UpdateCurrentColorAction;

    public Color GetCurrentColor => ColorConverter.ConvertRGBHSL(currentRGBHSL);

    protected override void Awake()
    {
        sliderAlpha?.onValueChanged.AddListener(_ => Alpha_SliderValueChanged(sliderAlpha));
        if (!usesInputFields)
            return;
        colorPropertiesList.Clear();
        foreach (var row in new[] { colorProperties.Red, colorProperties.Green, colorProperties.Blue, colorProperties.Hue, colorProperties.Saturation, colorProperties.Lightness })
        {
            if (row != null)
                colorPropertiesList.Add(row);
        }
    }

    protected override void Start()
    {
        // A colour handed over before the picker first showed stays; only a fresh picker takes the cursor's.
        if (_hasColor)
        {
            UpdatePicker(SliderValue);
            // The hex hand-over leaves the rows; a picker that never showed has none filled yet.
            if (usesInputFields)
            {
                foreach (var row in colorPropertiesList)
                    row.SetValueFromSystem(currentRGBHSL);
            }
        }
        else
        {
            UpdatePicker(0f);
            GetCurrentCursorColor();
        }
        if (usesAlpha)
        {
            if (sliderAlpha != null)
                Alpha_SliderValueChanged(sliderAlpha);
        }
        else if (sliderAlpha != null)
        {
            sliderAlpha.sceneObject.SetActive(false);
        }
    }

    public void SetMode(ColorPropertyUI row)
    {
        ArgumentNullException.ThrowIfNull(row);
        foreach (var each in colorPropertiesList)
            each.radioButton?.SetIsOnWithoutNotify(false);
        row.radioButton?.SetIsOnWithoutNotify(true);
        CurrentMode = row.colorViewType;
        RefreshSlider(currentRGBHSL);
        UpdatePicker(SliderValue);
        MoveCursorTo(currentRGBHSL);
    }

    /// <summary>Rebuilds the plane for the current mode from the slider's 0 to 1 (hue: times 360).</summary>
    public void UpdatePicker(float value)
    {
        if (colorPickerTwoD == null || CurrentMode == ColorViewMode.NONE)
            return;
        colorPickerTwoD.GenerateTexture(CurrentMode, CurrentMode == ColorViewMode.Hue ? value * 360f : value);
    }

    /// <summary>Where a colour lies on the plane of the current mode, in texture pixels.</summary>
    public Vector2 GetSpecificColorLocation(RGBHSL rgb)
    {
        ArgumentNullException.ThrowIfNull(rgb);
        var hsl = ColorConverter.ConvertRGB(new Color(rgb.R / 255f, rgb.G / 255f, rgb.B / 255f));
        return CurrentMode switch
        {
            ColorViewMode.Hue => new Vector2(hsl.Y * 255f, hsl.Z * 255f),
            ColorViewMode.Saturation => new Vector2(hsl.X / 359f * 255f, hsl.Z * 255f),
            ColorViewMode.Lightness => new Vector2(hsl.X / 359f * 255f, hsl.Y * 255f),
            ColorViewMode.Red => new Vector2(rgb.G, rgb.B),
            ColorViewMode.Green => new Vector2(rgb.B, rgb.R),
            ColorViewMode.Blue => new Vector2(rgb.R, rgb.G),
            _ => Vector2.Zero,
        };
    }

    /// <summary>The plane's colour under the cursor's rounded position becomes current.</summary>
    public void GetCurrentCursorColor()
    {
        if (colorPickerTwoD?.CursorRect is not { } cursor)
            return;
        var at = cursor.anchoredPosition;
        SetColorFromXYPicker(ColorConverter.ConvertColor(colorPickerTwoD.PixelAt((int)MathF.Round(at.X), (int)MathF.Round(at.Y))));
    }

    /// <summary>A colour picked on the plane: rows, hex and slider gradient follow; the slider's value and the plane stay.</summary>
    public void SetColorFromXYPicker(RGBHSL color)
    {
        ArgumentNullException.ThrowIfNull(color);
        if (usesInputFields)
        {
            foreach (var row in colorPropertiesList)
                row.SetValueFromSystem(color);
        }
        SetHexInput(color);
        UpdateCurrentColor(color);
        sliderRGBHSL?.ChangeSliderTexture(CurrentMode, color);
    }

    /// <summary>The red, green and blue rows' texts as bytes with the current alpha; an unreadable row leaves the colour.</summary>
    public void SetColorFromRGBInputs()
    {
        if (!TryReadByte(colorProperties.Red, out var r) || !TryReadByte(colorProperties.Green, out var g) || !TryReadByte(colorProperties.Blue, out var b))
            return;
        var color = new RGBHSL(r, g, b, currentRGBHSL.A);
        ApplyTypedColor(color, colorProperties.Hue, colorProperties.Saturation, colorProperties.Lightness);
    }

    /// <summary>The hue row in degrees and the saturation and lightness rows in percent, with the current alpha.</summary>
    public void SetColorFromHSLInputs()
    {
        if (!TryReadWhole(colorProperties.Hue, out var h) || !TryReadWhole(colorProperties.Saturation, out var s) || !TryReadWhole(colorProperties.Lightness, out var l))
            return;
        var color = ColorConverter.ConvertHSL(h, s / 100f, l / 100f);
        color.A = currentRGBHSL.A;
        ApplyTypedColor(color, colorProperties.Red, colorProperties.Green, colorProperties.Blue);
    }

    /// <summary>A colour typed as hex: the rows, the hex input's text and its fallback stay as they are.</summary>
    public void SetColorFromHexInput(RGBHSL color)
    {
        ArgumentNullException.ThrowIfNull(color);
        UpdateCurrentColor(color);
        RefreshSlider(color);
        sliderAlpha?.SetValueWithoutNotify(color.A);
        if (inputAlpha != null)
            inputAlpha.text = color.A.ToString(CultureInfo.InvariantCulture);
        UpdatePicker(SliderValue);
        MoveCursorTo(color);
        StrHex = ColorToHex(color);
    }

    public void SetAlphaFromInput()
    {
        if (inputAlpha == null || !byte.TryParse(inputAlpha.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var alpha))
            return;
        currentRGBHSL.A = alpha;
        sliderAlpha?.SetValueWithoutNotify(alpha);
        SetColorFromXYPicker(currentRGBHSL);
    }

    public void Alpha_SliderValueChanged(Slider slider)
    {
        ArgumentNullException.ThrowIfNull(slider);
        currentRGBHSL.A = unchecked((byte)(int)slider.value);
        if (inputAlpha != null)
            inputAlpha.text = slider.value.ToString(CultureInfo.InvariantCulture);
        SetColorFromXYPicker(currentRGBHSL);
    }

    /// <summary>The slider moved: a new plane, then the colour under the cursor.</summary>
    public void RGBHSL_SliderValueChanged(float value)
    {
        UpdatePicker(value);
        GetCurrentCursorColor();
    }

    public void UpdateCurrentColor(RGBHSL color)
    {
        ArgumentNullException.ThrowIfNull(color);
        currentRGBHSL = color;
        _hasColor = true;
        var rgba = ColorConverter.ConvertRGBHSL(color);
        if (imageCurrentColor != null)
            imageCurrentColor.color = rgba;
        UpdateCurrentColorAction?.Invoke(rgba);
    }

    /// <summary>Two upper-case hex digits each for red, green, blue and, with alpha, alpha.</summary>
    public string ColorToHex(RGBHSL color)
    {
        ArgumentNullException.ThrowIfNull(color);
        var hex = color.R.ToString("X2", CultureInfo.InvariantCulture) + color.G.ToString("X2", CultureInfo.InvariantCulture) + color.B.ToString("X2", CultureInfo.InvariantCulture);
        return usesAlpha ? hex + color.A.ToString("X2", CultureInfo.InvariantCulture) : hex;
    }

    public void SetHexInput(RGBHSL color)
    {
        StrHex = ColorToHex(color);
        hexInput?.ChangeInput(StrHex);
    }

    private float SliderValue => sliderRGBHSL?.sliderColorPicker?.value ?? 0f;

    private void ApplyTypedColor(RGBHSL color, params ColorPropertyUI?[] rowsToRefresh)
    {
        UpdateCurrentColor(color);
        RefreshSlider(color);
        UpdatePicker(SliderValue);
        MoveCursorTo(color);
        foreach (var row in rowsToRefresh)
            row?.SetValueFromSystem(color);
        SetHexInput(color);
    }

    private void RefreshSlider(RGBHSL color)
    {
        if (sliderRGBHSL == null)
            return;
        sliderRGBHSL.ChangeSliderTexture(CurrentMode, color);
        sliderRGBHSL.ChangeSliderValue(CurrentMode, color);
    }

    private void MoveCursorTo(RGBHSL color)
    {
        if (colorPickerTwoD?.CursorRect is { } cursor)
            cursor.anchoredPosition = GetSpecificColorLocation(color);
    }

    private static bool TryReadByte(ColorPropertyUI? row, out byte value)
    {
        value = 0;
        return row?.inputField != null && byte.TryParse(row.inputField.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    private static bool TryReadWhole(ColorPropertyUI? row, out int value)
    {
        value = 0;
        return row?.inputField != null && int.TryParse(row.inputField.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
