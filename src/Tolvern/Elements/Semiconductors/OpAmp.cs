namespace Tolvern;

/// <summary>
/// An operational amplifier: inverting input lead 0, non-inverting lead 1, output lead 2 driven by a voltage
/// source. Linear with the open-loop gain between the rails; at a rail the output moves only 1e-4 V per volt.
/// When the input difference has just changed sign the output goes to the rail with a chance of one in four,
/// drawn from the element's own generator, which can be seeded.
/// </summary>
public sealed class OpAmp : CircuitElement
{
    private readonly Random _random;
    private double _lastvd;

    public OpAmp()
        : this(false)
    {
    }

    /// <param name="lowGain">Open-loop gain 1000 instead of 100000.</param>
    public OpAmp(bool lowGain)
    {
        _random = new Random();
        gain = lowGain ? 1000 : 100000;
    }

    /// <param name="lowGain">Open-loop gain 1000 instead of 100000.</param>
    /// <param name="seed">Seed of the generator behind the rail draws, for repeatable runs.</param>
    public OpAmp(bool lowGain, int seed)
    {
        _random = new Random(seed);
        gain = lowGain ? 1000 : 100000;
    }

    /// <summary>Upper rail, volts.</summary>
    public double maxOut { get; set; } = 15;

    /// <summary>Lower rail, volts.</summary>
    public double minOut { get; set; } = -15;

    /// <summary>Open-loop gain.</summary>
    public double gain { get; }

    public Circuit.Lead leadNeg => lead0;

    public Circuit.Lead leadPos => lead1;

    public Circuit.Lead leadOut => new(this, 2);

    public override void step(Circuit sim)
    {
        double vd = volt(1) - volt(0);
        double vout = volt(2);
        if (Math.Abs(_lastvd - vd) > 0.1 || vout > maxOut + 0.1 || vout < minOut - 0.1)
            sim.converged = false;
        double dx;
        double x;
        if (vd >= maxOut / gain && (_lastvd >= 0 || getRand(4) == 1))
        {
            dx = 1e-4;
            x = maxOut - dx * maxOut / gain;
        }
        else if (vd <= minOut / gain && (_lastvd <= 0 || getRand(4) == 1))
        {
            dx = 1e-4;
            x = minOut - dx * minOut / gain;
        }
        else
        {
            dx = gain;
            x = 0;
        }
        int vn = sim.nodeCount + voltSource;
        sim.stampMatrix(vn, getLeadNode(0), dx);
        sim.stampMatrix(vn, getLeadNode(1), -dx);
        sim.stampMatrix(vn, getLeadNode(2), 1);
        sim.stampRightSide(vn, x);
        _lastvd = vd;
    }

    public override void stamp(Circuit sim)
    {
        int vn = sim.nodeCount + voltSource;
        sim.stampNonLinear(vn);
        sim.stampMatrix(getLeadNode(2), vn, 1);
    }

    public override int getLeadCount() => 3;

    public override double getVoltageDelta() => volt(2) - volt(1);

    public override int getVoltageSourceCount() => 1;

    public override bool leadsAreConnected(int leadX, int leadY) => false;

    public override bool leadIsGround(int leadX) => leadX == 2;

    public override bool nonLinear() => true;

    /// <summary>The generator's next non-negative integer, modulo <paramref name="x"/> unless it is 0.</summary>
    public int getRand(int x)
    {
        int q = _random.Next();
        return x == 0 ? q : q % x;
    }
}
