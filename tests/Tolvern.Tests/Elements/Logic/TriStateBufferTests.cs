/*
 * Checks a TriStateBuffer as a switched output: the enable lead selects a small or a huge
 * resistance between the internal drive point (lead 3) and the output (lead 1). Most tests get
 * their circuit from Buffer, tick until the levels have passed through, and compare the output
 * with a plain voltage divider. The others cover an unjoined drive point and the internal
 * connections.
 */
namespace Tolvern.Tests.Elements.Logic;

public sealed class TriStateBufferTests
{
    [Theory]
    [InlineData(2.4, true, 1e10)]
    [InlineData(2.6, false, 0.1)]
    public void ItsEnableDecidesTheOutputResistance(double enable, bool open, double ohms)
    {
        var (board, buffer) = Buffer(input: true, enable);

        board.Tick(3);

        Assert.Equal(open, buffer.open);
        Assert.Equal(ohms, buffer.resistance);
    }

    [Theory]
    [InlineData(true, 5.0)]
    [InlineData(false, 0.0)]
    public void EnabledItDrivesTheBufferedLevelIntoItsLoad(bool input, double volts)
    {
        var (board, buffer) = Buffer(input, enable: 5);

        board.Tick(3);

        // Enabled, 0.1 ohm sits in series with the 1 kohm load, so a high input gives 5 * 1000 /
        // 1000.1, about 4.9995 V.
        Assert.Equal(volts * 1000 / 1000.1, board.V("out"), 9);
        Assert.Equal(board.V("out") / 1000, buffer.getCurrent(), 9);
    }

    [Fact]
    public void DisabledItLetsTheOutputFloatToItsLoad()
    {
        var (board, _) = Buffer(input: true, enable: 0);

        board.Tick(3);

        // Disabled, 1e10 ohm replaces the 0.1 ohm and leaves about 0.5 uV on the load.
        Assert.Equal(5 * 1000 / (1000 + 1e10), board.V("out"), 12);
    }

    [Fact]
    public void ADrivePointJoinedToNothingIsReportedRatherThanDrivingEveryFreeLead()
    {
        var board = new Board();
        board.Level("in", true);
        // The nulls leave the enable and the drive point without a node; the report names lead 3.
        var buffer = board.Place(new TriStateBuffer(), "in", "out", null, null);
        board.Place(new Resistor(1000), "out", "0");

        board.Circuit.doTick();

        Assert.Equal("Drive point (lead 3) is not connected to a node of its own!", board.Circuit.status.Problem);
        Assert.Same(buffer, board.Circuit.status.Element);
    }

    [Fact]
    public void OnlyTheOutputAndTheDrivePointAreJoinedInside()
    {
        var buffer = new TriStateBuffer();

        Assert.True(buffer.leadsAreConnected(3, 1));
        Assert.True(buffer.leadsAreConnected(1, 3));
        Assert.False(buffer.leadsAreConnected(0, 1));
        Assert.False(buffer.leadsAreConnected(2, 3));
        Assert.Equal(4, buffer.getLeadCount());
    }

    /// <summary>
    /// "drive" is used by no other element, which gives lead 3 the node of its own that the buffer
    /// requires.
    /// </summary>
    private static (Board, TriStateBuffer) Buffer(bool input, double enable)
    {
        var board = new Board();
        board.Level("in", input);
        board.Rail("en", enable);
        var buffer = board.Place(new TriStateBuffer(), "in", "out", "en", "drive");
        board.Place(new Resistor(1000), "out", "0");
        return (board, buffer);
    }
}
