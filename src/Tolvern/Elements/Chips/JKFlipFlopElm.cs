/*
 * The flip-flop's state is the level of its own Q pin: each step the base class loads the input
 * pins, execute updates Q and |Q on a clock edge or reset, and the base class drives them out.
 */
namespace Tolvern;

/// <summary>
/// A JK flip-flop clocked on the falling edge: J K = 0 0 holds, 0 1 clears, 1 0 sets, 1 1 toggles. An optional
/// reset pin (R) forces Q low.
/// </summary>
public sealed class JKFlipFlopElm : Chip
{
    private const int J = 0, Clock = 1, K = 2, Q = 3, QL = 4, Reset = 5;

    private bool _hasResetPin;

    public bool hasResetPin
    {
        get => _hasResetPin;
        set
        {
            _hasResetPin = value;
            rebuildPins();
        }
    }

    public Circuit.Lead leadJ => new(this, J);

    public Circuit.Lead leadCLK => new(this, Clock);

    public Circuit.Lead leadK => new(this, K);

    public Circuit.Lead leadQ => new(this, Q);

    public Circuit.Lead leadQL => new(this, QL);

    public override void setupPins()
    {
        Pin[] layout = [new("J"), clockPin(), new("K"), outputPin(" Q"), outputPin("|Q")];
        layout[QL].lineOver = true;
        pins = _hasResetPin ? [.. layout, new("R")] : layout;
    }

    public override void execute(Circuit sim)
    {
        if (isFallingClock(Clock))
        {
            // With Q high only K counts, with Q low only J, so J = K = 1 turns 1 into 0 and 0 into
            // 1.
            bool q = pins[Q].value ? !pins[K].value : pins[J].value;
            setOutputPair(Q, QL, q);
        }
        lastClock = pins[Clock].value;
        // Tested after the edge, so a high R overrides a set or toggle from the same step.
        if (_hasResetPin && pins[Reset].value)
            setOutputPair(Q, QL, false);
    }

    public override string getChipName() => "JK flip-flop";
}
