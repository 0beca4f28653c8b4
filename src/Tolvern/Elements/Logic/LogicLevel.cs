namespace Tolvern;

/// <summary>The logic levels shared by the gates and chips: high above 2.5 V, driven at 5 V or 0 V.</summary>
internal static class LogicLevel
{
    public const double Threshold = 2.5;
    public const double High = 5;
    public const double Low = 0;

    public static bool IsHigh(double volts) => volts > Threshold;

    public static double Drive(bool high) => high ? High : Low;

    /// <summary>
    /// The output voltage after one time step towards <paramref name="target"/>, moving at most
    /// <paramref name="slewRate"/> volts per nanosecond from <paramref name="present"/>.
    /// </summary>
    public static double Slew(double present, double target, double slewRate, double timeStep)
    {
        double d = slewRate * timeStep * 1e9;
        return Math.Max(Math.Min(present + d, target), present - d);
    }
}
