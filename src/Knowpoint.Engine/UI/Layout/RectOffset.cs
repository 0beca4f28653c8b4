/*
 * Holds four whole-number insets that can be changed freely and sums opposite sides on each read,
 * so the totals follow the fields.
 */
namespace Knowpoint.Engine.UI.Layout;

/// <summary>Insets of a rect in whole units: left, right, top, bottom.</summary>
[Serializable]
public sealed class RectOffset
{
    public int left;
    public int right;
    public int top;
    public int bottom;

    public RectOffset()
    {
    }

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    /// <summary>
    /// Negative insets are not rejected: left -3 and right 5 give 2.
    /// </summary>
    public int horizontal => left + right;

    public int vertical => top + bottom;

    public override string ToString() => $"RectOffset (l:{left} r:{right} t:{top} b:{bottom})";
}
