/*
 * Writes and reads words through the pins of an SRAM chip on a simulated board. Memory() wires the
 * chip to rails and returns a TestMemory, whose methods set the address and bus rails and then
 * pulse the control lines. Rail changes reach the chip only when Set ticks the board, so a test
 * sets address and bus first and calls Write or Read after. Words are checked at the data nodes,
 * in the chip's data array and in its pin levels.
 */
namespace Tolvern.Tests.Elements.Combinational;

/// <summary>
/// The memory's data pins are driven through 1 kohm from rails, as a bus driver would: while the chip writes it
/// lets them float and reads the rails' levels; while it reads, its own drive wins at the pins.
/// </summary>
public sealed class SRAMElmTests
{
    /// <summary>
    /// Names run from bit 7 down to bit 0, the order in which the chip's pins, SetWord and PinWord
    /// take them.
    /// </summary>
    private static readonly string[] Address = [.. Enumerable.Range(0, 8).Select(i => "a" + (7 - i))];
    private static readonly string[] Data = [.. Enumerable.Range(0, 8).Select(i => "d" + (7 - i))];

    [Fact]
    public void AWordWrittenAtAnAddressReadsBackThereAndOtherAddressesStillReadZero()
    {
        var memory = Memory();
        memory.SetAddress(255);
        memory.SetBus(0b10100101);
        memory.Write();

        // The bus is cleared first, so the word read back can come only from the memory.
        memory.SetBus(0);
        Assert.Equal(0b10100101, memory.Read());
        Assert.Equal(0b10100101, memory.Chip.data[255]);

        // Visits 0, 37, 74 and so on up to 222, and so never the written address 255.
        for (int address = 0; address < 255; address += 37)
        {
            memory.SetAddress(address);
            Assert.Equal(0, memory.Read());
        }
    }

    [Fact]
    public void WordsAtDifferentAddressesAreKeptApart()
    {
        var memory = Memory();
        memory.SetAddress(3);
        memory.SetBus(0x3C);
        memory.Write();
        memory.SetAddress(128);
        memory.SetBus(0xC3);
        memory.Write();

        memory.SetAddress(3);
        Assert.Equal(0x3C, memory.Read());
        memory.SetAddress(128);
        Assert.Equal(0xC3, memory.Read());
    }

    [Fact]
    public void WithReadAndWriteBothHighItReadsButDoesNotDriveItsDataPins()
    {
        var memory = Memory();
        memory.SetAddress(7);
        memory.SetBus(0xFF);
        memory.Write();

        memory.SetBus(0x0F);
        memory.Set(read: true, write: true);

        // The pins show the bus, not the memory, and the chip's pin levels hold the word it read.
        Assert.Equal(0x0F, memory.Bus());
        Assert.Equal(0xFF, memory.PinWord());
    }

    [Fact]
    public void WithReadAndWriteBothLowNothingHappens()
    {
        var memory = Memory();
        memory.SetAddress(9);
        memory.SetBus(0x81);
        // The bus holds a nonzero word, so a stray write would show in the array.
        memory.Set(read: false, write: false);

        Assert.Equal(0, memory.Chip.data[9]);
    }

    private static TestMemory Memory()
    {
        var board = new Board();
        var address = Address.Select(node => board.Level(node, false)).ToArray();
        var bus = Data.Select(node => board.Level(node + " bus", false)).ToArray();
        // The resistor separates each data pin from its rail, so the chip can pull the node to
        // another level than the rail's.
        foreach (string node in Data)
            board.Place(new Resistor(1000), node + " bus", node);
        var read = board.Level("r", false);
        var write = board.Level("w", false);
        // This order puts the address on pins 0 to 7, read and write on 8 and 9, and the data on
        // 10 to 17, which PinWord relies on.
        var chip = board.Place(new SRAMElm(), [.. Address, "r", "w", .. Data]);
        board.Tick(2);
        return new TestMemory(board, chip, address, bus, read, write);
    }

    private sealed record TestMemory(
        Board Board, SRAMElm Chip, VarRailElm[] AddressRails, VarRailElm[] BusRails, VarRailElm ReadRail, VarRailElm WriteRail)
    {
        public void SetAddress(int address) => SetWord(AddressRails, address);

        public void SetBus(int word) => SetWord(BusRails, word);

        public void Write()
        {
            // Ends with both controls low, so address and bus can change before the next
            // operation.
            Set(read: false, write: true);
            Set(read: false, write: false);
        }

        public int Read()
        {
            Set(read: true, write: false);
            return Bus();
        }

        public void Set(bool read, bool write)
        {
            Board.Set(ReadRail, read);
            Board.Set(WriteRail, write);
            // Ticks only after both rails are set, so the chip meets the new pair of controls
            // together.
            Board.Tick(3);
        }

        public int Bus() => Chips.Clocking.Word(Board, Data);

        /// <summary>
        /// Folds from the most significant pin: levels 1, 0, 1 give 1, 2, then 5.
        /// </summary>
        public int PinWord() => Chip.pins[10..18].Aggregate(0, (word, pin) => 2 * word + (pin.value ? 1 : 0));

        private static void SetWord(VarRailElm[] rails, int word)
        {
            // Rail 0 takes bit 7 and rail 7 takes bit 0, so 0x81 raises just the first and the
            // last.
            for (int i = 0; i < 8; i++)
                Board.Set(rails[i], ((word >> (7 - i)) & 1) != 0);
        }
    }
}
