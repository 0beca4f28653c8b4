namespace Knowpoint.App.Experiments.Cars;

/// <summary>The rubber-band car: two axles, four wheels and the band.</summary>
public sealed class SpecialSienceCarManager03_08 : SpecialSienceCarManager
{
    /// <summary>Every slot of the rubber-band car filled.</summary>
    public const int AllSlots = 7;

    private static readonly string[] Tips =
    [
        FirstTip,
        "将轮子固定在连接轴上",
        "将橡皮筋一端固定在连接轴上，\n一端固定在支架上",
    ];

    public override void ShowTextTips()
    {
        var index = CompleteNum() switch
        {
            <= 1 => 0,
            <= 5 => 1,
            6 => 2,
            _ => -1,
        };
        if (index >= 0)
            ShowTip(index, Tips[index]);
    }

    public override void SuccessComponent() => GateTest(AllSlots);
}
