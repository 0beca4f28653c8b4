using System.Numerics;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Loop;
using RaylibApi = Raylib_cs.Raylib;

namespace Knowpoint.Engine.Raylib.Device;

/// <summary>
/// The device backend of the Raylib window: orientation resizes the window to the matching shape (a turned window
/// fits the monitor, keeping its aspect, and turning back gives the wide window its size and place again), the clipboard
/// is the system's, addresses open in the desktop's browser. Installed, it also tells the components when the
/// window loses or regains focus and when it is minimised or restored (pause), and reports the monitor's dpi.
/// </summary>
public sealed class RaylibDevice : IDeviceBackend, IDisposable
{
    /// <summary>The part of the monitor a turned window may take; the rest is left for the title bar and panels.</summary>
    public const float MonitorShare = 0.9f;

    private readonly UrlLauncher _launcher;
    private (int Width, int Height, Vector2 Position)? _wide;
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
        var (width, height) = (RaylibApi.GetScreenWidth(), RaylibApi.GetScreenHeight());
        var shape = DeviceState.ShapeFor(orientation, width, height);
        if (shape == (width, height))
            return;
        if (width >= height)
            _wide = (width, height, RaylibApi.GetWindowPosition());
        if (shape.Width > shape.Height && _wide is { } wide)
        {
            RaylibApi.SetWindowSize(wide.Width, wide.Height);
            RaylibApi.SetWindowPosition((int)wide.Position.X, (int)wide.Position.Y);
            return;
        }
        // A window as tall as a wide one is long runs off most screens: it takes what the monitor has, at its aspect.
        var monitor = RaylibApi.GetCurrentMonitor();
        var area = new Vector2(RaylibApi.GetMonitorWidth(monitor), RaylibApi.GetMonitorHeight(monitor));
        var (fitWidth, fitHeight) = FitInside(shape.Width, shape.Height, (int)(area.X * MonitorShare), (int)(area.Y * MonitorShare));
        RaylibApi.SetWindowSize(fitWidth, fitHeight);
        var corner = RaylibApi.GetMonitorPosition(monitor);
        RaylibApi.SetWindowPosition((int)(corner.X + (area.X - fitWidth) / 2), (int)(corner.Y + (area.Y - fitHeight) / 2));
    }

    /// <summary>The size scaled down, keeping its aspect, until it fits the room (an unknown room, 0, takes anything).</summary>
    public static (int Width, int Height) FitInside(int width, int height, int roomWidth, int roomHeight)
    {
        var scale = 1f;
        if (roomWidth > 0)
            scale = Math.Min(scale, roomWidth / (float)width);
        if (roomHeight > 0)
            scale = Math.Min(scale, roomHeight / (float)height);
        return scale >= 1f ? (width, height) : (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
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
