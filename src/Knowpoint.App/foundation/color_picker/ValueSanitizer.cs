/*
 * Checks one picker input when its editing ends, then has the picker update its colour. The
 * listener added in Awake runs EndEdit, which writes any correction into the input before calling
 * the picker, because that call passes no value. ChangeInput goes the other way, writing a number
 * as text without checking the bounds.
 */
using System.Globalization;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Tintara;

/// <summary>A value input of the picker: a whole number within the row's bounds, else its lower bound; then the colour follows the rows.</summary>
public sealed class ValueSanitizer : UIBehaviour
{
    public enum Type
    {
        RGB = 0,
        HSL = 1,
        Alpha = 2,
    }

    public InputField? input;
    public ColorPickerSystem? system;
    public Type type;
    /// <summary>
    /// Both bounds are inclusive: with 0 and 255, 255 stays but 256 becomes 0, not 255.
    /// </summary>
    public int minValue;
    public int maxValue = 255;

    protected override void Awake() => input?.onEndEdit.AddListener(_ => EndEdit());

    protected override void Start() => system ??= ColorPropertyUI.PickerOf(this);

    public void ChangeInput(int value)
    {
        if (input != null)
            input.text = value.ToString(CultureInfo.InvariantCulture);
    }

    public void EndEdit()
    {
        if (input == null)
            return;
        // Empty text and numbers too large for an int fail here too, so 99999999999 never reaches
        // the range check.
        if (!int.TryParse(input.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            Log.Error(LogChannel.Runtime, $"\"{input.text}\" is not a whole number between {minValue} and {maxValue}");
            input.text = minValue.ToString(CultureInfo.InvariantCulture);
        }
        else if (value < minValue || value > maxValue)
        {
            Log.Error(LogChannel.Runtime, string.Format(CultureInfo.InvariantCulture, "User input was wrong, must be between {0} and {1}", minValue, maxValue));
            input.text = minValue.ToString(CultureInfo.InvariantCulture);
        }
        // Tried again in case Start has not run or found no picker; if there is still none, only
        // the text is corrected.
        system ??= ColorPropertyUI.PickerOf(this);
        switch (type)
        {
            case Type.RGB:
                system?.SetColorFromRGBInputs();
                break;
            case Type.HSL:
                system?.SetColorFromHSLInputs();
                break;
            case Type.Alpha:
                system?.SetAlphaFromInput();
                break;
        }
    }
}
