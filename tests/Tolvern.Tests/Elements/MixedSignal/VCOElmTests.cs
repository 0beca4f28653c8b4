namespace Tolvern.Tests.Elements.MixedSignal;

public sealed class VCOElmTests
{
    [Fact]
    public void TheCapacitorVoltageSwingsBetweenHalfAVoltAndFourAndAHalfVoltsAsTheOutputFlips()
    {
        var (board, _) = Oscillator(2.5);
        var swings = new List<(double Vc, double Vo)>();

        for (int k = 0; k < 3000; k++)
        {
            board.Tick();
            swings.Add((board.V("c2") - board.V("c1"), board.V("vo")));
        }

        // The output switches one solution after the capacitor leaves the window; one step moves it 37.5 mV.
        Assert.InRange(swings.Max(s => s.Vc), 4.5, 4.6);
        Assert.InRange(swings.Skip(200).Min(s => s.Vc), 0.4, 0.5);
        Assert.Contains(swings, s => s.Vo == 5);
        // A low output charges the capacitor up, a high one down.
        var steady = swings.Zip(swings.Skip(1)).Where(pair => pair.First.Vo == pair.Second.Vo);
        Assert.All(steady, pair => Assert.True((pair.Second.Vc - pair.First.Vc) * (pair.Second.Vo > 2.5 ? -1 : 1) > 0));
    }

    [Theory]
    [InlineData(2.5)]
    [InlineData(4.0)]
    public void AHigherControlVoltageChargesFasterAndRaisesTheFrequency(double control)
    {
        var (board, _) = Oscillator(control);
        var rises = new List<int>();
        bool high = false;
        for (int k = 0; k < 20000; k++)
        {
            board.Tick();
            bool now = board.High("vo");
            if (now && !high)
                rises.Add(k);
            high = now;
        }

        // Each half period moves 0.1 uF through the 4 V window with the two timing currents, Vi / 10 k + 5 V / 10 k.
        double halfPeriod = 1e-7 * 4 / (control / 10000 + 5 / 10000.0);
        double period = (rises[^1] - rises[1]) / (double)(rises.Count - 2) * 5e-6;
        Assert.Equal(2 * halfPeriod, period, 2 * halfPeriod * 0.03);
    }

    private static (Board, VCOElm) Oscillator(double control)
    {
        var board = new Board();
        board.Rail("vi", control);
        var vco = board.Place(new VCOElm(), "vi", "vo", "c1", "c2", "r1", "r2");
        board.Place(new CapacitorElm(1e-7), "c1", "c2");
        board.Place(new Resistor(10000), "r1", "0");
        board.Place(new Resistor(10000), "r2", "0");
        board.Place(new Resistor(10000), "vo", "0");
        return (board, vco);
    }
}
