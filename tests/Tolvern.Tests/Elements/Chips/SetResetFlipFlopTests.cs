/*
 * Checks how the optional reset and set pins change the pin layout of the D, JK and T flip-flops,
 * without a circuit.
 */
namespace Tolvern.Tests.Elements.Chips;

public sealed class SetResetFlipFlopTests
{
    /// <summary>
    /// Lead counts include the added reset pin: the D and T types have four without it, the JK type
    /// five.
    /// </summary>
    public static TheoryData<string, int> Grown => new()
    {
        { "D", 5 },
        { "JK", 6 },
        { "T", 5 },
    };

    [Theory]
    [MemberData(nameof(Grown))]
    public void AResetPinGrowsTheLeadArraysWithThePins(string kind, int leads)
    {
        Chip chip = kind switch
        {
            "D" => new DFlipFlop { hasResetPin = true },
            "JK" => new JKFlipFlopElm { hasResetPin = true },
            _ => new TFlipFlopElm { hasResetPin = true },
        };

        Assert.Equal(leads, chip.getLeadCount());
        Assert.Equal(leads, chip.pins.Length);
        // Reading the last lead would throw if the voltage array had kept its old length.
        Assert.Equal(0, chip.getLeadVoltage(leads - 1));
        Assert.Equal("R", chip.pins[leads - 1].name);
    }

    [Fact]
    public void TheDFlipFlopPinsAreNamedAsOnItsSymbol()
    {
        var flipFlop = new DFlipFlop { hasResetPin = true, hasSetPin = true };

        // The unnamed pin is the clock, and the leading space and bar are part of the names.
        Assert.Equal(["D", " Q", "|Q", "", "R", "S"], flipFlop.pins.Select(pin => pin.name));
        Assert.True(flipFlop.pins[2].lineOver);
        Assert.True(flipFlop.pins[3].clock);
        // Reset and set are inputs, so the source count stays at two.
        Assert.Equal(2, flipFlop.getVoltageSourceCount());
    }
}
