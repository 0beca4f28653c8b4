using System.Globalization;
using System.Text.RegularExpressions;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Foundation.Extensions;

/// <summary>Text helpers: JSON text to a tree with a tip on failure, prices, times, escapes and input patterns.</summary>
public static partial class CStringExt
{
    private const string ParseFailure = "string转json异常：";

    /// <summary>
    /// The tree parsed from <paramref name="jstr"/>. Malformed or absent text logs the error, shows a modal tip and
    /// gives an empty object, on which every key lookup finds nothing.
    /// </summary>
    public static JToken ToJsonData(string? jstr)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(jstr);
            return JsonExt.Parse(jstr);
        }
        catch (Exception e) when (e is JsonException or ArgumentNullException)
        {
            Log.Error(LogChannel.Runtime, ParseFailure + e);
            MonoSingleton<CommonTips>.GetInst().ShowTips(ParseFailure + e.Message, true);
            return new JObject();
        }
    }

    public static string ObjToString(object? source) => source?.ToString() ?? "";

    /// <summary>Whether any element of <paramref name="parm"/> contains <paramref name="key"/>.</summary>
    public static bool Contains(string[] parm, string key) => parm.Any(item => item.Contains(key, StringComparison.Ordinal));

    public static string ToPriceStr(string str) => string.Format(CultureInfo.InvariantCulture, "¥ {0}", str);

    public static string ToPriceStr2(string str) => string.Format(CultureInfo.InvariantCulture, "¥ ：{0}", str);

    public static string ToPriceStr3(string str) => string.Format(CultureInfo.InvariantCulture, "¥ ：{0}元", str);

    /// <summary>
    /// <paramref name="str"/> when it is empty or shorter than <paramref name="limitLenght"/>; otherwise that many
    /// characters from <paramref name="startIndex"/> followed by <paramref name="addEndStr"/>.
    /// </summary>
    public static string? SubstringAddEndStr(string? str, int limitLenght, string addEndStr, int startIndex)
    {
        if (string.IsNullOrEmpty(str) || str.Length < limitLenght)
            return str;
        return str.Substring(startIndex, limitLenght) + addEndStr;
    }

    /// <summary>An 11-digit mainland mobile number.</summary>
    public static bool CheckPhone(string s) => PhonePattern().IsMatch(s);

    /// <summary>6 to 18 ASCII letters and digits with at least one of each.</summary>
    public static bool IsTruePassword(string password) => PasswordPattern().IsMatch(password);

    /// <summary>False for empty text; otherwise whether the trimmed text is digits only (so blanks count).</summary>
    public static bool IsInteger(string? s) => !string.IsNullOrEmpty(s) && IntegerPattern().IsMatch(s.Trim());

    /// <summary>Replaces every \uXXXX escape (either case) by its character.</summary>
    public static string Unicode2String(string source) =>
        UnicodeEscapePattern().Replace(source, match => ((char)int.Parse(match.Groups[1].Value, NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToString());

    /// <summary>The URL unchanged: URLs are used exactly as their callers pass them.</summary>
    public static string HttpsReplaceHttp(string str) => str;

    /// <summary>Seconds from "minutes:seconds" ("01:30" is 90); no colon gives 0, a part that does not parse counts 0.</summary>
    public static float ToTimeFloat(string? time)
    {
        if (string.IsNullOrEmpty(time))
            return 0;
        var parts = time.Split(':');
        if (parts.Length < 2)
            return 0;
        return WholeNumber(parts[0]) * 60f + WholeNumber(parts[1]);
    }

    private static int WholeNumber(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    [GeneratedRegex(@"^1(?:3\d|4[4-9]|5[0-35-9]|6[67]|7[013-8]|8\d|9\d)\d{8}$")]
    private static partial Regex PhonePattern();

    [GeneratedRegex("^(?=.*?[a-zA-Z])(?=.*?[0-9])[a-zA-Z0-9]{6,18}$")]
    private static partial Regex PasswordPattern();

    [GeneratedRegex(@"^\d*$")]
    private static partial Regex IntegerPattern();

    [GeneratedRegex(@"\\u([0-9A-F]{4})", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex UnicodeEscapePattern();
}
