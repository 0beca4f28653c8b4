namespace Tolvern;

/// <summary>A one-lead terminal that stamps nothing; its reading is the voltage of its lead.</summary>
public class Output : CircuitElement
{
    public Circuit.Lead leadIn => lead0;

    public override int getLeadCount() => 1;

    public override double getVoltageDelta() => lead_volt[0];
}
