namespace Tolvern.Tests.Elements.Sources;

public sealed class AntennaInputTests
{
    [Fact]
    public void AtTimeZeroOnlyTheFrequencyModulatedCarrierHasMoved()
    {
        var sim = new Circuit();
        var antenna = new AntennaInput();

        // One call advances the phase by one time step at 2200 Hz; the other carriers are sines of 0 at t = 0.
        Assert.Equal(3 * Math.Sin(2 * Math.PI * 5e-6 * 2200), antenna.getVoltage(sim), 12);
    }

    [Fact]
    public void DrivesItsLeadWithinTheSumOfItsCarriers()
    {
        var board = new Board();
        var antenna = board.Place(new AntennaInput(), "a");
        board.Place(new Resistor(1000), "a", "0");
        var frames = board.Circuit.Watch(antenna);

        board.Tick(2000);

        // 3 + 3 (1.3 + 1) three times.
        Assert.All(frames, frame => Assert.InRange(frame.voltage, -23.7, 23.7));
        Assert.Contains(frames, frame => Math.Abs(frame.voltage) > 3);
    }
}
