namespace Tolvern;

/// <summary>
/// A constant current source: drives <see cref="sourceCurrent"/> from lead 0 through itself out of lead 1.
/// The value is read when the circuit is analysed.
/// </summary>
public sealed class CurrentSource : CircuitElement, ICurrentSourceElement
{
    /// <summary>Amperes.</summary>
    public double sourceCurrent { get; set; } = 0.01;

    public Circuit.Lead leadIn => lead0;

    public Circuit.Lead leadOut => lead1;

    public override void stamp(Circuit sim) => sim.stampCurrentSource(getLeadNode(0), getLeadNode(1), sourceCurrent);

    public override double getVoltageDelta() => volt(1) - volt(0);
}
