using System.Globalization;
using Knowpoint.App.Foundation.Extensions;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Catalog.Records;

/// <summary>
/// How one reply value becomes one field: every key is read as text (a missing key warns and reads empty), then
/// converted. A whole number that does not parse is 0, not the record's default; a flag is "true" in any case.
/// </summary>
public static class CatalogText
{
    public static string Text(JToken row, string key) => JsonExt.TryParse(row, key);

    public static int Int(JToken row, string key) => ToInt(Text(row, key));

    public static bool Bool(JToken row, string key) => string.Equals(Text(row, key), "true", StringComparison.OrdinalIgnoreCase);

    public static float Float(JToken row, string key) =>
        float.TryParse(Text(row, key), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0f;

    public static int ToInt(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : 0;

    /// <summary>The value under a key the record cannot do without.</summary>
    /// <exception cref="MalformedRowException">The key is missing.</exception>
    public static JToken Required(JToken row, string key) =>
        row is JObject o && o.TryGetValue(key, StringComparison.Ordinal, out var value)
            ? value
            : throw new MalformedRowException($"the row has no \"{key}\"");

    /// <summary>A whole number the record cannot do without.</summary>
    /// <exception cref="MalformedRowException">The text is not a whole number.</exception>
    public static int RequiredInt(JToken row, string key)
    {
        var text = Text(row, key);
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new MalformedRowException($"\"{key}\" is not a whole number: \"{text}\"");
    }
}
