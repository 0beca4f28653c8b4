namespace Knowpoint.Engine.Device;

/// <summary>
/// What the screen and application facades need of the machine: the window backend supplies a real one, headless
/// runs use <see cref="HeadlessDevice"/>. Called on the logic thread.
/// </summary>
public interface IDeviceBackend
{
    /// <summary>Gives the window the shape of the orientation; the host then reports the new size to the loop.</summary>
    void ApplyOrientation(ScreenOrientation orientation);

    string ClipboardText { get; set; }

    /// <summary>Hands an http or https address (already checked) to the system's browser; false when that failed.</summary>
    bool OpenUrl(Uri url);

    NetworkReachability Reachability { get; }
}
