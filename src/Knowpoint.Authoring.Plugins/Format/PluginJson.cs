using System.Globalization;
using System.Numerics;
using Knowpoint.Engine.Maths;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Format;

/// <summary>
/// The number and text rules every plug-in configuration is written by. A float is formatted with three decimals
/// (halves away from zero, on its exact value) and read back, so 0.0005 becomes 0.001; a negative value that rounds
/// to zero is written 0.0, never -0.0; a whole value keeps ".0". Euler angles are read in [0, 360) and one that
/// rounds up to 360 is written 0.0, the same turn, so no written angle leaves the range. Texts are compact JSON
/// with keys in the order they were set, non-ASCII characters as themselves and quotes, backslashes and control
/// characters escaped.
/// </summary>
public static class PluginJson
{
    private const double FullTurn = 360.0;

    /// <summary>The value by the number rule; not finite throws, since no reader could take it.</summary>
    public static double Round(double value)
    {
        if (!double.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "a configuration number must be finite");
        var rounded = double.Parse(value.ToString("F3", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture);
        return rounded == 0 ? 0.0 : rounded;
    }

    /// <summary>A float field as a JSON number by the number rule.</summary>
    public static JValue Number(double value) => new(Round(value));

    /// <summary>An integer field as a JSON integer.</summary>
    public static JValue Integer(long value) => new(value);

    /// <summary>An Euler angle in degrees, in [0, 360) after rounding.</summary>
    public static JValue Angle(double degrees)
    {
        var rounded = Round(degrees % FullTurn);
        if (rounded < 0)
            rounded = Round(rounded + FullTurn);
        return new JValue(rounded >= FullTurn ? 0.0 : rounded);
    }

    public static JArray Vector(Vector3 v) => new(Number(v.X), Number(v.Y), Number(v.Z));

    public static JArray Vector(Vector2 v) => new(Number(v.X), Number(v.Y));

    public static JArray Angles(Vector3 degrees) => new(Angle(degrees.X), Angle(degrees.Y), Angle(degrees.Z));

    /// <summary>[r, g, b, a], each channel times 255.</summary>
    public static JArray Color255(Color c) => new(Number(c.r * 255f), Number(c.g * 255f), Number(c.b * 255f), Number(c.a * 255f));

    /// <summary>A yes/no value as the text "true" or "false".</summary>
    public static JValue YesNo(bool value) => new(value ? "true" : "false");

    /// <summary>The compact text of a configuration.</summary>
    public static string Text(JToken token)
    {
        ArgumentNullException.ThrowIfNull(token);
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var writer = new JsonTextWriter(text) { Formatting = Formatting.None, StringEscapeHandling = StringEscapeHandling.Default })
            token.WriteTo(writer);
        return text.ToString();
    }

    /// <summary>A stored configuration read back with its numbers as written.</summary>
    public static JToken Parse(string text)
    {
        using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None, FloatParseHandling = FloatParseHandling.Double };
        return JToken.ReadFrom(reader);
    }
}
