namespace Tolvern;

/// <summary>
/// An 8 by 8 LED matrix: it only reads the levels of its row inputs R0 to R7 and column inputs C0 to C7. The
/// display settings are kept for whoever draws it.
/// </summary>
public sealed class LEDMatrixElm : Chip
{
    public bool negateRows { get; set; }

    public bool negateColumns { get; set; }

    public double colorR { get; set; } = 1;

    public double colorG { get; set; }

    public double colorB { get; set; }

    public override void setupPins()
    {
        var layout = new Pin[16];
        for (int i = 0; i < 8; i++)
        {
            layout[i] = new Pin("R" + i);
            layout[8 + i] = new Pin("C" + i);
        }
        pins = layout;
    }

    public override string getChipName() => "LED Matrix";
}
