using System.Globalization;

namespace Tolvern;

/// <summary>
/// Values as text with an SI prefix ("12.3u", "1.5K"), numbers in the invariant culture to 15 significant
/// digits, so that scaling leaves no binary residue ("2.2n", not "2.1999999999999997n").
/// </summary>
public static class SIUnits
{
    // Multipliers that express a value in the unit.
    public const double pico = 1e12;
    public const double nano = 1e9;
    public const double micro = 1e6;
    public const double milli = 1e3;
    public const double kilo = 1e-3;
    public const double mega = 1e-6;
    public const double giga = 1e-9;
    public const double tera = 1e-12;

    /// <summary>"0" below 1e-14 in magnitude; NaN and the infinities as their plain text.</summary>
    public static string Normalize(double v)
    {
        double magnitude = Math.Abs(v);
        if (!double.IsFinite(v))
            return text(v);
        if (magnitude < 1e-14)
            return "0";
        if (magnitude < 1e-9)
            return text(v * pico) + "p";
        if (magnitude < 1e-6)
            return text(v * nano) + "n";
        if (magnitude < 1e-3)
            return text(v * micro) + "u";
        if (magnitude < 1)
            return text(v * milli) + "m";
        if (magnitude < 1e3)
            return text(v);
        if (magnitude < 1e6)
            return text(v * kilo) + "K";
        if (magnitude < 1e9)
            return text(v * mega) + "M";
        if (magnitude < 1e12)
            return text(v * giga) + "G";
        return text(v * tera) + "T";
    }

    public static string Normalize(double v, string u) => Normalize(v) + u;

    /// <summary>Rounded half to even to d decimals first.</summary>
    public static string NormalizeRounded(double v, int d) => Normalize(Math.Round(v, d));

    public static string NormalizeRounded(double v, int d, string u) => NormalizeRounded(v, d) + u;

    public static string Voltage(double v) => Normalize(v, "V");

    public static string VoltageRounded(double v, int d) => NormalizeRounded(v, d, "V");

    public static string VoltageABS(double v) => Normalize(Math.Abs(v), "V");

    public static string Current(double i) => Normalize(i, "A");

    public static string CurrentRounded(double i, int d) => NormalizeRounded(i, d, "A");

    public static string CurrentABS(double i) => Normalize(Math.Abs(i), "A");

    private static string text(double v) => v.ToString("G15", CultureInfo.InvariantCulture);
}
