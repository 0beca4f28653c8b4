using Knowpoint.Engine.Logging;

namespace VestraProject;

/// <summary>
/// The module's own log lines. <see cref="Silenced"/> (the starter's "isCloseLog") quiets only these, never the
/// engine's or the app's lines.
/// </summary>
public static class CityLog
{
    public static bool Silenced { get; set; }

    static CityLog() => ModuleStatics.Register(() => Silenced = false);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        if (!Silenced)
            Log.Write(level, LogChannel.Content, message);
    }
}
