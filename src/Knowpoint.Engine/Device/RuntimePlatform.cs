namespace Knowpoint.Engine.Device;

/// <summary>The operating system the app runs on (the content platform word is a separate setting).</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
}
