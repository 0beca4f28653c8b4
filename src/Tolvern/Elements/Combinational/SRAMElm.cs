namespace Tolvern;

/// <summary>
/// A 256-byte static memory: address A7 to A0, read "R", write "W", data D7 to D0. While "W" is high the data
/// pins are inputs: the chip lets them float (its sources carry no current) and stores their levels; otherwise,
/// with "R" high, it drives the addressed byte on them. Because its data pins switch between driven and
/// floating, the chip stamps them in every pass.
/// </summary>
public sealed class SRAMElm : Chip
{
    private const int FirstAddress = 0, Read = 8, Write = 9, FirstData = 10, Words = 256;

    /// <summary>The words; the chip uses their low 8 bits.</summary>
    public ushort[] data { get; } = new ushort[Words];

    public override void setupPins()
    {
        var layout = new Pin[18];
        for (int i = 0; i < 8; i++)
        {
            layout[FirstAddress + i] = new Pin("A" + (7 - i));
            layout[FirstData + i] = outputPin("D" + (7 - i));
        }
        layout[Read] = new Pin("R");
        layout[Write] = new Pin("W");
        pins = layout;
    }

    public override void stamp(Circuit sim)
    {
        for (int i = FirstData; i < FirstData + 8; i++)
        {
            sim.stampNonLinear(getLeadNode(i));
            sim.stampNonLinear(sim.nodeCount + pins[i].voltSource);
        }
    }

    public override void step(Circuit sim)
    {
        readInputs();
        bool writing = pins[Write].value;
        if (writing)
        {
            for (int i = FirstData; i < FirstData + 8; i++)
                pins[i].value = LogicLevel.IsHigh(volt(i));
        }
        execute(sim);
        for (int i = FirstData; i < FirstData + 8; i++)
        {
            if (writing)
                sim.stampMatrix(sim.nodeCount + pins[i].voltSource, sim.nodeCount + pins[i].voltSource, 1);
            else
                sim.stampVoltageSource(0, getLeadNode(i), pins[i].voltSource, LogicLevel.Drive(pins[i].value));
        }
    }

    public override void execute(Circuit sim)
    {
        bool read = pins[Read].value;
        if (!read && !pins[Write].value)
            return;
        int address = word(FirstAddress);
        if (!read)
        {
            data[address] = (ushort)word(FirstData);
            return;
        }
        for (int i = 0; i < 8; i++)
            pins[FirstData + i].value = ((data[address] >> (7 - i)) & 1) != 0;
    }

    /// <summary>The data pins are not tied to ground while they float, so the ground closure still holds them.</summary>
    public override bool leadIsGround(int leadX) => false;

    public override bool nonLinear() => true;

    public override string getChipName() => "SRAM";

    private int word(int firstPin)
    {
        int value = 0;
        for (int i = 0; i < 8; i++)
            value = 2 * value + (pins[firstPin + i].value ? 1 : 0);
        return value;
    }
}
