namespace Tolvern;

/// <summary>
/// A switch state driven by the control lead 2, as the analog switch decides it: open below 2.5 V, or at
/// 2.5 V and above with <see cref="invert"/>. It stamps nothing and joins nothing, so it never carries current;
/// it only reports <see cref="open"/>.
/// </summary>
public sealed class Switch : CircuitElement
{
    private const double ControlThreshold = 2.5;

    public bool invert { get; set; }

    /// <summary>Recomputed by every step from the control voltage of the previous solution.</summary>
    public bool open { get; private set; }

    public Circuit.Lead leadIn => lead0;

    public Circuit.Lead leadOut => lead1;

    public Circuit.Lead leadSwitch => new(this, 2);

    public override void step(Circuit sim) => open = (volt(2) < ControlThreshold) != invert;

    public override int getLeadCount() => 3;

    public override bool leadsAreConnected(int leadX, int leadY) => false;
}
