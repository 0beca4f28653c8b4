namespace Tolvern;

/// <summary>
/// The contract between a <see cref="Circuit"/> and its elements. Lead indices count the bench leads first,
/// then the internal ones; node and voltage-source numbers are valid after the circuit has been analysed.
/// </summary>
public interface ICircuitElement
{
    /// <summary>One 64-bit node id per bench lead, -1 while unconnected; the same array the circuit keeps.</summary>
    long[] nodeLongs { get; set; }

    /// <summary>Called once at the start of every time step, before the first pass.</summary>
    void beginStep(Circuit sim);

    /// <summary>Called in every pass of a time step; may stamp only rows that <see cref="stamp"/> marked.</summary>
    void step(Circuit sim);

    /// <summary>Called once per analysis to stamp the fixed part of the element.</summary>
    void stamp(Circuit sim);

    void reset();

    int getLeadNode(int lead_ndx);

    void setLeadNode(int lead_ndx, int node_ndx);

    /// <summary>Bench leads, the ones a caller may join with <see cref="Circuit.Connect(Circuit.Lead, Circuit.Lead)"/>.</summary>
    int getLeadCount();

    /// <summary>Extra leads that each get a node of their own at analysis and are never connected.</summary>
    int getInternalLeadCount();

    /// <summary>Volts, as the last solution wrote them.</summary>
    double getLeadVoltage(int leadX);

    void setLeadVoltage(int leadX, double vValue);

    /// <summary>Amperes.</summary>
    double getCurrent();

    /// <summary>Receives the solved current of one of the element's voltage sources.</summary>
    void setCurrent(int voltSourceNdx, double c);

    /// <summary>The element's voltage reading in volts.</summary>
    double getVoltageDelta();

    /// <summary>Extra matrix rows the element needs, one per ideal voltage source.</summary>
    int getVoltageSourceCount();

    /// <summary>The element's voltage source number leadX (0-based) has the global number voltSourceNdx.</summary>
    void setVoltageSource(int leadX, int voltSourceNdx);

    /// <summary>True when current can pass inside the element between the two leads (ground closure, path checks).</summary>
    bool leadsAreConnected(int leadX, int leadY);

    /// <summary>True when the lead is tied to ground inside the element.</summary>
    bool leadIsGround(int leadX);

    /// <summary>True for elements the path checks walk through as a zero-resistance wire.</summary>
    bool isWire();

    /// <summary>True when a time step needs repeated passes until the element agrees with the solution.</summary>
    bool nonLinear();

    /// <summary>The analysis found the element in a loop of voltage sources and wires with no resistance.</summary>
    void breakdown();
}
