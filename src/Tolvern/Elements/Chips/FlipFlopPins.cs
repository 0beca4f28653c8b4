namespace Tolvern;

/// <summary>
/// The pin layout of the D and T flip-flops: data, Q, |Q, clock, then the optional reset and set pins. The pins
/// are packed: with set on and reset off, the set pin takes index 4, so that every pin is a lead.
/// </summary>
internal static class FlipFlopPins
{
    public const int Reset = 4;

    public static Chip.Pin[] Build(string dataName, string qName, bool hasReset, bool hasSet)
    {
        var pins = new List<Chip.Pin>
        {
            new(dataName),
            new(qName) { output = true },
            new("|Q") { output = true, lineOver = true },
            new("") { clock = true },
        };
        if (hasReset)
            pins.Add(new Chip.Pin("R"));
        if (hasSet)
            pins.Add(new Chip.Pin("S"));
        return [.. pins];
    }

    /// <summary>Index of the set pin.</summary>
    public static int SetPin(bool hasReset) => hasReset ? Reset + 1 : Reset;
}
