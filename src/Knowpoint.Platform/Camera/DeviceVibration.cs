using Knowpoint.Engine.Logging;

namespace Knowpoint.Platform.Camera;

/// <summary>The device's vibration: a desktop has none, so a vibration is a log line.</summary>
public static class DeviceVibration
{
    public static void Vibrate() => Log.Info(LogChannel.Runtime, "device: vibrate (no vibration motor on the desktop)");
}
