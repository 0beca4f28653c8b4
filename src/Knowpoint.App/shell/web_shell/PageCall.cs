using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Knowpoint.App.Shell.WebShell;

/// <summary>
/// Page calls as script text: name() or name('argument'). The argument is escaped as the content of a JavaScript
/// string literal, so whatever it holds (quotes, backslashes, line breaks) stays one text argument and never code.
/// </summary>
public static partial class PageCall
{
    public static string Of(string functionName, string? argument) => functionName + "('" + Escape(argument ?? "") + "')";

    /// <summary>Reads a page call back: its function name and argument (null for name()); false for any other script.</summary>
    public static bool TryRead(string script, out string name, out string? argument)
    {
        var match = CallPattern().Match(script);
        name = match.Success ? match.Groups[1].Value : "";
        argument = match.Success && match.Groups[2].Success ? Unescape(match.Groups[2].Value) : null;
        return match.Success;
    }

    public static string Escape(string text)
    {
        var escaped = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            switch (c)
            {
                case '\\': escaped.Append(@"\\"); break;
                case '\'': escaped.Append(@"\'"); break;
                case '"': escaped.Append("\\\""); break;
                case '\n': escaped.Append(@"\n"); break;
                case '\r': escaped.Append(@"\r"); break;
                // Line and paragraph separators end a line in older engines.
                case '\u2028': escaped.Append(@"\u2028"); break;
                case '\u2029': escaped.Append(@"\u2029"); break;
                default:
                    if (c < ' ' || c == '\u007f')
                        escaped.Append(@"\x").Append(((int)c).ToString("x2", CultureInfo.InvariantCulture));
                    else
                        escaped.Append(c);
                    break;
            }
        }
        return escaped.ToString();
    }

    [GeneratedRegex(@"^([A-Za-z_$][\w$]*)\((?:'((?:[^'\\]|\\.)*)')?\)$")]
    private static partial Regex CallPattern();

    private static string Unescape(string text) => Regex.Unescape(text.Replace(@"\'", "'", StringComparison.Ordinal));
}
