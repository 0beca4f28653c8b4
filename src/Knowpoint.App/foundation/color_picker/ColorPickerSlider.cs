/*
 * Draws the gradient beside the colour plane and links the slider to ColorPickerSystem in both
 * directions. A user's move goes through ValueChanged to the picker; the picking mode and selected
 * colour come back in through ChangeSliderTexture and ChangeSliderValue. The gradient's colours
 * come from ColorConverter, rounded to bytes, for the hue, saturation and lightness modes, and
 * straight from the channels for red, green and blue.
 */
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Tintara;

/// <summary>
/// The one-dimensional slider beside the plane: a 1 x 256 gradient of the picking mode's third component around
/// the selected colour, remade on every change, and a 0 to 1 value that the picker reads as that component.
/// </summary>
public sealed class ColorPickerSlider : UIBehaviour
{
    public const int GradientLength = 256;

    public Slider? sliderColorPicker;
    public ColorPickerSystem? colorPickerSystem;
    public Texture2D? colorPickerSliderTexture;
    public RawImage? sliderImage;
    public ColorPickerSystem.ColorViewMode currentMode = ColorPickerSystem.ColorViewMode.NONE;

    /// <summary>
    /// Reused by every rebuild; its length must match the 1 x 256 texture.
    /// </summary>
    private readonly Color[] _gradient = new Color[GradientLength];

    /// <summary>
    /// The slider must be assigned before Awake, as one set later gets no listener. The event's
    /// argument is dropped because ValueChanged reads the slider itself.
    /// </summary>
    protected override void Awake() => sliderColorPicker?.onValueChanged.AddListener(_ => ValueChanged());

    public void ChangeSliderTexture(ColorPickerSystem.ColorViewMode mode, RGBHSL selected)
    {
        ArgumentNullException.ThrowIfNull(selected);
        // This component owns whatever texture the field holds. Each rebuild makes a new one, so
        // without this step the old textures would pile up.
        if (Obj.Alive(colorPickerSliderTexture))
            Obj.Destroy(colorPickerSliderTexture!);
        for (var i = 0; i < GradientLength; i++)
            _gradient[i] = GradientColor(mode, selected, i);
        var texture = new Texture2D(1, GradientLength) { name = "ColorPickerSlider", wrapMode = TextureWrapMode.Clamp };
        texture.SetPixels(_gradient);
        texture.Apply();
        colorPickerSliderTexture = texture;
        if (sliderImage != null)
            sliderImage.texture = texture;
        currentMode = mode;
    }

    /// <summary>Sets the slider to the selected colour's component without raising its change event.</summary>
    public void ChangeSliderValue(ColorPickerSystem.ColorViewMode mode, RGBHSL selected)
    {
        ArgumentNullException.ThrowIfNull(selected);
        if (sliderColorPicker == null)
            return;
        float? value = mode switch
        {
            // 359, not 360: a full-circle hue sits a hair past the slider's end and is clamped there.
            ColorPickerSystem.ColorViewMode.Hue => selected.H / 359f,
            ColorPickerSystem.ColorViewMode.Saturation => selected.S,
            ColorPickerSystem.ColorViewMode.Lightness => selected.L,
            ColorPickerSystem.ColorViewMode.Red => selected.R / 255f,
            ColorPickerSystem.ColorViewMode.Green => selected.G / 255f,
            ColorPickerSystem.ColorViewMode.Blue => selected.B / 255f,
            _ => null,
        };
        // Setting the value silently keeps the picker's own update from coming back to it through
        // ValueChanged. A mode without a component, such as NONE, leaves the slider where it is.
        if (value is { } v)
            sliderColorPicker.SetValueWithoutNotify(v);
    }

    /// <summary>The user moved the slider.</summary>
    public void ValueChanged()
    {
        if (colorPickerSystem != null && sliderColorPicker != null)
            colorPickerSystem.RGBHSL_SliderValueChanged(sliderColorPicker.value);
    }

    /// <summary>
    /// Varies one component along i, 0 to 255, and takes the other two from the selected colour;
    /// hue mode ignores the selection and uses full saturation and lightness. Other modes give a
    /// transparent strip.
    /// </summary>
    internal static Color GradientColor(ColorPickerSystem.ColorViewMode mode, RGBHSL selected, int i)
    {
        // Dividing by 255 rather than 256 makes the last entry exactly 1. In hue mode i = 85 gives
        // 120 degrees, green, and i = 255 gives 360, which the converter treats as sector 0, so
        // both ends are red.
        var t = i / 255f;
        return mode switch
        {
            ColorPickerSystem.ColorViewMode.Hue => FromHsl(i * 360f / 255f, 1f, 1f),
            ColorPickerSystem.ColorViewMode.Saturation => FromHsl(selected.H, t, selected.L),
            ColorPickerSystem.ColorViewMode.Lightness => FromHsl(selected.H, selected.S, t),
            ColorPickerSystem.ColorViewMode.Red => new Color(t, selected.G / 255f, selected.B / 255f, 1f),
            ColorPickerSystem.ColorViewMode.Green => new Color(selected.R / 255f, t, selected.B / 255f, 1f),
            ColorPickerSystem.ColorViewMode.Blue => new Color(selected.R / 255f, selected.G / 255f, t, 1f),
            _ => Color.clear,
        };
    }

    /// <summary>
    /// HslToBytes may write 0 back for an out-of-range hue; the by-value parameter takes that
    /// write, so the selected colour's hue stays unchanged.
    /// </summary>
    internal static Color FromHsl(float hue, float saturation, float lightness) => ColorConverter.HslToBytes(ref hue, saturation, lightness);
}
