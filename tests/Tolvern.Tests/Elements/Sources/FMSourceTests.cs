/*
 * Checks that FMSource carries its phase from one getVoltage call to the next, so a result depends
 * on the earlier calls and their times.
 */
namespace Tolvern.Tests.Elements.Sources;

public sealed class FMSourceTests
{
    [Fact]
    public void TheFirstCallAdvancesThePhaseFromTimeZero()
    {
        var source = new FMSource();
        const double t = 1e-4;
        double s = Math.Sin(2 * Math.PI * t * 40);

        Assert.Equal(Math.Sin(2 * Math.PI * t * (800 + s * 200)) * 5, source.getVoltage(t), 12);
    }

    [Fact]
    public void CallsAtTheSameTimeAdvanceThePhaseOnlyOnce()
    {
        var source = new FMSource();
        double first = source.getVoltage(2e-4);

        Assert.Equal(first, source.getVoltage(2e-4), 15);
    }

    [Fact]
    public void AccumulatesThePhaseOverSuccessiveTimes()
    {
        // Zero deviation makes the steps add up exactly: 100 steps of 1e-5 s are 0.8 of a carrier
        // cycle, about -4.755 V.
        var source = new FMSource { deviation = 0 };
        double v = 0;
        for (int k = 1; k <= 100; k++)
            v = source.getVoltage(k * 1e-5);

        // Without deviation the carrier runs at 800 Hz from time 0.
        Assert.Equal(Math.Sin(2 * Math.PI * 800 * 1e-3) * 5, v, 9);
    }
}
