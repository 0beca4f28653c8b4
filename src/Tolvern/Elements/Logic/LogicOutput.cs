namespace Tolvern;

/// <summary>A logic probe: reads high from <see cref="threshold"/> up, and can pull its node down through 1 Mohm.</summary>
public sealed class LogicOutput : Output
{
    private const double PullDownOhms = 1e6;

    /// <summary>Volts.</summary>
    public double threshold { get; set; } = 2.5;

    /// <summary>Ties the lead to ground through 1 Mohm; read at analysis.</summary>
    public bool needsPullDown { get; set; }

    public bool isHigh() => volt(0) >= threshold;

    public override void stamp(Circuit sim)
    {
        if (needsPullDown)
            sim.stampResistor(getLeadNode(0), 0, PullDownOhms);
    }
}
