namespace Tolvern;

/// <summary>
/// A D flip-flop: Q takes D on a rising clock edge. Optional set (S) and reset (R) pins force Q high or low;
/// reset wins. The set pin follows the reset pin when both are on and takes its place when reset is off.
/// </summary>
public sealed class DFlipFlop : Chip
{
    private const int D = 0, Q = 1, QL = 2, Clock = 3, Reset = FlipFlopPins.Reset;

    private bool _hasResetPin;
    private bool _hasSetPin;

    public bool hasResetPin
    {
        get => _hasResetPin;
        set
        {
            _hasResetPin = value;
            rebuildPins();
        }
    }

    public bool hasSetPin
    {
        get => _hasSetPin;
        set
        {
            _hasSetPin = value;
            rebuildPins();
        }
    }

    public Circuit.Lead leadD => new(this, D);

    public Circuit.Lead leadQ => new(this, Q);

    public Circuit.Lead leadQL => new(this, QL);

    public Circuit.Lead leadCLK => new(this, Clock);

    public override void setupPins() => pins = FlipFlopPins.Build("D", " Q", _hasResetPin, _hasSetPin);

    public override void execute(Circuit sim)
    {
        if (isRisingClock(Clock))
        {
            setOutputPair(Q, QL, pins[D].value);
            sim.log($"flip {pins[Clock].value} {pins[D].value}");
        }
        if (_hasSetPin && pins[FlipFlopPins.SetPin(_hasResetPin)].value)
            setOutputPair(Q, QL, true);
        if (_hasResetPin && pins[Reset].value)
            setOutputPair(Q, QL, false);
        lastClock = pins[Clock].value;
    }

    /// <summary>Cleared like every chip, but showing |Q high.</summary>
    public override void reset()
    {
        base.reset();
        lead_volt[QL] = LogicLevel.High;
        pins[QL].value = true;
    }

    public override string getChipName() => "D flip-flop";
}
