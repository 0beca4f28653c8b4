namespace Knowpoint.App.Experiments.Measuring;

/// <summary>The measuring objects by their scene names: display names and the units one piece counts for.</summary>
internal static class MeasuringObjects
{
    public const string WrongName = "名称错误";

    /// <summary>The whiteboard's width target; its name alone makes a scene course 2.</summary>
    public const string WhiteboardWidth = "SoltWidth";

    public static string? DisplayName(string objectName) => objectName switch
    {
        "KXM1043" => "回形针",
        "KXM1044" => "橡皮",
        "KXM1045" => "铅笔",
        "KXM1046" or "Cube" or "Cube02" or "Cube03" => "小立方体",
        _ => null,
    };

    /// <summary>Units a piece counts for: a bar of five, a bar of ten, else one.</summary>
    public static int Units(string objectName) => objectName switch
    {
        "Cube02" => 5,
        "Cube03" => 10,
        _ => 1,
    };

    public static string TargetName(eScienceObjSlotTyoe kind) => kind switch
    {
        eScienceObjSlotTyoe.eTable => "桌子",
        eScienceObjSlotTyoe.eBook => "书",
        eScienceObjSlotTyoe.eBlackBoard => "白板长度",
        _ => "白板高度",
    };
}
