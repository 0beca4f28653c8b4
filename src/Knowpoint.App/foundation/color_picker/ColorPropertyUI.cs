using System.Globalization;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Tintara;

/// <summary>One value row of the picker: a text input and the radio button that makes its component the picking mode.</summary>
public sealed class ColorPropertyUI : UIBehaviour
{
    public InputField? inputField;
    public Toggle? radioButton;
    public ColorPickerSystem? colorPickerSystem;
    public ColorPickerSystem.ColorViewMode colorViewType;

    /// <summary>The radio chooses the mode; the end of an edit clamps the text before the value input reads it.</summary>
    protected override void Awake()
    {
        radioButton?.onValueChanged.AddListener(_ => SelectThisMode());
        inputField?.onEndEdit.AddListener(_ => CheckUserInput());
    }

    protected override void Start() => colorPickerSystem ??= PickerOf(this);

    public void SelectThisMode() => (colorPickerSystem ??= PickerOf(this))?.SetMode(this);

    /// <summary>Shows this row's component of the colour's bytes: hue in whole degrees, saturation and lightness in percent.</summary>
    public void SetValueFromSystem(RGBHSL hc)
    {
        ArgumentNullException.ThrowIfNull(hc);
        if (inputField == null)
            return;
        var hsl = ColorConverter.ConvertRGB(new Knowpoint.Engine.Maths.Color(hc.R / 255f, hc.G / 255f, hc.B / 255f));
        var text = colorViewType switch
        {
            ColorPickerSystem.ColorViewMode.Hue => Whole(MathF.Floor(hsl.X)),
            ColorPickerSystem.ColorViewMode.Saturation => Whole(MathF.Round(hsl.Y * 100f)),
            ColorPickerSystem.ColorViewMode.Lightness => Whole(MathF.Round(hsl.Z * 100f)),
            ColorPickerSystem.ColorViewMode.Red => Whole(hc.R),
            ColorPickerSystem.ColorViewMode.Green => Whole(hc.G),
            ColorPickerSystem.ColorViewMode.Blue => Whole(hc.B),
            _ => null,
        };
        if (text != null)
            inputField.text = text;
    }

    /// <summary>Clamps the typed number into the row's range and writes it back; a text that is no number stays.</summary>
    public void CheckUserInput()
    {
        if (inputField == null || !decimal.TryParse(inputField.text, NumberStyles.Number, CultureInfo.InvariantCulture, out var value))
            return;
        inputField.text = Clamp(colorViewType, value).ToString(CultureInfo.InvariantCulture);
    }

    internal static decimal Clamp(ColorPickerSystem.ColorViewMode type, decimal value) => type switch
    {
        ColorPickerSystem.ColorViewMode.Red or ColorPickerSystem.ColorViewMode.Green or ColorPickerSystem.ColorViewMode.Blue => Math.Clamp(value, 0m, 255m),
        ColorPickerSystem.ColorViewMode.Saturation or ColorPickerSystem.ColorViewMode.Lightness => Math.Clamp(value, 0m, 100m),
        // A hue out of the circle starts it again at 0 rather than sticking at its end.
        ColorPickerSystem.ColorViewMode.Hue => value < 0m || value >= 360m ? 0m : value,
        _ => 0m,
    };

    /// <summary>The picker this row belongs to: the nearest one above it, else the first in the scene.</summary>
    internal static ColorPickerSystem? PickerOf(Component row) =>
        row.sceneObject.GetComponentInParent<ColorPickerSystem>(true) ?? Obj.FindObjectOfType<ColorPickerSystem>();

    private static string Whole(float value) => ((int)value).ToString(CultureInfo.InvariantCulture);
}
