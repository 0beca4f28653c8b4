namespace Tolvern;

/// <summary>
/// A one-lead frequency-modulated source: the carrier's frequency swings by <see cref="deviation"/> with a slower
/// sine. The phase is accumulated, so calls with the same time (the passes of one tick) advance it only once.
/// </summary>
public sealed class FMSource : CircuitElement
{
    private double _freqTimeZero;
    private double _lasttime;
    private double _funcx;

    /// <summary>Hertz.</summary>
    public double carrierfreq { get; set; } = 800;

    /// <summary>Hertz.</summary>
    public double signalfreq { get; set; } = 40;

    /// <summary>Volts.</summary>
    public double maxVoltage { get; set; } = 5;

    /// <summary>Hertz of frequency swing.</summary>
    public double deviation { get; set; } = 200;

    public Circuit.Lead leadOut => lead0;

    public override void step(Circuit sim) => sim.updateVoltageSource(0, getLeadNode(0), voltSource, getVoltage(sim.time));

    public override void stamp(Circuit sim) => sim.stampVoltageSource(0, getLeadNode(0), voltSource);

    /// <summary>Restarts the modulating sine; the carrier's phase carries on.</summary>
    public override void reset() => _freqTimeZero = 0;

    public override int getLeadCount() => 1;

    public override double getVoltageDelta() => volt(0);

    public override int getVoltageSourceCount() => 1;

    public override bool leadIsGround(int leadX) => true;

    /// <summary>Volts at <paramref name="time"/> seconds.</summary>
    public double getVoltage(double time)
    {
        double dt = time - _lasttime;
        _lasttime = time;
        double s = Math.Sin(2 * pi * (time - _freqTimeZero) * signalfreq);
        _funcx += dt * (carrierfreq + s * deviation);
        return Math.Sin(2 * pi * _funcx) * maxVoltage;
    }
}
