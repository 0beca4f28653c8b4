namespace Tolvern;

/// <summary>A 4-to-1 multiplexer: "Q" takes input I s, with s = S0 + 2 S1.</summary>
public sealed class MultiplexerElm : Chip
{
    private const int S0 = 4, S1 = 5, Q = 6;

    public bool hasReset() => false;

    public override void setupPins() => pins = [new("I0"), new("I1"), new("I2"), new("I3"), new("S0"), new("S1"), outputPin("Q")];

    public override void execute(Circuit sim) => pins[Q].value = pins[Selection.Of(pins[S0].value, pins[S1].value)].value;

    public override string getChipName() => "Multiplexer";
}
