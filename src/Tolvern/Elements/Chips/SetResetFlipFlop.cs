namespace Tolvern;

/// <summary>
/// Base of the D and T flip-flops: data pin 0, Q 1, |Q 2, clock 3, then the optional reset (R) and set (S)
/// pins. The pins are packed: with set on and reset off, the set pin takes index 4, so that every pin is a lead.
/// Set forces Q high and reset forces it low; reset wins.
/// </summary>
public abstract class SetResetFlipFlop : Chip
{
    protected const int Data = 0, Q = 1, QL = 2, Clock = 3, Reset = 4;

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

    public Circuit.Lead leadQ => new(this, Q);

    public Circuit.Lead leadQL => new(this, QL);

    public Circuit.Lead leadCLK => new(this, Clock);

    /// <summary>Name of pin 0.</summary>
    protected abstract string dataPinName { get; }

    /// <summary>Name of pin 1.</summary>
    protected abstract string qPinName { get; }

    public override void setupPins()
    {
        var layout = new List<Pin> { new(dataPinName), outputPin(qPinName), outputPin("|Q"), clockPin() };
        layout[QL].lineOver = true;
        if (_hasResetPin)
            layout.Add(new Pin("R"));
        if (_hasSetPin)
            layout.Add(new Pin("S"));
        pins = [.. layout];
    }

    /// <summary>Cleared like every chip, but showing |Q high.</summary>
    public override void reset()
    {
        base.reset();
        lead_volt[QL] = LogicLevel.High;
        pins[QL].value = true;
    }

    /// <summary>Applies a high set pin, then a high reset pin.</summary>
    protected void applySetAndReset()
    {
        if (_hasSetPin && pins[_hasResetPin ? Reset + 1 : Reset].value)
            setOutputPair(Q, QL, true);
        if (_hasResetPin && pins[Reset].value)
            setOutputPair(Q, QL, false);
    }
}
