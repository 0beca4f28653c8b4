using System.Globalization;
using System.Text.RegularExpressions;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.CircuitLab;

/// <summary>
/// The whole-number inputs of the setting panels. Reading drops every non-digit ("12V" reads 12); typing takes
/// digits only, so a "1.5" never turns into 15 unseen: the field shows exactly the number it will be read as.
/// </summary>
public static partial class DigitsOnlyInput
{
    /// <summary>The field refuses every typed or pasted character but 0 to 9.</summary>
    public static void Restrict(InputField? field)
    {
        if (field is not null)
            field.onValidateInput = (_, _, added) => added is >= '0' and <= '9' ? added : '\0';
    }

    /// <summary>The digits of the text as a number; false, with 0, when it has none.</summary>
    public static bool TryRead(string? text, out float value)
    {
        string digits = NonDigits().Replace(text ?? "", "");
        if (float.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out value))
            return true;
        value = 0;
        return false;
    }

    /// <summary>The value's text without its non-digits, then the unit: 12 volts as "12V".</summary>
    public static string DigitsWithUnit(float value, string unit) =>
        NonDigits().Replace(value.ToString(CultureInfo.InvariantCulture), "") + unit;

    /// <summary>The value's text as it is, then the unit: "12.5Ω".</summary>
    public static string WithUnit(float value, string unit) => value.ToString(CultureInfo.InvariantCulture) + unit;

    /// <summary>One step of a minus (-1) or plus (+1) button: none past 0 or <paramref name="max"/>.</summary>
    public static float Step(float value, int direction, float max) =>
        direction < 0 ? (value > 0 ? value - 1 : value) : (value < max ? value + 1 : value);

    [GeneratedRegex("[^0-9]+")]
    private static partial Regex NonDigits();
}
