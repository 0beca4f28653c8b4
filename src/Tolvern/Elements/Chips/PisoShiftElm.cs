namespace Tolvern;

/// <summary>
/// A parallel-in, serial-out shift register: a rising edge of "L" loads I7 to I0, then every rising clock edge
/// shifts the lowest bit out on Q. A clock edge in the step of a load edge is taken in the next step if the
/// clock is still high.
/// </summary>
public sealed class PisoShiftElm : Chip
{
    private const int Load = 0, Clock = 1, FirstInput = 2, Q = 10;

    private ushort _data;
    private bool _clockstate;
    private bool _modestate;

    public bool hasReset() => false;

    public override void setupPins()
    {
        var layout = new Pin[11];
        layout[Load] = new Pin("L");
        layout[Clock] = clockPin();
        for (int i = 0; i < 8; i++)
            layout[FirstInput + i] = new Pin("I" + (7 - i));
        layout[Q] = outputPin("Q");
        pins = layout;
    }

    public override void execute(Circuit sim)
    {
        if (pins[Load].value && !_modestate)
        {
            _modestate = true;
            _data = 0;
            for (int i = 0; i < 8; i++)
            {
                if (pins[FirstInput + i].value)
                    _data |= (ushort)(1 << (7 - i));
            }
        }
        else if (pins[Clock].value && !_clockstate)
        {
            _clockstate = true;
            pins[Q].value = (_data & 1) != 0;
            _data = (ushort)((_data >> 1) & 0xFF);
        }
        if (!pins[Load].value)
            _modestate = false;
        if (!pins[Clock].value)
            _clockstate = false;
    }

    public override string getChipName() => "PISO shift register";
}
