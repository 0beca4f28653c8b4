namespace Tolvern;

/// <summary>A D flip-flop: Q takes D on a rising clock edge; optional set and reset pins force Q.</summary>
public sealed class DFlipFlop : SetResetFlipFlop
{
    public Circuit.Lead leadD => new(this, Data);

    protected override string dataPinName => "D";

    protected override string qPinName => " Q";

    public override void execute(Circuit sim)
    {
        if (isRisingClock(Clock))
        {
            setOutputPair(Q, QL, pins[Data].value);
            sim.log($"flip {pins[Clock].value} {pins[Data].value}");
        }
        applySetAndReset();
        lastClock = pins[Clock].value;
    }

    public override string getChipName() => "D flip-flop";
}
