namespace Tolvern.Tests.Elements.Reactive;

public sealed class TransformerTests
{
    [Theory]
    [InlineData(2.0)]
    [InlineData(0.5)]
    [InlineData(1.0)]
    public void TheSecondaryVoltageIsTheRatioTimesThePrimaryIntoAHighResistance(double ratio)
    {
        var board = new Board();
        var source = board.Place(new ACVoltageSource(), "0", "p");
        source.frequency = 50;
        board.Place(new Transformer { ratio = ratio }, "p", "s", "0", "0");
        board.Place(new Resistor(1e6), "s", "0");
        var primary = new List<double>();
        var secondary = new List<double>();

        // Two periods of 50 Hz to settle, then one period sampled.
        board.Tick(8000);
        for (int k = 0; k < 4000; k++)
        {
            board.Tick();
            primary.Add(board.V("p"));
            secondary.Add(board.V("s"));
        }

        // An unloaded secondary shows coupling times ratio times the primary; 1e6 ohm draws almost nothing.
        Assert.Equal(0.999 * ratio, secondary.Max() / primary.Max(), 1e-4);
        Assert.Equal(0.999 * ratio, secondary.Min() / primary.Min(), 1e-4);
    }

    [Fact]
    public void OnlyTheLeadsOfOneWindingAreJoinedInside()
    {
        var transformer = new Transformer();

        Assert.True(transformer.leadsAreConnected(0, 2));
        Assert.True(transformer.leadsAreConnected(3, 1));
        Assert.False(transformer.leadsAreConnected(0, 1));
        Assert.False(transformer.leadsAreConnected(2, 3));
        Assert.Equal(4, transformer.getLeadCount());
    }

    [Fact]
    public void TheWindingCurrentsFollowTheLoad()
    {
        var board = new Board();
        var source = board.Place(new ACVoltageSource(), "0", "p");
        source.frequency = 50;
        var transformer = board.Place(new Transformer { ratio = 2 }, "p", "s", "0", "0");
        board.Place(new Resistor(1000), "s", "0");

        board.Tick(8000 + 1000);

        // A quarter period in: the secondary current is its voltage over the load, out of lead 1.
        Assert.Equal(-board.V("s") / 1000, transformer.getWindingCurrent(1), 4);
    }
}
