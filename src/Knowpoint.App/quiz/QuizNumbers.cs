using System.Globalization;
using System.Numerics;

namespace Knowpoint.App.Quiz;

/// <summary>
/// Numbers of question data, which arrive as text. Pairs ("pos", "size") are two decimal numbers separated by a comma;
/// which commas count depends on the field, so the caller says whether the full-width "，" does.
/// </summary>
internal static class QuizNumbers
{
    public const string FullWidthComma = "，";

    /// <summary>Two parts give the pair (a part that does not parse counts 0); any other count gives false.</summary>
    public static bool TryPair(string text, bool fullWidthComma, out Vector2 pair)
    {
        pair = Vector2.Zero;
        var parts = Split(text, fullWidthComma);
        if (parts.Length != 2)
            return false;
        pair = new Vector2(Decimal(parts[0]), Decimal(parts[1]));
        return true;
    }

    /// <summary>A decimal number, or 0 when the text is none.</summary>
    public static float Decimal(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) ? value : 0f;

    public static bool TryWhole(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out value);

    /// <summary>Ids separated by "," or "，", empty entries skipped; null when an entry is not a whole number.</summary>
    public static List<int>? IdList(string text)
    {
        var ids = new List<int>();
        foreach (var part in Split(text, fullWidthComma: true))
        {
            if (part.Length == 0)
                continue;
            if (!TryWhole(part, out var id))
                return null;
            ids.Add(id);
        }
        return ids;
    }

    /// <summary>The text split at "," (and at "，" when asked), empty parts kept.</summary>
    public static string[] Split(string text, bool fullWidthComma) =>
        (fullWidthComma ? text.Replace(FullWidthComma, ",", StringComparison.Ordinal) : text).Split(',');
}
