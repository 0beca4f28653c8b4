using System.Globalization;
using System.Numerics;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.Authoring.Plugins.Probes;

/// <summary>
/// The text-position probe: where a fragment, or character number n, of a UI text lies in the world, read from
/// the engine's own layout of the text, so a label can be put over that spot.
/// </summary>
public sealed class AnyTest : Behaviour
{
    public int which;
    public Text? textComp;
    public Canvas? canvas;
    public Text? text;

    protected override void Start() => VLog.LogError("!!!!!!!!!!!!!!!!!!!!!");

    protected override void OnEnable()
    {
        // The desktop's resolution is the window's, so both lines read the same.
        var size = Screen.width.ToString(CultureInfo.InvariantCulture) + " " + Screen.height.ToString(CultureInfo.InvariantCulture);
        Log.Error(LogChannel.Runtime, size);
        Log.Error(LogChannel.Runtime, size);
    }

    /// <summary>
    /// The position of occurrence number <paramref name="which"/> (from 0) of <paramref name="subStr"/> in
    /// <paramref name="str"/>, or -1. With <paramref name="repeat"/> a run of directly repeated copies counts as
    /// one occurrence, and the run found is given as <paramref name="realSubStr"/>.
    /// </summary>
    public static int IndexOf_which(string str, string subStr, int which, bool repeat, out string realSubStr)
    {
        ArgumentNullException.ThrowIfNull(str);
        ArgumentException.ThrowIfNullOrEmpty(subStr);
        realSubStr = "";
        var p = 0;
        for (var i = 0; i <= which; i++)
        {
            p = str.IndexOf(subStr, p, StringComparison.Ordinal);
            if (p < 0)
                return -1;
            if (i < which)
            {
                p = repeat ? EndOfRun(str, subStr, p) : p + subStr.Length;
            }
            else if (repeat)
            {
                realSubStr = str[p..EndOfRun(str, subStr, p)];
            }
        }
        return p;
    }

    /// <summary>The world position of the middle of occurrence <paramref name="whichIndex"/> of the fragment; the text's origin when there is none.</summary>
    public static Vector3 GetPosAtText(Canvas canvas, Text text, string strFragment, int whichIndex, bool repeat, out string realSubStr)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentException.ThrowIfNullOrEmpty(strFragment);
        var c = IndexOf_which(text.text, strFragment, whichIndex, repeat, out realSubStr);
        if (c < 0)
            return GetPosAtText_2(canvas, text, c);
        return (GetPosAtText_2(canvas, text, c + 1) + GetPosAtText_2(canvas, text, c + strFragment.Length)) / 2f;
    }

    /// <summary>
    /// The world position of the centre of character number <paramref name="charIndex"/> (from 1) of the text, as
    /// the text is laid out and drawn; the text's origin for an index outside it or a character the layout dropped.
    /// </summary>
    public static Vector3 GetPosAtText_2(Canvas canvas, Text text, int charIndex)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(text);
        var local = Vector2.Zero;
        if (charIndex >= 1 && charIndex <= text.text.Length)
        {
            // The engine's layout is in the text's own units with a quad per shown character (line breaks
            // included, rich-text tags not), so the character is found by its place in the source text.
            var layout = text.cachedLayout;
            var characters = layout.Characters;
            var corners = layout.Corners;
            for (var i = 0; i < characters.Length; i++)
            {
                if (characters[i].SourceIndex != charIndex - 1)
                    continue;
                local = (corners[i * 4] + corners[i * 4 + 1] + corners[i * 4 + 2] + corners[i * 4 + 3]) / 4f;
                break;
            }
        }
        return text.transform.TransformPoint(new Vector3(local, 0f));
    }

    private static int EndOfRun(string str, string subStr, int p)
    {
        var end = p + subStr.Length;
        while (end + subStr.Length <= str.Length && string.CompareOrdinal(str, end, subStr, 0, subStr.Length) == 0)
            end += subStr.Length;
        return end;
    }
}
