namespace Tolvern;

/// <summary>
/// An analog-to-digital converter: D0 to D3 show "In" as a fraction of "V+" in sixteenths, truncated and clamped
/// to 0 to 15. A reference of 0 V gives all high for a positive input and all low otherwise.
/// </summary>
public sealed class ADCElm : Chip
{
    public override bool needsBits() => true;

    public override void setupPins()
    {
        var layout = new Pin[bits + 2];
        for (int i = 0; i < bits; i++)
            layout[i] = outputPin("D" + i);
        layout[bits] = new Pin("In");
        layout[bits + 1] = new Pin("V+");
        pins = layout;
    }

    public override void execute(Circuit sim)
    {
        int imax = (1 << bits) - 1;
        double q = volt(bits) * imax / volt(bits + 1);
        int code = double.IsNaN(q) ? 0 : (int)Math.Clamp(Math.Truncate(q), 0, imax);
        for (int i = 0; i < bits; i++)
            pins[i].value = ((code >> i) & 1) != 0;
    }

    public override string getChipName() => "ADC";
}
