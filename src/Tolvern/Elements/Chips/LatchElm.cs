namespace Tolvern;

/// <summary>A latch of <see cref="Chip.bits"/> bits: outputs O i copy inputs I i on a rising edge of "Ld".</summary>
public sealed class LatchElm : Chip
{
    private bool _lastLoad;

    /// <summary>Index of the "Ld" pin.</summary>
    public int loadPin => 2 * bits;

    public override bool needsBits() => true;

    public override void setupPins()
    {
        var layout = new Pin[2 * bits + 1];
        for (int i = 0; i < bits; i++)
        {
            layout[i] = new Pin("I" + i);
            layout[bits + i] = outputPin("O" + i);
        }
        layout[2 * bits] = new Pin("Ld");
        pins = layout;
    }

    public override void execute(Circuit sim)
    {
        bool load = pins[loadPin].value;
        if (load && !_lastLoad)
        {
            for (int i = 0; i < bits; i++)
                pins[bits + i].value = pins[i].value;
        }
        _lastLoad = load;
    }

    public override string getChipName() => "Latch";
}
