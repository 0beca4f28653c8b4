namespace Tolvern;

/// <summary>
/// A T flip-flop: on a rising clock edge with T high, Q toggles. Optional set (S) and reset (R) pins force Q
/// high or low without touching the toggle memory, so the next toggle may leave Q where they put it.
/// </summary>
public sealed class TFlipFlopElm : Chip
{
    private const int T = 0, Q = 1, QL = 2, Clock = 3, Reset = FlipFlopPins.Reset;

    private bool _hasResetPin;
    private bool _hasSetPin;
    private bool _lastVal;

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

    public Circuit.Lead leadT => new(this, T);

    public Circuit.Lead leadQ => new(this, Q);

    public Circuit.Lead leadQL => new(this, QL);

    public Circuit.Lead leadCLK => new(this, Clock);

    public override void setupPins() => pins = FlipFlopPins.Build("T", "Q", _hasResetPin, _hasSetPin);

    public override void execute(Circuit sim)
    {
        if (isRisingClock(Clock) && pins[T].value)
        {
            setOutputPair(Q, QL, !_lastVal);
            _lastVal = !_lastVal;
        }
        if (_hasSetPin && pins[FlipFlopPins.SetPin(_hasResetPin)].value)
            setOutputPair(Q, QL, true);
        if (_hasResetPin && pins[Reset].value)
            setOutputPair(Q, QL, false);
        lastClock = pins[Clock].value;
    }

    /// <summary>Cleared like every chip, but showing |Q high; the toggle memory stays.</summary>
    public override void reset()
    {
        base.reset();
        lead_volt[QL] = LogicLevel.High;
        pins[QL].value = true;
    }

    public override string getChipName() => "T flip-flop";
}
