namespace Tolvern;

/// <summary>
/// A rail carrying a simulated radio band: one frequency-modulated carrier near 2.2 kHz and three amplitude-
/// modulated ones, updated in every pass.
/// </summary>
public sealed class AntennaInput : VoltageInput
{
    private double _fmphase;

    public AntennaInput()
        : base(WaveType.DC)
    {
    }

    public override void step(Circuit sim) => sim.updateVoltageSource(0, getLeadNode(0), voltSource, getVoltage(sim));

    public override void stamp(Circuit sim) => sim.stampVoltageSource(0, getLeadNode(0), voltSource);

    /// <summary>Advances the FM carrier's phase by one time step on every call, so once in every pass.</summary>
    public override double getVoltage(Circuit sim)
    {
        double t = sim.time;
        _fmphase += 2 * pi * sim.timeStep * (2200 + 100 * Math.Sin(2 * pi * 13 * t));
        return 3 * Math.Sin(_fmphase)
            + 3 * Math.Sin(2 * pi * 3000 * t) * (1.3 + Math.Sin(2 * pi * 12 * t))
            + 3 * Math.Sin(2 * pi * 2710 * t) * (1.3 + Math.Sin(2 * pi * 13 * t))
            + 3 * Math.Sin(2 * pi * 2433 * t) * (1.3 + Math.Sin(2 * pi * 14 * t));
    }
}
