using System.Globalization;

namespace Knowpoint.App.CircuitLab;

/// <summary>How the lab rounds and writes its readings: half to even everywhere, the shortest invariant form, never "-0".</summary>
public static class LabReading
{
    /// <summary>Places every element reading is rounded to before anything compares or shows it.</summary>
    public const int ReadingPlaces = 4;

    public static double Round(double value, int places) => Math.Round(value, places, MidpointRounding.ToEven);

    /// <summary>The reading rounded to <paramref name="places"/> and followed by its unit, e.g. "1.5V", "-0.2A", "0A".</summary>
    public static string Text(double reading, int places, string unit)
    {
        double shown = Round(reading, places);
        if (shown == 0)
            shown = 0;
        return string.Format(CultureInfo.InvariantCulture, "{0}{1}", shown.ToString("R", CultureInfo.InvariantCulture), unit);
    }
}
