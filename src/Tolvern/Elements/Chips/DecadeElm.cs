namespace Tolvern;

/// <summary>
/// A decade counter: ten outputs Q0 to Q9 with one high, moving on by one at every rising clock edge while "R"
/// is high. While "R" is low it rests at Q0.
/// </summary>
public sealed class DecadeElm : Chip
{
    private const int Clock = 0, ResetPin = 1, FirstOutput = 2;

    public override bool needsBits() => true;

    public override void setupPins()
    {
        var layout = new Pin[bits + FirstOutput];
        layout[Clock] = clockPin();
        layout[ResetPin] = new Pin("R");
        for (int i = 0; i < bits; i++)
            layout[FirstOutput + i] = outputPin("Q" + i);
        pins = layout;
    }

    public override void execute(Circuit sim)
    {
        if (isRisingClock(Clock))
            advance();
        if (!pins[ResetPin].value)
        {
            for (int i = 1; i < bits; i++)
                pins[FirstOutput + i].value = false;
            pins[FirstOutput].value = true;
        }
        lastClock = pins[Clock].value;
    }

    public override string getChipName() => "decade counter";

    private void advance()
    {
        for (int i = 0; i < bits; i++)
        {
            if (pins[FirstOutput + i].value)
            {
                pins[FirstOutput + i].value = false;
                pins[FirstOutput + (i + 1) % bits].value = true;
                return;
            }
        }
        pins[FirstOutput].value = true;
    }
}
