namespace Knowpoint.App.CircuitLab;

/// <summary>The kinds of bench component; the values are stored in the catalog and in every component.</summary>
public enum ElementType
{
    定值电阻 = 0,

    /// <summary>No component of this kind exists; the value is kept because stored data numbers the kinds.</summary>
    电源 = 1,
    电压表 = 2,
    开关 = 3,
    电流表 = 4,
    滑动变阻器 = 5,
    学生电源 = 6,
}

/// <summary>Which lead of its component a post stands for: <see cref="Left"/> lead 0, <see cref="Right"/> lead 1.</summary>
public enum PostItemPos
{
    Left = 0,
    Right = 1,
}

/// <summary>A meter's range terminal: the low range (3 V, 0.6 A) or the high one (15 V, 3 A).</summary>
public enum EPostType
{
    三或零点六 = 0,
    十五或三 = 1,
}

/// <summary>The four terminals of the slide rheostat: bar ends at the top, coil ends at the bottom.</summary>
public enum 接线柱接口
{
    左上 = 0,
    左下 = 1,
    右上 = 2,
    右下 = 3,
}
