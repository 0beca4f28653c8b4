/*
 * Compares the amplitude-modulated source with its formula at chosen times, then checks its range
 * while a circuit runs.
 */
namespace Tolvern.Tests.Elements.Sources;

public sealed class AMSourceTests
{
    [Fact]
    public void StartsAtZeroVoltsBecauseTheCarrierSineIsZero()
    {
        Assert.Equal(0, new AMSource().getVoltage(0), 12);
    }

    [Theory]
    [InlineData(0.00025)]
    [InlineData(0.00625)]
    [InlineData(0.01725)]
    public void FollowsTheEnvelopeTimesTheCarrier(double t)
    {
        var source = new AMSource();
        // The envelope swings from 0 to 5 V at 40 Hz. At 6.25 ms it peaks, and the 1 kHz carrier
        // is 6.25 cycles in, also at its crest, so the output is 5 V.
        double envelope = (Math.Sin(2 * Math.PI * t * 40) + 1) / 2 * 5;

        Assert.Equal(envelope * Math.Sin(2 * Math.PI * t * 1000), source.getVoltage(t), 12);
    }

    [Fact]
    public void ItsLeadStaysWithinTheEnvelopeInACircuit()
    {
        var board = new Board();
        var source = board.Place(new AMSource(), "a");
        board.Place(new Resistor(1000), "a", "0");
        var frames = board.Circuit.Watch(source);

        // 10000 ticks of 5 us cover 50 ms, two full envelope periods.
        board.Tick(10000);

        Assert.All(frames, frame => Assert.InRange(frame.voltage, -5 - 1e-9, 5 + 1e-9));
        Assert.True(frames.Max(frame => frame.voltage) > 4.9, "the envelope reaches its peak within 50 ms");
    }
}
