using System.Text;
using System.Text.RegularExpressions;

namespace Knowpoint.App.Elements.UI;

/// <summary>
/// Balances the colour, size, bold and italic tags of a piece of rich text. A text's body and title are cut out of
/// its tagged runs at the "§", so the body ends inside the tags of that run and the title starts with their closing
/// tags; shown as they are, the text widget would print those tags as letters.
/// </summary>
internal static partial class RichTextBalance
{
    /// <summary>The text with closing tags that open nothing dropped and tags left open closed at its end.</summary>
    public static string Balance(string text)
    {
        if (!text.Contains('<', StringComparison.Ordinal))
            return text;
        var open = new List<string>();
        var result = new StringBuilder(text.Length + 16);
        var at = 0;
        foreach (Match tag in Tag().Matches(text))
        {
            result.Append(text, at, tag.Index - at);
            at = tag.Index + tag.Length;
            var name = tag.Groups["name"].Value.ToLowerInvariant();
            if (tag.Groups["close"].Success)
            {
                // A closer that matches the innermost open tag closes it; any other has nothing to close.
                if (open.Count > 0 && open[^1] == name)
                {
                    open.RemoveAt(open.Count - 1);
                    result.Append(tag.Value);
                }
                continue;
            }
            open.Add(name);
            result.Append(tag.Value);
        }
        result.Append(text, at, text.Length - at);
        for (var i = open.Count - 1; i >= 0; i--)
            result.Append("</").Append(open[i]).Append('>');
        return result.ToString();
    }

    [GeneratedRegex(@"<(?<close>/)?(?<name>color|size|b|i)(?(close)|(=[^<>]*)?)>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex Tag();
}
