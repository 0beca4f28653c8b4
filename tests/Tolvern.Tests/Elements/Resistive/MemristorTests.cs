/*
 * Checks that a memristor's resistance depends on the charge that has passed: positive current
 * widens the doped part and lowers the resistance from 16000 to 100 ohm, while negative current
 * leaves it at the upper limit. The remaining tests cover the settings and their defaults.
 */
namespace Tolvern.Tests.Elements.Resistive;

public sealed class MemristorTests
{
    [Fact]
    public void DrivenWithPositiveCurrentItMovesFromROffTowardsROnAndStaysThere()
    {
        var board = new Board();
        board.Place(new DCVoltageSource(), "0", "a");
        var memristor = board.Place(new Memristor(), "a", "0");
        var seen = new List<double>();

        for (int k = 0; k < 200; k++)
        {
            board.Tick();
            seen.Add(memristor.resistance);
        }

        // The first tick still shows the undoped value.
        Assert.Equal(16000, seen[0], 9);
        // Pairs each reading with the next one, so a single rise anywhere fails the test.
        Assert.True(seen.Zip(seen.Skip(1)).All(pair => pair.Second <= pair.First), "the resistance never rises");
        Assert.Equal(100, seen[^1], 9);
        // The lowest resistance goes with a doped part that fills the whole width.
        Assert.Equal(memristor.totalWidth, memristor.dopeWidth, 9);
    }

    [Fact]
    public void DrivenWithNegativeCurrentItStaysAtROff()
    {
        var board = new Board();
        // The source's leads are swapped, which reverses the current.
        board.Place(new DCVoltageSource(), "a", "0");
        var memristor = board.Place(new Memristor(), "a", "0");

        board.Tick(50);

        Assert.Equal(16000, memristor.resistance, 9);
        Assert.Equal(0, memristor.dopeWidth);
    }

    [Theory]
    [InlineData(100.0)]
    [InlineData(0.5)]
    public void SettingsReadBackInTheirUnits(double value)
    {
        var memristor = new Memristor { mobility = value, dopeWidth = value, totalWidth = value };

        Assert.Equal(value, memristor.mobility, 9);
        Assert.Equal(value, memristor.dopeWidth, 9);
        Assert.Equal(value, memristor.totalWidth, 9);
    }

    [Fact]
    public void ItsDefaultsAreTenNanometresAndAMobilityOfOneHundred()
    {
        var memristor = new Memristor();

        Assert.Equal(10, memristor.totalWidth, 9);
        Assert.Equal(100, memristor.mobility, 9);
        Assert.Equal(0, memristor.dopeWidth);
    }
}
