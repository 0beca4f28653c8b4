namespace Tolvern;

/// <summary>
/// A voltage-controlled oscillator around an outside capacitor on the two "C" pins and outside resistors on
/// "R1" (held at the control voltage "Vi") and "R2" (held at 5 V): their currents charge the capacitor one way
/// while "Vo" is low and the other way while it is high, and "Vo" flips when the capacitor voltage leaves the
/// window from 0.5 V to 4.5 V.
/// </summary>
public sealed class VCOElm : Chip
{
    private const int Vi = 0, Vo = 1, C1 = 2, C2 = 3, R1 = 4, R2 = 5;

    /// <summary>Ohms placed between the two "C" pins.</summary>
    public double cResistance { get; set; } = 1e6;

    /// <summary>+1 or -1: the way the timing currents charged the capacitor in the last step.</summary>
    public int cDir { get; private set; } = 1;

    public override void setupPins() => pins = [new("Vi"), outputPin("Vo"), new("C"), new("C"), outputPin("R1"), outputPin("R2")];

    public override void stamp(Circuit sim)
    {
        sim.stampVoltageSource(0, getLeadNode(Vo), pins[Vo].voltSource);
        sim.stampVoltageSource(getLeadNode(Vi), getLeadNode(R1), pins[R1].voltSource, 0);
        sim.stampVoltageSource(0, getLeadNode(R2), pins[R2].voltSource, 5);
        sim.stampResistor(getLeadNode(C1), getLeadNode(C2), cResistance);
        sim.stampNonLinear(getLeadNode(C1));
        sim.stampNonLinear(getLeadNode(C2));
    }

    public override void step(Circuit sim)
    {
        double vc = volt(C2) - volt(C1);
        double vo = volt(Vo);
        int dir = vo < 2.5 ? 1 : -1;
        if (vo < 2.5 && vc > 4.5)
        {
            vo = 5;
            dir = -1;
        }
        if (vo > 2.5 && vc < 0.5)
        {
            vo = 0;
            dir = 1;
        }
        sim.updateVoltageSource(0, getLeadNode(Vo), pins[Vo].voltSource, vo);
        int cur1 = sim.nodeCount + pins[R1].voltSource;
        int cur2 = sim.nodeCount + pins[R2].voltSource;
        sim.stampMatrix(getLeadNode(C1), cur1, dir);
        sim.stampMatrix(getLeadNode(C1), cur2, dir);
        sim.stampMatrix(getLeadNode(C2), cur1, -dir);
        sim.stampMatrix(getLeadNode(C2), cur2, -dir);
        cDir = dir;
    }

    /// <summary>Stores the pin currents of the capacitor and control pins; the solver itself does not call it.</summary>
    public void computeCurrent()
    {
        if (cResistance == 0)
            return;
        double c = cDir * (pins[R1].current + pins[R2].current) + (volt(C2) - volt(C1)) / cResistance;
        pins[C1].current = -c;
        pins[C2].current = c;
        pins[Vi].current = -pins[R1].current;
    }

    public override bool nonLinear() => true;

    public override string getChipName() => "VCO";
}
