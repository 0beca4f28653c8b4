namespace Knowpoint.App.Experiments.Cars;

/// <summary>The balloon car: two axles, four wheels, the straw, the balloon, the tape and the rubber band.</summary>
public sealed class SpecialSienceCarManager03_07 : SpecialSienceCarManager
{
    /// <summary>Every slot of the balloon car filled.</summary>
    public const int AllSlots = 10;

    private static readonly string[] Tips =
    [
        FirstTip,
        "将轮子固定在连接轴上",
        "将吸管放置在相应的位置上",
        "将气球放置在吸管上",
        "用橡皮筋将气球固定在吸管上",
        "用胶布将反冲装置固定在小车上",
    ];

    public override void ShowTextTips()
    {
        var index = CompleteNum() switch
        {
            <= 1 => 0,
            <= 5 => 1,
            6 => 2,
            7 => 3,
            8 => 4,
            9 => 5,
            _ => -1,
        };
        if (index >= 0)
            ShowTip(index, Tips[index]);
    }

    public override void SuccessComponent() => GateTest(AllSlots);
}
