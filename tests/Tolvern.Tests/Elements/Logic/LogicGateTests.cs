/*
 * Checks the logic gates' input threshold, truth tables, output delay and lead layout. Gates take
 * a variable number of inputs followed by one output, so tests pass the input nodes first and q
 * last. Outputs are 0 V or 5 V and lag the inputs by one solution, which is why tests tick twice
 * before reading.
 */
namespace Tolvern.Tests.Elements.Logic;

public sealed class LogicGateTests
{
    /// <summary>
    /// 2.5 V itself counts as low. Both inputs get the same voltage, so the AND output shows the
    /// threshold directly.
    /// </summary>
    [Theory]
    [InlineData(2.5, 0.0)]
    [InlineData(2.51, 5.0)]
    [InlineData(5.0, 5.0)]
    public void AnInputIsHighOnlyStrictlyAboveTwoAndAHalfVolts(double volts, double output)
    {
        var board = new Board();
        board.Rail("a", volts);
        board.Rail("b", volts);
        board.Place(new AndGate(), "a", "b", "q");

        board.Tick(2);

        Assert.Equal(output, board.V("q"), 12);
    }

    /// <summary>
    /// Covers the unusual counts too: three high inputs give a high XOR because their number is
    /// odd, and an AND without inputs is high because none of them is low.
    /// </summary>
    public static TheoryData<string, bool[], bool> TruthTable => new()
    {
        { "and", [true, true], true },
        { "and", [true, false], false },
        { "nand", [true, true], false },
        { "nand", [false, true], true },
        { "or", [false, false], false },
        { "or", [false, true], true },
        { "nor", [false, false], true },
        { "nor", [true, false], false },
        { "nor", [false, false, false], true },
        { "xor", [true, false], true },
        { "xor", [true, true], false },
        { "xor", [true, true, true], true },
        { "and", [], true },
    };

    [Theory]
    [MemberData(nameof(TruthTable))]
    public void GatesDriveTheirFunctionOfTheirInputs(string kind, bool[] inputs, bool output)
    {
        LogicGate gate = kind switch
        {
            "and" => new AndGate(),
            "nand" => new NandGate(),
            "or" => new OrGate(),
            "nor" => new NorGate(),
            _ => new XorGate(),
        };
        // The count is set before placing, because it decides how many leads the gate has to match
        // with nodes.
        gate.inputCount = inputs.Length;
        var board = new Board();
        for (int i = 0; i < inputs.Length; i++)
            board.Level("in" + i, inputs[i]);
        // With no inputs the node list is just q, and the gate drives it alone.
        board.Place(gate, [.. Enumerable.Range(0, inputs.Length).Select(i => "in" + i), "q"]);

        board.Tick(2);

        Assert.Equal(output ? 5 : 0, board.V("q"), 12);
    }

    [Fact]
    public void AnOutputFollowsItsInputsOneSolutionLater()
    {
        var board = new Board();
        var a = board.Level("a", true);
        board.Level("b", true);
        board.Place(new AndGate(), "a", "b", "q");
        board.Tick(2);

        Board.Set(a, false);
        // In this tick the gate still drives from the inputs of the previous solution, both high;
        // the next tick acts on the low one.
        board.Tick();
        Assert.Equal(5, board.V("q"), 12);
        board.Tick();
        Assert.Equal(0, board.V("q"), 12);
    }

    [Fact]
    public void SettingThreeInputsGivesFourLeadsWithTheOutputLast()
    {
        var gate = new OrGate { inputCount = 3 };

        Assert.Equal(4, gate.getLeadCount());
        // Inputs take leads 0 to 2, so the output's index equals the input count. Only that lead
        // is tied to ground inside, since the gate drives it.
        Assert.Equal(3, gate.leadOut.ndx);
        Assert.True(gate.leadIsGround(3));
        Assert.False(gate.leadIsGround(2));
        Assert.False(gate.leadsAreConnected(0, 3));
    }

    [Fact]
    public void ANegativeInputCountIsRefused()
    {
        // Zero is a valid count, as the truth table shows, so refusal starts at -1.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AndGate { inputCount = -1 });
    }
}
