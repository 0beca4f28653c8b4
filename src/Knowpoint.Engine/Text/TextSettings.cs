using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.Text;

/// <summary>How a text is laid out: font, size and style, rich text, alignment in the rect, wrapping, overflow and best fit.</summary>
public sealed class TextSettings
{
    /// <summary>Null means <see cref="Font.Default"/>.</summary>
    public Font? Font { get; set; }

    /// <summary>The em size in local units.</summary>
    public int FontSize { get; set; } = 14;

    public FontStyle FontStyle { get; set; }

    /// <summary>Multiplies the distance between baselines.</summary>
    public float LineSpacing { get; set; } = 1f;

    public bool RichText { get; set; } = true;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>Picks the largest size between the minimum and the maximum at which the text fits the rect.</summary>
    public bool ResizeTextForBestFit { get; set; }

    public int ResizeTextMinSize { get; set; } = 10;

    public int ResizeTextMaxSize { get; set; } = 40;

    /// <summary>The colour of text outside colour tags.</summary>
    public Color Color { get; set; } = Color.white;

    /// <summary>The rect to lay out in (local space, y up).</summary>
    public Rect Rect { get; set; }

    /// <summary>Takes every value of other; returns this.</summary>
    public TextSettings CopyFrom(TextSettings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Font = other.Font;
        FontSize = other.FontSize;
        FontStyle = other.FontStyle;
        LineSpacing = other.LineSpacing;
        RichText = other.RichText;
        Alignment = other.Alignment;
        HorizontalOverflow = other.HorizontalOverflow;
        VerticalOverflow = other.VerticalOverflow;
        ResizeTextForBestFit = other.ResizeTextForBestFit;
        ResizeTextMinSize = other.ResizeTextMinSize;
        ResizeTextMaxSize = other.ResizeTextMaxSize;
        Color = other.Color;
        Rect = other.Rect;
        return this;
    }
}
