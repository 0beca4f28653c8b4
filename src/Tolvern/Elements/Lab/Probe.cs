namespace Tolvern;

/// <summary>A voltmeter: stamps nothing and joins nothing, so it never carries current.</summary>
public sealed class Probe : CircuitElement
{
    public Circuit.Lead leadIn => lead0;

    public Circuit.Lead leadOut => lead1;

    public override double getVoltageDelta() => isNormalConnection ? lead_volt[0] - lead_volt[1] : 0;

    public override bool leadsAreConnected(int leadX, int leadY) => false;
}
