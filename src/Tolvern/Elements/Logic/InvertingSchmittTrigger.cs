namespace Tolvern;

/// <summary>
/// An inverter with hysteresis: the output goes low only above <see cref="upperTrigger"/> and high again only
/// below <see cref="lowerTrigger"/>. <see cref="state"/> true means the output is high.
/// </summary>
public class InvertingSchmittTrigger : CircuitElement
{
    /// <summary>Volts per nanosecond.</summary>
    public double slewRate { get; set; } = 0.5;

    /// <summary>Volts.</summary>
    public double lowerTrigger { get; set; } = 1.66;

    /// <summary>Volts.</summary>
    public double upperTrigger { get; set; } = 3.33;

    /// <summary>The remembered side of the hysteresis; kept by <see cref="CircuitElement.reset"/>.</summary>
    public bool state { get; protected set; }

    public Circuit.Lead leadIn => lead0;

    public Circuit.Lead leadOut => lead1;

    public override void step(Circuit sim)
    {
        double input = volt(0);
        bool high;
        if (state)
        {
            high = true;
            if (input > upperTrigger)
                state = high = false;
        }
        else
        {
            high = false;
            if (input < lowerTrigger)
                state = high = true;
        }
        drive(sim, high);
    }

    public override void stamp(Circuit sim) => sim.stampVoltageSource(0, getLeadNode(1), voltSource);

    public override double getVoltageDelta() => volt(0);

    public override int getVoltageSourceCount() => 1;

    public override bool leadsAreConnected(int leadX, int leadY) => false;

    public override bool leadIsGround(int leadX) => leadX == 1;

    /// <summary>Moves the output towards 5 V or 0 V within the slew limit.</summary>
    protected void drive(Circuit sim, bool high)
    {
        double output = LogicLevel.Slew(volt(1), LogicLevel.Drive(high), slewRate, sim.timeStep);
        sim.updateVoltageSource(0, getLeadNode(1), voltSource, output);
    }
}
