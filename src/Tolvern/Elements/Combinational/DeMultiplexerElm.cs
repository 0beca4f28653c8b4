namespace Tolvern;

/// <summary>A 1-to-4 demultiplexer: output Q s, with s = S0 + 2 S1, takes the "Q" input; the others are low.</summary>
public sealed class DeMultiplexerElm : Chip
{
    private const int S0 = 4, S1 = 5, Input = 6;

    public bool hasReset() => false;

    public override void setupPins() =>
        pins = [outputPin("Q0"), outputPin("Q1"), outputPin("Q2"), outputPin("Q3"), new("S0"), new("S1"), new("Q")];

    public override void execute(Circuit sim)
    {
        for (int i = 0; i < 4; i++)
            pins[i].value = false;
        pins[Selection.Of(pins[S0].value, pins[S1].value)].value = pins[Input].value;
    }

    public override string getChipName() => "Multiplexer";
}
