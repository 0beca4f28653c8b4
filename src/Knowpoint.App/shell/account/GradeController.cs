using Cyclane;

namespace Knowpoint.App.Shell.Account;

/// <summary>The grade list: always the same twelve grades, first grade to senior three.</summary>
public sealed class GradeController : BaseController<GradeSItem>
{
    public static readonly IReadOnlyList<string> Grades =
        ["一年级", "二年级", "三年级", "四年级", "五年级", "六年级", "七年级", "八年级", "九年级", "高一", "高二", "高三"];

    public IReadOnlyList<GradeSItem> Items => CellData;

    protected override void Start() => CellData = Grades.Select(name => new GradeSItem(name, "")).ToList();
}
