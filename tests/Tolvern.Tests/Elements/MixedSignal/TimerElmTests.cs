namespace Tolvern.Tests.Elements.MixedSignal;

public sealed class TimerElmTests
{
    // "dis" is pulled up to 5 V through 1 kohm: open it reads 5 V, tied to ground through 10 ohm about 0.05 V.
    [Theory]
    [InlineData(1.0, 0.0, 5.0, true)]
    [InlineData(2.5, 3.5, 0.0, false)]
    [InlineData(1.0, 3.5, 0.0, true)]
    public void TriggerAndThresholdSetTheOutputAndTheDischarge(double trigger, double threshold, double output, bool dischargeOpen)
    {
        var board = new Board();
        board.Rail("vin", 5);
        board.Rail("tr", trigger);
        board.Rail("th", threshold);
        board.Place(new Resistor(1000), "vin", "dis");
        board.Place(new TimerElm(), "dis", "tr", "th", "vin", "ctl", "out", "vin");

        board.Tick(3);

        Assert.Equal(5.0 * 2 / 3, board.V("ctl"), 3);
        Assert.Equal(output, board.V("out"), 9);
        Assert.Equal(dischargeOpen ? 5 : 5 * 10 / 1010.0, board.V("dis"), 6);
    }

    [Fact]
    public void ALowResetForcesTheOutputLow()
    {
        var board = new Board();
        board.Rail("vin", 5);
        board.Rail("tr", 1);
        board.Rail("rst", 0.5);
        board.Place(new TimerElm(), "dis", "tr", "0", "vin", "ctl", "out", "rst");

        board.Tick(3);

        Assert.Equal(0, board.V("out"), 9);
    }

    [Fact]
    public void WithoutItsResetPinItHasSixLeadsAndIgnoresTheReset()
    {
        var timer = new TimerElm { hasResetPin = false };
        var board = new Board();
        board.Rail("vin", 5);
        board.Rail("tr", 1);
        board.Place(timer, "dis", "tr", "0", "vin", "ctl", "out");

        board.Tick(3);

        Assert.Equal(6, timer.getLeadCount());
        Assert.Equal(7, timer.pins.Length);
        Assert.Equal(5, board.V("out"), 9);
    }

    [Fact]
    public void InAstableWiringItOscillatesAtTheDatasheetFrequency()
    {
        const double r1 = 1000, r2 = 10000, c = 1e-6;
        var board = new Board();
        board.Rail("vin", 5);
        board.Place(new Resistor(r1), "vin", "dis");
        board.Place(new Resistor(r2), "dis", "cap");
        board.Place(new CapacitorElm(c), "cap", "0");
        board.Place(new TimerElm(), "dis", "cap", "cap", "vin", "ctl", "out", "vin");
        board.Place(new Resistor(10000), "out", "0");
        var rises = new List<int>();
        var falls = new List<int>();
        bool high = false;

        for (int k = 0; k < 60000; k++)
        {
            board.Tick();
            bool now = board.High("out");
            if (now != high)
                (now ? rises : falls).Add(k);
            high = now;
        }

        // Skip the first cycle, which charges from 0 V rather than from a third of the supply.
        double period = (rises[^1] - rises[1]) / (double)(rises.Count - 2) * 5e-6;
        double highTime = falls.Where(f => f > rises[1]).Zip(rises.Skip(1), (f, r) => (f - r) * 5e-6).Average();
        // Charging from a third to two thirds of the supply through R1 + R2 takes (R1 + R2) C ln 2.
        Assert.Equal((r1 + r2) * c * Math.Log(2), highTime, 1e-4);
        // 1 / (ln 2 (R1 + 2 R2) C); the 10 ohm discharge and the 0.05 V it leaves on "dis" lengthen the low half
        // a little, so the frequency sits within 3 % below the datasheet's.
        double datasheet = 1 / (Math.Log(2) * (r1 + 2 * r2) * c);
        Assert.InRange(1 / period, 0.97 * datasheet, datasheet);
    }
}
