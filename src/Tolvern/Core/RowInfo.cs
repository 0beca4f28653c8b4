namespace Tolvern;

/// <summary>How one row of the full system survives simplification.</summary>
internal sealed class RowInfo
{
    public const int ROW_NORMAL = 0;
    public const int ROW_CONST = 1;
    public const int ROW_EQUAL = 2;

    /// <summary>For <see cref="ROW_EQUAL"/>: the row whose unknown this unknown equals.</summary>
    public int nodeEq;
    public int type = ROW_NORMAL;
    /// <summary>Column in the simplified system, -1 for a constant.</summary>
    public int mapCol;
    /// <summary>Row in the simplified system, -1 for a dropped row.</summary>
    public int mapRow;
    public double value;
    public bool rsChanges;
    public bool lsChanges;
    public bool dropRow;
}
