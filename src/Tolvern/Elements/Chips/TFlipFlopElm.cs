namespace Tolvern;

/// <summary>
/// A T flip-flop: on a rising clock edge with T high, Q toggles. Set and reset force Q without touching the
/// toggle memory, so the next toggle may leave Q where they put it.
/// </summary>
public sealed class TFlipFlopElm : SetResetFlipFlop
{
    private bool _lastVal;

    public Circuit.Lead leadT => new(this, Data);

    protected override string dataPinName => "T";

    protected override string qPinName => "Q";

    public override void execute(Circuit sim)
    {
        if (isRisingClock(Clock) && pins[Data].value)
        {
            setOutputPair(Q, QL, !_lastVal);
            _lastVal = !_lastVal;
        }
        applySetAndReset();
        lastClock = pins[Clock].value;
    }

    public override string getChipName() => "T flip-flop";
}
