/*
 * Reads four input pins as a binary number and copies the matching row of a fixed table to seven
 * output pins, relying on setupPins to lay the pins out in the order execute indexes.
 */
namespace Tolvern;

/// <summary>A seven-segment decoder: segments a to g show the hexadecimal digit on I3 to I0.</summary>
public sealed class SevenSegDecoderElm : Chip
{
    private const int FirstInput = 7;

    /// <summary>Segments a to g of the digits 0 to F.</summary>
    public static readonly bool[][] symbols = Rows(
        "1111110", "0110000", "1101101", "1111001", "0110011", "1011011", "1011111", "1110000",
        "1111111", "1110011", "1110111", "0011111", "1001110", "0111101", "1001111", "1000111");

    public bool hasReset() => false;

    public override void setupPins()
    {
        var layout = new Pin[11];
        for (int i = 0; i < 7; i++)
            layout[i] = outputPin(((char)('a' + i)).ToString());
        for (int i = 0; i < 4; i++)
            layout[FirstInput + i] = new Pin("I" + (3 - i));
        pins = layout;
    }

    public override void execute(Circuit sim)
    {
        // I3 comes first in the layout and so is the high bit: inputs 1, 0, 1, 0 give n = 10,
        // whose row 1110111 leaves only segment d dark.
        int n = 0;
        for (int i = 0; i < 4; i++)
            n = 2 * n + (pins[FirstInput + i].value ? 1 : 0);
        for (int segment = 0; segment < 7; segment++)
            pins[segment].value = symbols[n][segment];
    }

    public override string getChipName() => "Seven Segment LED Decoder";

    private static bool[][] Rows(params string[] rows) => [.. rows.Select(row => row.Select(c => c == '1').ToArray())];
}
