using System.Globalization;

namespace Knowpoint.App.Foundation.Extensions;

public static class CNumberExt
{
    /// <summary>Seconds, cut to whole seconds, as "HH:MM:SS" with at least two digits each (100 hours: "100:00:00").</summary>
    public static string ToTimeFormat(float time)
    {
        var t = (int)time;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", t / 3600, t % 3600 / 60, t % 60);
    }
}
