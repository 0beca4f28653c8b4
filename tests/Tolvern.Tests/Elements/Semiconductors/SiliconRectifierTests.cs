/*
 * Takes a silicon controlled rectifier through blocking, firing, holding and release, and checks
 * its defaults and information text. The firing test is one sequence on one board: each stage
 * relies on the state the previous one left. The value of aresistance shows that state, 1e6 when
 * blocking and 0.0105 when conducting.
 */
namespace Tolvern.Tests.Elements.Semiconductors;

public sealed class SiliconRectifierTests
{
    [Fact]
    public void ItBlocksUntilGateCurrentFiresItAndHoldsWhileTheAnodeCurrentDoes()
    {
        var board = new Board();
        var supply = board.Place(new DCVoltageSource(), "0", "vcc");
        supply.maxVoltage = 12;
        var load = board.Place(new Resistor(100), "vcc", "a");
        var gate = board.Rail("gate drive", 0);
        board.Place(new Resistor(330), "gate drive", "g");
        var scr = board.Place(new SiliconRectifier(), "a", "0", "g");

        board.Tick(5);
        Assert.Equal(1e6, scr.aresistance);
        // 12 V across 1 Mohm lets through only about 12 uA, well inside the range.
        Assert.InRange(scr.ia, 0, 1e-4);

        Board.Set(gate, 5);
        board.Tick(5);
        Assert.Equal(0.0105, scr.aresistance);
        Assert.InRange(scr.ia, 0.05, 0.1);

        // Without gate drive it stays on while the anode current exceeds the holding current...
        Board.Set(gate, 0);
        board.Tick(5);
        Assert.Equal(0.0105, scr.aresistance);

        // ...and stops once a larger load lets too little through.
        load.resistance = 100000;
        // The load now limits the anode current to 12 V / 100 kohm = 0.12 mA, far below the
        // holding current of 8.2 mA. The circuit is told to analyze again because a placed
        // element's resistance has changed.
        board.Circuit.needAnalyze();
        board.Tick(5);
        Assert.Equal(1e6, scr.aresistance);
    }

    [Fact]
    public void ItsInformationNamesItsCurrentsAndVoltages()
    {
        string[] info = new SiliconRectifier().getInfo();

        Assert.Equal(6, info.Length);
        Assert.Equal("SCR", info[0]);
        Assert.StartsWith("Ia = ", info[1]);
        Assert.StartsWith("Ig = ", info[2]);
        Assert.Equal(["Vac = 0V", "Vag = 0V", "Vgc = 0V"], info[3..]);
    }

    [Fact]
    public void ItHasAnInternalLeadBesideItsThreeLeads()
    {
        var scr = new SiliconRectifier();

        Assert.Equal(3, scr.getLeadCount());
        Assert.Equal(1, scr.getInternalLeadCount());
        Assert.Equal(50, scr.cresistance);
        Assert.Equal(0.01, scr.triggerI);
        Assert.Equal(0.0082, scr.holdingI);
    }
}
