namespace Tolvern;

/// <summary>
/// An inverter whose output moves towards its target at most <see cref="slewRate"/> volts per nanosecond; at
/// ordinary time steps it gets there in one step.
/// </summary>
public sealed class Inverter : CircuitElement
{
    /// <summary>Volts per nanosecond.</summary>
    public double slewRate { get; set; } = 0.5;

    public Circuit.Lead leadIn => lead0;

    public Circuit.Lead leadOut => lead1;

    public override void step(Circuit sim)
    {
        double target = LogicLevel.Drive(!LogicLevel.IsHigh(volt(0)));
        double output = LogicLevel.Slew(volt(1), target, slewRate, sim.timeStep);
        sim.updateVoltageSource(0, getLeadNode(1), voltSource, output);
    }

    public override void stamp(Circuit sim) => sim.stampVoltageSource(0, getLeadNode(1), voltSource);

    public override double getVoltageDelta() => volt(0);

    public override int getVoltageSourceCount() => 1;

    public override bool leadsAreConnected(int leadX, int leadY) => false;

    public override bool leadIsGround(int leadX) => leadX == 1;
}
