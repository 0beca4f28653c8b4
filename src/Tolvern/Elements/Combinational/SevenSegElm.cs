namespace Tolvern;

/// <summary>A seven-segment display: it only reads the levels of its segment inputs a to g.</summary>
public sealed class SevenSegElm : Chip
{
    public override void setupPins()
    {
        var layout = new Pin[7];
        for (int i = 0; i < 7; i++)
            layout[i] = new Pin(((char)('a' + i)).ToString());
        pins = layout;
    }

    public override string getChipName() => "7-segment driver/display";
}
