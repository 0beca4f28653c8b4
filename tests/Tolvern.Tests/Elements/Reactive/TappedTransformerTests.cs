/*
 * Checks a transformer whose secondary is tapped in the middle: with the tap grounded, both ends
 * swing equally in opposite directions, and only leads of the same winding count as joined.
 */
namespace Tolvern.Tests.Elements.Reactive;

public sealed class TappedTransformerTests
{
    [Fact]
    public void TheTwoHalvesOfTheSecondaryAreEqualAndOppositeAboutTheTap()
    {
        var board = new Board();
        var source = board.Place(new ACVoltageSource(), "0", "p");
        source.frequency = 50;
        board.Place(new TappedTransformer { ratio = 2 }, "p", "0", "top", "0", "bottom");
        board.Place(new Resistor(1e6), "top", "0");
        board.Place(new Resistor(1e6), "bottom", "0");
        double peakTop = 0;

        // At 5 us a tick, 8000 ticks are two periods of 50 Hz for settling; the 4000 sampled below
        // are one full period, so the peak is certain to be included.
        board.Tick(8000);
        for (int k = 0; k < 4000; k++)
        {
            board.Tick();
            Assert.Equal(-board.V("top"), board.V("bottom"), 6);
            peakTop = Math.Max(peakTop, board.V("top"));
        }

        // Each half carries half the secondary's turns, so the ratio 2 gives each half the primary's 5 V times
        // the fixed coupling 0.99, as an unloaded winding shows.
        Assert.Equal(0.99 * 5, peakTop, 2);
    }

    [Fact]
    public void ItsWindingsJoinOnlyTheirOwnLeads()
    {
        var transformer = new TappedTransformer();

        Assert.True(transformer.leadsAreConnected(0, 1));
        Assert.True(transformer.leadsAreConnected(2, 3));
        Assert.True(transformer.leadsAreConnected(3, 4));
        // The two outer ends are joined through the tap.
        Assert.True(transformer.leadsAreConnected(4, 2));
        Assert.False(transformer.leadsAreConnected(1, 2));
        Assert.Equal(5, transformer.getLeadCount());
    }
}
