namespace Tolvern;

/// <summary>A one-lead amplitude-modulated source: a carrier whose envelope follows a slower sine between 0 and maxVoltage.</summary>
public sealed class AMSource : CircuitElement
{
    private double _freqTimeZero;

    /// <summary>Hertz.</summary>
    public double carrierfreq { get; set; } = 1000;

    /// <summary>Hertz.</summary>
    public double signalfreq { get; set; } = 40;

    /// <summary>Volts.</summary>
    public double maxVoltage { get; set; } = 5;

    public Circuit.Lead leadOut => lead0;

    public override void step(Circuit sim) => sim.updateVoltageSource(0, getLeadNode(0), voltSource, getVoltage(sim.time));

    public override void stamp(Circuit sim) => sim.stampVoltageSource(0, getLeadNode(0), voltSource);

    public override void reset() => _freqTimeZero = 0;

    public override int getLeadCount() => 1;

    public override double getVoltageDelta() => volt(0);

    public override int getVoltageSourceCount() => 1;

    public override bool leadIsGround(int leadX) => true;

    /// <summary>Volts at <paramref name="time"/> seconds.</summary>
    public double getVoltage(double time)
    {
        double w = 2 * pi * (time - _freqTimeZero);
        return (Math.Sin(w * signalfreq) + 1) / 2 * Math.Sin(w * carrierfreq) * maxVoltage;
    }
}
