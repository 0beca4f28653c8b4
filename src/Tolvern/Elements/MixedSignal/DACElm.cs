/*
 * Reads the data pins as a binary number in each step and drives the output with that share of the
 * reference, relying on the pin order from setupPins.
 */
namespace Tolvern;

/// <summary>A digital-to-analog converter: "O" is "V+" times the code on D0 to D3, over 15.</summary>
public sealed class DACElm : Chip
{
    public override bool needsBits() => true;

    public override void setupPins()
    {
        var layout = new Pin[bits + 2];
        for (int i = 0; i < bits; i++)
            layout[i] = new Pin("D" + i);
        layout[bits] = outputPin("O");
        layout[bits + 1] = new Pin("V+");
        pins = layout;
    }

    public override void step(Circuit sim)
    {
        int code = 0;
        for (int i = 0; i < bits; i++)
        {
            if (LogicLevel.IsHigh(volt(i)))
                code |= 1 << i;
        }
        // Multiplying by the voltage first keeps the division in floating point: 4 bits, 5 V and
        // code 9 give 45 / 15 = 3 V.
        double output = volt(bits + 1) * code / ((1 << bits) - 1);
        sim.updateVoltageSource(0, getLeadNode(bits), pins[bits].voltSource, output);
    }

    public override string getChipName() => "DAC";
}
