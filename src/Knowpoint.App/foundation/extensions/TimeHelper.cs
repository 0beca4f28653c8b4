using Knowpoint.Engine.Timing;

namespace Knowpoint.App.Foundation.Extensions;

/// <summary>Wall-clock helpers for server requests, and the calendar as the engine's clock gives it.</summary>
public static class TimeHelper
{
    private static readonly string[] WeekDays = ["周日", "周一", "周二", "周三", "周四", "周五", "周六"];

    /// <summary>Time since 1970-01-01 UTC: whole seconds when <paramref name="tenBits"/>, else whole milliseconds.</summary>
    public static long GetTimeStamp(bool tenBits) => GetTimeStamp(DateTimeOffset.UtcNow, tenBits);

    /// <summary>Today's weekday on the local clock, Sunday first ("周日").</summary>
    public static string GetWeek() => GetWeek(Time.localNow);

    internal static long GetTimeStamp(DateTimeOffset now, bool tenBits)
    {
        var ticks = (now - DateTimeOffset.UnixEpoch).Ticks;
        var unit = tenBits ? TimeSpan.TicksPerSecond : TimeSpan.TicksPerMillisecond;
        return (long)Math.Round((decimal)ticks / unit, MidpointRounding.ToEven);
    }

    internal static string GetWeek(DateTime localNow) => WeekDays[(int)localNow.DayOfWeek];
}
