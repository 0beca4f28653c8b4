using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Text;

namespace Knowpoint.Engine.UI.Immediate;

/// <summary>How an immediate-mode label is drawn: font size in pixels, text colour, alignment in its rect, wrapping.</summary>
public sealed class GUIStyle
{
    public GUIStyle()
    {
    }

    /// <summary>A copy of <paramref name="other"/>, to change without touching it.</summary>
    public GUIStyle(GUIStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        fontSize = other.fontSize;
        textColor = other.textColor;
        alignment = other.alignment;
        wordWrap = other.wordWrap;
        richText = other.richText;
    }

    public int fontSize { get; set; } = 14;

    public Color textColor { get; set; } = Color.white;

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    public bool wordWrap { get; set; } = true;

    public bool richText { get; set; } = true;
}
