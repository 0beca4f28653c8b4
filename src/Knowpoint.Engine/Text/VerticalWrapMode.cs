namespace Knowpoint.Engine.Text;

/// <summary>Whether lines that do not fit the rect's height are dropped or kept.</summary>
public enum VerticalWrapMode
{
    Truncate = 0,
    Overflow = 1,
}
