namespace Tolvern;

/// <summary>
/// A serial-in, parallel-out shift register: every rising clock edge shifts the word right by one and puts "D"
/// into bit 7; the outputs show the word, pin 2 bit 7 to pin 9 bit 0.
/// </summary>
public sealed class SipoShiftElm : Chip
{
    private const int D = 0, Clock = 1, FirstOutput = 2;

    private ushort _data;
    private bool _clockstate;

    public bool hasReset() => false;

    public override void setupPins()
    {
        var layout = new Pin[10];
        layout[D] = new Pin("D");
        layout[Clock] = clockPin();
        for (int i = 0; i < 8; i++)
            layout[FirstOutput + i] = outputPin("I" + (7 - i));
        pins = layout;
    }

    public override void execute(Circuit sim)
    {
        if (pins[Clock].value && !_clockstate)
        {
            _clockstate = true;
            _data = (ushort)((_data >> 1) + (pins[D].value ? 128 : 0));
            for (int i = 0; i < 8; i++)
                pins[FirstOutput + i].value = ((_data >> (7 - i)) & 1) != 0;
        }
        if (!pins[Clock].value)
            _clockstate = false;
    }

    public override string getChipName() => "SIPO shift register";
}
