using Knowpoint.Engine.Device;
using Knowpoint.Engine.Loop;
using RaylibApi = Raylib_cs.Raylib;

namespace Knowpoint.Engine.Raylib.Device;

/// <summary>
/// The device backend of the Raylib window: orientation resizes the window to the matching shape, the clipboard
/// is the system's, addresses open in the desktop's browser. Installed, it also tells the components when the
/// window loses or regains focus and when it is minimised or restored (pause), and reports the monitor's dpi.
/// </summary>
public sealed class RaylibDevice : IDeviceBackend, IDisposable
{
    private readonly UrlLauncher _launcher;
    private IDisposable? _poll;
    private DeviceState? _state;

    public RaylibDevice(UrlLauncher? launcher = null)
    {
        _launcher = launcher ?? new UrlLauncher();
    }

    public string ClipboardText
    {
        get => RaylibApi.GetClipboardText_() ?? "";
        set => RaylibApi.SetClipboardText(value ?? "");
    }

    public NetworkReachability Reachability => MachineNetwork.Reachability();

    /// <summary>Makes this the loop's device backend and polls the window once per frame, at the start of the frame.</summary>
    public static RaylibDevice Install(EngineLoop loop, UrlLauncher? launcher = null)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var device = new RaylibDevice(launcher);
        device._state = DeviceState.Of(loop);
        device._state.Backend = device;
        device._poll = loop.Systems.OnPhase(FramePhase.Input, device.Poll, order: -1000);
        loop.Systems.Add(device);
        return device;
    }

    public void ApplyOrientation(ScreenOrientation orientation)
    {
        var (width, height) = DeviceState.ShapeFor(orientation, RaylibApi.GetScreenWidth(), RaylibApi.GetScreenHeight());
        if (width != RaylibApi.GetScreenWidth() || height != RaylibApi.GetScreenHeight())
            RaylibApi.SetWindowSize(width, height);
    }

    public bool OpenUrl(Uri url) => _launcher.Open(url);

    public void Dispose() => _poll?.Dispose();

    private void Poll()
    {
        if (_state == null)
            return;
        var monitor = RaylibApi.GetCurrentMonitor();
        var millimetres = RaylibApi.GetMonitorPhysicalWidth(monitor);
        var pixels = RaylibApi.GetMonitorWidth(monitor);
        if (millimetres > 0 && pixels > 0)
            _state.Dpi = pixels / (millimetres / 25.4f);
        _state.NotifyFocus(RaylibApi.IsWindowFocused());
        _state.NotifyPause(RaylibApi.IsWindowMinimized());
    }
}
