/*
 * Checks the inverter's threshold and its limited output slope. Both tests drive input a from a
 * rail and read q after ticking.
 */
namespace Tolvern.Tests.Elements.Logic;

public sealed class InverterTests
{
    /// <summary>
    /// Exactly 2.5 V still counts as low, so the output stays at 5 V.
    /// </summary>
    [Theory]
    [InlineData(0.0, 5.0)]
    [InlineData(2.5, 5.0)]
    [InlineData(2.6, 0.0)]
    public void DrivesTheOppositeLevel(double input, double output)
    {
        var board = new Board();
        board.Rail("a", input);
        board.Place(new Inverter(), "a", "q");

        board.Tick(2);

        Assert.Equal(output, board.V("q"), 12);
    }

    [Fact]
    public void ASlowSlewRateMovesTheOutputABoundedStepPerTick()
    {
        var board = new Board();
        board.Rail("a", 0);
        // 1e-4 V/ns over 5 us is 0.5 V per step.
        board.Place(new Inverter { slewRate = 1e-4 }, "a", "q");
        var seen = new List<double>();

        // Ten ticks climb to 5 V; two more show that the output stops there.
        for (int k = 0; k < 12; k++)
        {
            board.Tick();
            seen.Add(board.V("q"));
        }

        Assert.Equal([0.5, 1, 1.5, 2, 2.5, 3, 3.5, 4, 4.5, 5, 5, 5], seen.Select(v => Math.Round(v, 9)));
    }
}
