using Knowpoint.Engine.Loop;

namespace Knowpoint.Engine.Device;

/// <summary>
/// The device without a window: orientation swaps the loop's screen size when the shape changes, the clipboard is
/// kept in memory, opened addresses are only recorded, and reachability asks the machine's network interfaces.
/// </summary>
public sealed class HeadlessDevice : IDeviceBackend
{
    private readonly EngineLoop _loop;
    private readonly List<Uri> _openedUrls = new();

    public HeadlessDevice(EngineLoop loop)
    {
        _loop = loop ?? throw new ArgumentNullException(nameof(loop));
    }

    public string ClipboardText { get; set; } = "";

    /// <summary>Every address handed over, oldest first.</summary>
    public IReadOnlyList<Uri> OpenedUrls => _openedUrls;

    public NetworkReachability Reachability => MachineNetwork.Reachability();

    public void ApplyOrientation(ScreenOrientation orientation)
    {
        var (width, height) = DeviceState.ShapeFor(orientation, _loop.ScreenWidth, _loop.ScreenHeight);
        _loop.SetScreenSize(width, height);
    }

    public bool OpenUrl(Uri url)
    {
        _openedUrls.Add(url);
        return true;
    }
}
