/*
 * Compares MOSFET and JFET currents with the square law, region by region, and checks polarity and
 * a fault report. Biased holds gate and drain at fixed voltages against a grounded source, so the
 * expected current follows directly from the arguments. DrainVolts adds a 200 ohm drain resistor
 * instead, so that the drain can move and a gain can be measured. Elements take their nodes in the
 * order gate, source, drain.
 */
namespace Tolvern.Tests.Elements.Semiconductors;

public sealed class MosfetTests
{
    [Fact]
    public void BelowItsThresholdItIsOffWithTenNanosiemensFromDrainToSource()
    {
        var (board, fet) = Biased(gateVolts: 1.4, drainVolts: 5);

        Assert.Equal(0, fet.mode);
        Assert.Equal("off", fet.getState());
        Assert.Equal(5 * 1e-8, fet.getCurrent(), 15);
        Assert.Equal(5, board.V("d"), 12);
    }

    [Theory]
    [InlineData(2.5, 5.0)]
    [InlineData(3.0, 10.0)]
    public void SaturatedItCarriesHalfBetaTimesTheOverdriveSquared(double gateVolts, double drainVolts)
    {
        var (_, fet) = Biased(gateVolts, drainVolts);
        double overdrive = gateVolts - 1.5;

        Assert.Equal("saturation", fet.getState());
        // At a gate of 2.5 V and a drain of 5 V the overdrive is 1 V: 10 mA from the square law
        // plus 4 V x 1e-8 S = 40 nA.
        Assert.Equal(0.5 * 0.02 * overdrive * overdrive + (drainVolts - overdrive) * 1e-8, fet.getCurrent(), 12);
    }

    [Fact]
    public void InItsLinearRegionItFollowsTheTriodeLaw()
    {
        var (_, fet) = Biased(gateVolts: 5, drainVolts: 1);

        Assert.Equal("linear", fet.getState());
        // The 1 V drain is below the 3.5 V overdrive, so the device is linear: 0.02 x (3.5 - 0.5)
        // = 60 mA.
        Assert.Equal(0.02 * ((5 - 1.5) * 1 - 0.5), fet.getCurrent(), 12);
    }

    [Fact]
    public void WithLeadOneAboveLeadTwoSourceAndDrainSwapAndTheCurrentChangesSign()
    {
        var board = new Board();
        board.Rail("g", 3);
        board.Rail("hi", 5);
        // Lead 1 sits at 5 V and lead 2 at ground, the reverse of Biased. The grounded lead then
        // acts as the source, giving -22.5 mA and a further -35 nA.
        var fet = board.Place(new NMosfet(), "g", "hi", "0");

        board.Tick(30);

        Assert.Equal(-0.5 * 0.02 * 1.5 * 1.5 - (5 - 1.5) * 1e-8, fet.getCurrent(), 12);
    }

    [Fact]
    public void ACommonSourceStageInvertsWithAGainOfMinusGmTimesItsDrainResistor()
    {
        // 10 mA through 200 ohm leaves the drain near 8 V, well above the 1 V overdrive, so both
        // points are saturated. The 1 mV step keeps the slope close to the small-signal gain of
        // -4.
        double low = DrainVolts(gateVolts: 2.5);
        double high = DrainVolts(gateVolts: 2.501);

        // gm = beta (vgs - t) = 0.02 S at 1 V of overdrive.
        Assert.Equal(-0.02 * 200, (high - low) / 0.001, 1);
    }

    [Fact]
    public void APChannelCircuitIsTheNChannelCircuitWithEveryVoltageNegated()
    {
        var (n, nFet) = Biased(gateVolts: 2.5, drainVolts: 5, pChannel: false);
        var (p, pFet) = Biased(gateVolts: -2.5, drainVolts: -5, pChannel: true);

        Assert.Equal(-n.V("d"), p.V("d"), 12);
        Assert.Equal(-nFet.getCurrent(), pFet.getCurrent(), 12);
        Assert.Equal(-1.5, pFet.threshold);
    }

    [Fact]
    public void AJfetConductsItsSaturationCurrentWithItsGateOnItsSource()
    {
        // The drain at 10 V is past the 4 V overdrive. The extra 6 V x 1e-8 S = 60 nA is why the
        // current is compared to six decimals only.
        var (_, fet) = Biased(gateVolts: 0, drainVolts: 10, jfet: true);

        // Pinch-off at -4 V: 0.5 x 0.00125 x 16.
        Assert.Equal(0.01, fet.getCurrent(), 6);
        Assert.Equal(-4, fet.threshold);
    }

    [Fact]
    public void AJfetWithItsGateForwardBiasedIsReportedAsReverseBiased()
    {
        var board = new Board();
        board.Rail("g", 0.6);
        board.Rail("d", 5);
        var fet = board.Place(new NJfetElm(), "g", "0", "d");

        board.Circuit.doTicks(2);

        Assert.Equal("JFET is reverse biased!", board.Circuit.status.Problem);
        Assert.Same(fet, board.Circuit.status.Element);
    }

    private static double DrainVolts(double gateVolts)
    {
        var board = new Board();
        var supply = board.Place(new DCVoltageSource(), "0", "vdd");
        supply.maxVoltage = 10;
        board.Rail("g", gateVolts);
        board.Place(new Resistor(200), "vdd", "d");
        board.Place(new NMosfet(), "g", "0", "d");
        board.Tick(40);
        return board.V("d");
    }

    private static (Board, Mosfet) Biased(double gateVolts, double drainVolts, bool pChannel = false, bool jfet = false)
    {
        var board = new Board();
        board.Rail("g", gateVolts);
        board.Rail("d", drainVolts);
        Mosfet fet = (jfet, pChannel) switch
        {
            (true, false) => new NJfetElm(),
            (true, true) => new PJfetElm(),
            (false, false) => new NMosfet(),
            _ => new PMosfet(),
        };
        board.Place(fet, "g", "0", "d");
        board.Tick(40);
        return (board, fet);
    }
}
