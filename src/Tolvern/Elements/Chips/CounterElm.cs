namespace Tolvern;

/// <summary>
/// A binary counter of <see cref="Chip.bits"/> bits counting rising clock edges on its outputs, pin 2 the most
/// significant bit; it wraps to 0. "R" clears it (while low instead, with <see cref="invertReset"/>); with
/// <see cref="hasEnable"/> it counts only while "En" is high.
/// </summary>
public sealed class CounterElm : Chip
{
    private const int Clock = 0, ResetPin = 1, FirstOutput = 2;

    private bool _hasEnable;

    public bool hasEnable
    {
        get => _hasEnable;
        set
        {
            _hasEnable = value;
            rebuildPins();
        }
    }

    /// <summary>The counter clears while "R" is low rather than high.</summary>
    public bool invertReset { get; set; }

    public override bool needsBits() => true;

    public override void setupPins()
    {
        var layout = new List<Pin> { clockPin(), new("R") };
        for (int i = 0; i < bits; i++)
            layout.Add(outputPin("Q" + (bits - 1 - i)));
        if (_hasEnable)
            layout.Add(new Pin("En"));
        pins = [.. layout];
    }

    public override void execute(Circuit sim)
    {
        bool enabled = !_hasEnable || pins[FirstOutput + bits].value;
        if (isRisingClock(Clock) && enabled)
        {
            for (int i = FirstOutput + bits - 1; i >= FirstOutput; i--)
            {
                if (!pins[i].value)
                {
                    pins[i].value = true;
                    break;
                }
                pins[i].value = false;
            }
        }
        if (pins[ResetPin].value != invertReset)
        {
            for (int i = FirstOutput; i < FirstOutput + bits; i++)
                pins[i].value = false;
        }
        lastClock = pins[Clock].value;
    }

    public override string getChipName() => "Counter";
}
