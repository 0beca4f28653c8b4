using System.Text;
using Knowpoint.Engine.Input;

namespace Knowpoint.Platform.WebView;

/// <summary>
/// The engine keys a page hears as key events, by their DOM names. Text reaches the page as typed text, so letters
/// and digits go as keys only inside shortcuts (Ctrl+A); editing keys, arrows and modifiers always do.
/// </summary>
internal static class WebViewKeys
{
    public static readonly IReadOnlyList<(KeyCode Code, string Name)> Named = Build();

    public static bool IsText(KeyCode code) => code is >= KeyCode.A and <= KeyCode.Z or >= KeyCode.Alpha0 and <= KeyCode.Alpha9;

    public static string NameOf(KeyCode code) => Named.First(k => k.Code == code).Name;

    /// <summary>The typed text without the control characters the editing keys already carry.</summary>
    public static string PrintableOnly(string typed)
    {
        var text = new StringBuilder(typed.Length);
        foreach (var c in typed)
        {
            if (!char.IsControl(c))
                text.Append(c);
        }
        return text.ToString();
    }

    private static (KeyCode, string)[] Build()
    {
        var keys = new List<(KeyCode, string)>
        {
            (KeyCode.Backspace, "Backspace"), (KeyCode.Tab, "Tab"), (KeyCode.Return, "Enter"), (KeyCode.KeypadEnter, "Enter"),
            (KeyCode.Escape, "Escape"), (KeyCode.Delete, "Delete"), (KeyCode.Insert, "Insert"),
            (KeyCode.UpArrow, "ArrowUp"), (KeyCode.DownArrow, "ArrowDown"), (KeyCode.LeftArrow, "ArrowLeft"), (KeyCode.RightArrow, "ArrowRight"),
            (KeyCode.Home, "Home"), (KeyCode.End, "End"), (KeyCode.PageUp, "PageUp"), (KeyCode.PageDown, "PageDown"),
            (KeyCode.LeftShift, "Shift"), (KeyCode.RightShift, "Shift"), (KeyCode.LeftControl, "Control"), (KeyCode.RightControl, "Control"),
            (KeyCode.LeftAlt, "Alt"), (KeyCode.RightAlt, "Alt"),
        };
        for (var i = 0; i < 12; i++)
            keys.Add((KeyCode.F1 + i, "F" + (i + 1)));
        for (var i = 0; i < 26; i++)
            keys.Add((KeyCode.A + i, ((char)('a' + i)).ToString()));
        for (var i = 0; i < 10; i++)
            keys.Add((KeyCode.Alpha0 + i, i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        return keys.ToArray();
    }
}
