using System.Globalization;
using System.Numerics;
using Knowpoint.App.Foundation.Extensions;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Knowledge.Page;

/// <summary>
/// Reads of page-description values. Plain reads require their key and its form and throw
/// <see cref="PageFormatException"/> otherwise; <see cref="Optional"/> and <see cref="LenientInt(string)"/> never fail.
/// Scalars are read through their text, so the string "12" and the number 12 are one value.
/// </summary>
public static class PageRead
{
    /// <summary>Whether the entry (an object) has the key, whatever its value.</summary>
    public static bool Has(JToken entry, string key) => AsObject(entry).ContainsKey(key);

    /// <summary>The value under a required key; a JSON null gives null (no value).</summary>
    public static JToken? Value(JToken entry, string key)
    {
        var owner = AsObject(entry);
        if (!owner.TryGetValue(key, out var value))
            throw new PageFormatException(Join(owner.Path, key), "the required key is missing");
        return value.Type == JTokenType.Null ? null : value;
    }

    /// <summary>A required array (a section, or the variants of an entry).</summary>
    public static JArray Array(JToken entry, string key) =>
        Value(entry, key) as JArray ?? throw WrongForm(entry, key, "an array");

    /// <summary>A required object.</summary>
    public static JObject Object(JToken entry, string key) =>
        Value(entry, key) as JObject ?? throw WrongForm(entry, key, "an object");

    /// <summary>A required value's text; null is not allowed.</summary>
    public static string Text(JToken entry, string key) =>
        Value(entry, key) is { } value ? Scalar(value, entry, key) : throw WrongForm(entry, key, "a value (not null)");

    /// <summary>A required value's text, where a JSON null stands for no value (null).</summary>
    public static string? NullableText(JToken entry, string key) =>
        Value(entry, key) is { } value ? Scalar(value, entry, key) : null;

    /// <summary>A required value that must be a JSON string (a number or boolean there is a format error).</summary>
    public static string StringOnly(JToken entry, string key) =>
        Value(entry, key) is JValue { Type: JTokenType.String } text ? (string)text.Value! : throw WrongForm(entry, key, "a JSON string");

    /// <summary>A required 32-bit integer read strictly: decimal digits with an optional sign and blanks around.</summary>
    public static int Int(JToken entry, string key) =>
        ParseInt(Text(entry, key)) ?? throw WrongForm(entry, key, "a 32-bit integer");

    /// <summary>An array element read as a strict 32-bit integer.</summary>
    public static int Int(JToken element) =>
        ParseInt(ElementText(element)) ?? throw new PageFormatException(element.Path, "the value is not a 32-bit integer");

    /// <summary>The integer of a text, or 0 when it is none.</summary>
    public static int LenientInt(string? text) => ParseInt(text) ?? 0;

    /// <summary>A required number with "." as its decimal separator; it must be finite.</summary>
    public static float Number(JToken entry, string key)
    {
        var text = Text(entry, key);
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && float.IsFinite(number)
            ? number
            : throw WrongForm(entry, key, "a number");
    }

    /// <summary>A required boolean: "true" or "false" in any letter case, or a JSON boolean.</summary>
    public static bool Bool(JToken entry, string key) =>
        bool.TryParse(Text(entry, key), out var flag) ? flag : throw WrongForm(entry, key, "a boolean");

    /// <summary>
    /// A required vector of three: "x,y,z" text or an object with "x", "y", "z", each part read leniently. Null or
    /// empty text, or the wrong number of parts, give zero and a log line; a text without a comma is a format error.
    /// </summary>
    public static Vector3 Vector3(JToken entry, string key)
    {
        var vector = JsonExt.JsonToVector3(VectorValue(entry, key));
        return new Vector3(Finite(vector.X), Finite(vector.Y), Finite(vector.Z));
    }

    /// <summary>A required vector of two, read as <see cref="Vector3"/> is.</summary>
    public static Vector2 Vector2(JToken entry, string key)
    {
        var vector = JsonExt.JsonToVector2(VectorValue(entry, key));
        return new Vector2(Finite(vector.X), Finite(vector.Y));
    }

    /// <summary>The tolerant read: the value's text, or "" and the missing-key warning when the key is absent.</summary>
    public static string Optional(JToken entry, string key) => JsonExt.TryParse(AsObject(entry), key);

    /// <summary>An array element's text (an element that is no scalar has no text and is a format error).</summary>
    public static string ElementText(JToken element) =>
        element is JValue ? JsonExt.TextForm(element) : throw new PageFormatException(element.Path, "the value is no text, number or boolean");

    /// <summary>The entry of a section: it must be an object.</summary>
    public static JObject AsObject(JToken entry) =>
        entry as JObject ?? throw new PageFormatException(entry.Path, $"an object was expected, found {Describe(entry)}");

    private static int? ParseInt(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : null;

    // The engine refuses non-finite transforms; a part that is not a finite number counts as 0, like any other.
    private static float Finite(float part) => float.IsFinite(part) ? part : 0f;

    private static JToken? VectorValue(JToken entry, string key)
    {
        var value = Value(entry, key);
        return value switch
        {
            null or JObject => value,
            JValue when JsonExt.TextForm(value) is var text && (text.Length == 0 || text.Contains(',')) => value,
            _ => throw WrongForm(entry, key, "a vector (numbers separated by \",\", or an object with \"x\", \"y\", \"z\")"),
        };
    }

    private static string Scalar(JToken value, JToken entry, string key) =>
        value is JValue ? JsonExt.TextForm(value) : throw WrongForm(entry, key, "a text, number or boolean");

    private static PageFormatException WrongForm(JToken entry, string key, string expected)
    {
        var value = entry[key];
        return new PageFormatException(Join(entry.Path, key), $"{expected} was expected, found {Describe(value)}");
    }

    private static string Describe(JToken? value) => value switch
    {
        null => "nothing",
        JValue { Type: JTokenType.Null } => "null",
        JValue { Type: JTokenType.String } text => "the text \"" + Shorten((string)text.Value!) + "\"",
        JValue scalar => scalar.Type.ToString().ToLowerInvariant() + " " + JsonExt.TextForm(scalar),
        _ => value.Type.ToString().ToLowerInvariant(),
    };

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    private static string Join(string path, string key) => path.Length == 0 ? key : path + "." + key;
}
