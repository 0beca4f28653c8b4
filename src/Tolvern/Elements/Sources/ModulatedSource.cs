namespace Tolvern;

/// <summary>
/// Base of the one-lead modulated sources: a carrier of <see cref="carrierfreq"/> modulated by a sine of
/// <see cref="signalfreq"/>, driven against ground and updated in every pass.
/// </summary>
public abstract class ModulatedSource : CircuitElement
{
    /// <summary>Hertz.</summary>
    public double carrierfreq { get; set; }

    /// <summary>Hertz.</summary>
    public double signalfreq { get; set; } = 40;

    /// <summary>Volts.</summary>
    public double maxVoltage { get; set; } = 5;

    public Circuit.Lead leadOut => lead0;

    /// <summary>The time at which the modulating sine's phase is 0.</summary>
    protected double freqTimeZero { get; private set; }

    public override void step(Circuit sim) => sim.updateVoltageSource(0, getLeadNode(0), voltSource, getVoltage(sim.time));

    public override void stamp(Circuit sim) => sim.stampVoltageSource(0, getLeadNode(0), voltSource);

    /// <summary>Restarts the modulating sine.</summary>
    public override void reset() => freqTimeZero = 0;

    public override int getLeadCount() => 1;

    public override double getVoltageDelta() => volt(0);

    public override int getVoltageSourceCount() => 1;

    public override bool leadIsGround(int leadX) => true;

    /// <summary>Volts at <paramref name="time"/> seconds.</summary>
    public abstract double getVoltage(double time);
}
