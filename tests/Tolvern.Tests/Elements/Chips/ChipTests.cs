/*
 * Checks what the Chip types have in common. A table drives one theory over fresh chips that are
 * in no circuit, comparing name, lead count and voltage source count. The other two tests use
 * adders to show how circuit source numbers map to output pins and what a reset clears after a
 * circuit has run.
 */
namespace Tolvern.Tests.Elements.Chips;

public sealed class ChipTests
{
    /// <summary>
    /// Columns are the chip, its display name, its lead count and its voltage source count, one
    /// source for each output pin. Names need not be unique: two rows share "CC2" and two share
    /// "Multiplexer". A change to a chip's default pins must be matched here.
    /// </summary>
    public static TheoryData<Chip, string, int, int> Chips => new()
    {
        { new DFlipFlop(), "D flip-flop", 4, 2 },
        { new JKFlipFlopElm(), "JK flip-flop", 5, 2 },
        { new TFlipFlopElm(), "T flip-flop", 4, 2 },
        { new LatchElm(), "Latch", 9, 4 },
        { new CounterElm(), "Counter", 6, 4 },
        { new DecadeElm(), "decade counter", 12, 10 },
        { new SeqGenElm(), "Sequence generator", 2, 1 },
        { new PisoShiftElm(), "PISO shift register", 11, 1 },
        { new SipoShiftElm(), "SIPO shift register", 10, 8 },
        { new TimerElm(), "555 Timer", 7, 1 },
        { new VCOElm(), "VCO", 6, 3 },
        { new PhaseCompElm(), "phase comparator", 3, 1 },
        { new ADCElm(), "ADC", 6, 4 },
        { new DACElm(), "DAC", 6, 1 },
        { new CC2Elm(), "CC2", 3, 1 },
        { new CC2NegElm(), "CC2", 3, 1 },
        { new FullAdder(), "Full Adder", 5, 2 },
        { new HalfAdder(), "Half Adder", 4, 2 },
        { new MultiplexerElm(), "Multiplexer", 7, 1 },
        { new DeMultiplexerElm(), "Multiplexer", 7, 4 },
        { new SRAMElm(), "SRAM", 18, 8 },
        { new SevenSegDecoderElm(), "Seven Segment LED Decoder", 11, 7 },
        { new SevenSegElm(), "7-segment driver/display", 7, 0 },
        { new LEDMatrixElm(), "LED Matrix", 16, 0 },
    };

    [Theory]
    [MemberData(nameof(Chips))]
    public void EveryChipHasItsNameLeadsAndOneSourcePerOutput(Chip chip, string name, int leads, int sources)
    {
        Assert.Equal(name, chip.getChipName());
        Assert.Equal(leads, chip.getLeadCount());
        Assert.Equal(sources, chip.getVoltageSourceCount());
        Assert.False(chip.leadsAreConnected(0, 1));
        for (int lead = 0; lead < leads; lead++)
            Assert.Equal(0, chip.getLeadVoltage(lead));
    }

    [Fact]
    public void OutputPinsTakeTheCircuitSourcesInPinOrder()
    {
        var adder = new FullAdder();

        // The first argument is the ordinal of the output, the second the number the circuit gave
        // its source. setCurrent then finds the pin by that number, so 8 lands on pin 1.
        adder.setVoltageSource(0, 7);
        adder.setVoltageSource(1, 8);
        adder.setCurrent(8, 0.25);

        Assert.Equal(7, adder.pins[0].voltSource);
        Assert.Equal(8, adder.pins[1].voltSource);
        Assert.Equal(0.25, adder.pins[1].current);
        // Lead 1 is a driven output and so counts as tied to ground; lead 2 is an input and does
        // not.
        Assert.True(adder.leadIsGround(1));
        Assert.False(adder.leadIsGround(2));
    }

    [Fact]
    public void ResetClearsPinLevelsAndLeadVoltages()
    {
        var board = new Board();
        board.Level("a", true);
        board.Level("b", false);
        var adder = board.Place(new HalfAdder(), "s", "c", "a", "b");
        board.Tick(2);
        // High plus low gives a high sum, so the reset below has a level to clear.
        Assert.True(adder.pins[0].value);

        adder.reset();

        Assert.All(adder.pins, pin => Assert.False(pin.value));
        // Lead 2 is input "a", which stood at the rail's 5 V before the reset.
        Assert.Equal(0, adder.getLeadVoltage(2));
    }
}
