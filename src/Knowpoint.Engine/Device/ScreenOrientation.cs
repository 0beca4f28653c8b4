namespace Knowpoint.Engine.Device;

/// <summary>How the app wants the screen held; on the desktop, portrait kinds give a tall window and landscape kinds a wide one.</summary>
public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,

    /// <summary>Follow the device; the desktop window keeps its shape.</summary>
    AutoRotation,
}
