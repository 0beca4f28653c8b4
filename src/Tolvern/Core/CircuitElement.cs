using System.Diagnostics.CodeAnalysis;

namespace Tolvern;

/// <summary>
/// Common base of the solver's elements, with the defaults every element inherits. A lead index outside the
/// element's leads never throws: it reads 0, writes nothing and is reported through the owning circuit.
/// </summary>
public abstract class CircuitElement : ICircuitElement
{
    public const double pi = 3.141592653589793;

    /// <summary>Node index per lead, bench leads first, then internal leads.</summary>
    protected internal int[] lead_node;

    /// <summary>Solved voltage per lead, laid out like <see cref="lead_node"/>.</summary>
    protected internal double[] lead_volt;

    /// <summary>The global number of the element's (last) voltage source.</summary>
    protected internal int voltSource;

    /// <summary>Amperes.</summary>
    protected internal double current;

    private long[] _nodeLongs = [];
    private Circuit? _owner;
    private string? _pendingLeadFault;

    protected CircuitElement()
    {
        allocLeads();
    }

    /// <summary>The bench component this element models, set by the lab after creating the element.</summary>
    public ICircuitBase? circuitBase { get; set; }

    /// <summary>Set by the lab before every solve: the component lies on a closed loop. Gated readings read 0 while false.</summary>
    public bool isNormalConnection { get; set; }

    public long[] nodeLongs
    {
        get => _nodeLongs;
        set => _nodeLongs = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Circuit.Lead lead0 => new(this, 0);

    public Circuit.Lead lead1 => new(this, 1);

    /// <summary>True when (x1, x2) is the pair (y1, y2) in either order.</summary>
    public static bool comparePair(int x1, int x2, int y1, int y2) => (x1 == y1 && x2 == y2) || (x1 == y2 && x2 == y1);

    /// <summary>(Re)creates <see cref="lead_node"/> and <see cref="lead_volt"/> for the element's current lead count.</summary>
    [MemberNotNull(nameof(lead_node), nameof(lead_volt))]
    public void allocLeads()
    {
        int count = Math.Max(0, getLeadCount() + getInternalLeadCount());
        lead_node = new int[count];
        lead_volt = new double[count];
    }

    /// <summary>Runs after every stored lead voltage.</summary>
    protected virtual void calculateCurrent()
    {
    }

    public virtual void beginStep(Circuit sim)
    {
    }

    public virtual void step(Circuit sim)
    {
    }

    public virtual void stamp(Circuit sim)
    {
    }

    public virtual void reset()
    {
        Array.Clear(lead_volt);
        current = 0;
    }

    public virtual int getLeadCount() => 2;

    public virtual int getInternalLeadCount() => 0;

    public virtual double getLeadVoltage(int leadX) => hasLead(leadX) ? lead_volt[leadX] : 0;

    public virtual void setLeadVoltage(int leadX, double vValue)
    {
        if (!hasLead(leadX))
            return;
        lead_volt[leadX] = vValue;
        calculateCurrent();
    }

    public virtual double getCurrent() => current;

    public virtual void setCurrent(int voltSourceNdx, double c) => current = c;

    public virtual double getVoltageDelta() => volt(0) - volt(1);

    public virtual int getVoltageSourceCount() => 0;

    public virtual void setVoltageSource(int leadX, int voltSourceNdx) => voltSource = voltSourceNdx;

    public virtual bool leadsAreConnected(int leadX, int leadY) => true;

    public virtual bool leadIsGround(int leadX) => false;

    public virtual bool isWire() => false;

    public virtual bool nonLinear() => false;

    public virtual void breakdown() => circuitBase?.Breakdown();

    public int getLeadNode(int lead_ndx) => hasLead(lead_ndx) ? lead_node[lead_ndx] : 0;

    public void setLeadNode(int lead_ndx, int node_ndx)
    {
        if (hasLead(lead_ndx))
            lead_node[lead_ndx] = node_ndx;
    }

    /// <summary>
    /// Stamps a resistance between two leads. 0 ohm or NaN would put an infinite or undefined conductance into the
    /// matrix; it is reported through <see cref="Circuit.panic"/> instead.
    /// </summary>
    protected void stampResistance(Circuit sim, int leadA, int leadB, double ohms)
    {
        if (ohms == 0 || double.IsNaN(ohms))
        {
            sim.panic("Resistance must be a nonzero number!", this);
            return;
        }
        sim.stampResistor(getLeadNode(leadA), getLeadNode(leadB), ohms);
    }

    /// <summary>The solved voltage of a lead, for subclasses; 0 (and a report) for a lead the element lacks.</summary>
    protected double volt(int lead) => hasLead(lead) ? lead_volt[lead] : 0;

    /// <summary>Called by <see cref="Circuit.AddElement"/>; hands over a lead fault made before the element joined.</summary>
    internal void attach(Circuit owner)
    {
        _owner = owner;
        if (_pendingLeadFault is { } fault)
        {
            _pendingLeadFault = null;
            owner.reportBuildProblem(fault, this);
        }
    }

    private bool hasLead(int lead)
    {
        if (lead_node is null || lead_volt is null)
            allocLeads();
        if ((uint)lead < (uint)lead_node.Length && lead_node.Length == lead_volt.Length)
            return true;
        int count = getLeadCount() + getInternalLeadCount();
        if (lead >= 0 && lead < count)
        {
            // The lead count grew after construction (a gate's inputs, a chip's optional pins).
            Array.Resize(ref lead_node, count);
            Array.Resize(ref lead_volt, count);
            return true;
        }
        string fault = $"Lead {lead} is beyond the element's {count} leads!";
        if (_owner is null)
            _pendingLeadFault ??= fault;
        else
            _owner.panic(fault, this);
        return false;
    }
}
