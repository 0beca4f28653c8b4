using System.Numerics;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Maths;
using EngineLog = Knowpoint.Engine.Logging.Log;

namespace Knowpoint.App.Foundation.Logging;

/// <summary>
/// The app's log writer. Its lines go to the engine's one log, so the host's log switch (set at start-up from
/// the host's "show log" answer) silences them with every other line; VLog has no switch of its own.
/// </summary>
public static class VLog
{
    /// <summary>An ordinary entry in white rich-text colour tags.</summary>
    public static void Log(object msg) => Log(msg, Color.white);

    /// <summary>An ordinary entry: "&lt;color=#RRGGBB&gt;" + the message + "&lt;/color&gt;".</summary>
    public static void Log(object msg, Color color)
    {
        ArgumentNullException.ThrowIfNull(msg);
        EngineLog.Info(LogChannel.Runtime, "<color=#" + color.ToHexRgb() + ">" + msg + "</color>");
    }

    /// <summary>An ordinary entry (not an error entry) in red colour tags.</summary>
    public static void LogError(object msg) => Log(msg, Color.red);

    /// <summary>The message plain, as a warning entry.</summary>
    public static void LogWarning(object message)
    {
        ArgumentNullException.ThrowIfNull(message);
        EngineLog.Warning(LogChannel.Runtime, message.ToString() ?? "");
    }

    /// <summary>Draws nothing: kept for the callers that mark lines while debugging.</summary>
    public static void DrawLine(Vector3 start, Vector3 end, Color color, float duration)
    {
    }
}
