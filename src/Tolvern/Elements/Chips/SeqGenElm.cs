namespace Tolvern;

/// <summary>
/// A sequence generator: outputs bits 0 to 7 of its pattern on Q, one per rising clock edge, repeating. In
/// one-shot mode a rising edge restarts the pattern, which then plays bits 0 to 8 at steps of more than 5 ms of
/// circuit time and holds.
/// </summary>
public sealed class SeqGenElm : Chip
{
    private const int Clock = 0, Q = 1;
    private const double OneShotStepSeconds = 0.005;

    private ushort _data;
    private byte _position;
    private bool _oneshot;
    private double _lastchangetime;
    private bool _clockstate;

    public bool OneShot
    {
        get => _oneshot;
        set
        {
            _oneshot = value;
            _position = (byte)(value ? 8 : 0);
        }
    }

    public bool Bit0Set { get => getBit(0); set => setBit(0, value); }

    public bool Bit1set { get => getBit(1); set => setBit(1, value); }

    public bool Bit2Set { get => getBit(2); set => setBit(2, value); }

    public bool Bit3Set { get => getBit(3); set => setBit(3, value); }

    public bool Bit4Set { get => getBit(4); set => setBit(4, value); }

    public bool Bit5Set { get => getBit(5); set => setBit(5, value); }

    public bool Bit6Set { get => getBit(6); set => setBit(6, value); }

    public bool Bit7Set { get => getBit(7); set => setBit(7, value); }

    public bool hasReset() => false;

    public override void setupPins() => pins = [clockPin(), outputPin("Q")];

    public override void execute(Circuit sim)
    {
        if (_oneshot && sim.time - _lastchangetime > OneShotStepSeconds)
        {
            if (_position <= 8)
                GetNextBit();
            _lastchangetime = sim.time;
        }
        if (pins[Clock].value && !_clockstate)
        {
            _clockstate = true;
            if (_oneshot)
            {
                _position = 0;
            }
            else
            {
                GetNextBit();
                if (_position > 7)
                    _position = 0;
            }
        }
        if (!pins[Clock].value)
            _clockstate = false;
    }

    /// <summary>Q takes the pattern's bit at the present position, and the position moves on.</summary>
    public void GetNextBit()
    {
        pins[Q].value = ((_data >> _position) & 1) != 0;
        _position++;
    }

    public override string getChipName() => "Sequence generator";

    private bool getBit(int bit) => ((_data >> bit) & 1) != 0;

    private void setBit(int bit, bool value) =>
        _data = (ushort)(value ? _data | (1 << bit) : _data & ~(1 << bit));
}
