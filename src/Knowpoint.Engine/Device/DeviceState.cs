using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Device;

/// <summary>
/// The screen and application facts of one loop that the window host sets and the facades read: orientation,
/// dots per inch, platform, background running, reachability (with a switch for tests), the quit request, and
/// the pause and focus state whose changes it tells the components about.
/// </summary>
public sealed class DeviceState
{
    private readonly EngineLoop _loop;
    private IDeviceBackend _backend;
    private float _dpi = 96f;
    private bool _isPaused;
    private bool _isFocused = true;

    private DeviceState(EngineLoop loop)
    {
        _loop = loop;
        _backend = new HeadlessDevice(loop);
    }

    /// <summary>Raised once, inside <see cref="RequestQuit"/>, after the components heard of it; the host closes on it.</summary>
    public event Action? QuitRequested;

    /// <summary>
    /// Asked before the app quits (<see cref="RequestQuit"/>: closing the window, Application.Quit); a handler that
    /// answers false keeps the app running, so the app can take its own way out first.
    /// </summary>
    public event Func<bool>? WantsToQuit;

    /// <summary>The back key (Escape on the desktop) went down this frame; raised in the input phase, after sampling.</summary>
    public event Action? BackKeyPressed;

    public IDeviceBackend Backend
    {
        get => _backend;
        set => _backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    private ScreenOrientation _orientation = ScreenOrientation.LandscapeLeft;

    /// <summary>
    /// The orientation in force. While auto-rotation is asked for it reads as the screen's real shape (landscape-left
    /// when wide, portrait when tall), so setting what it reads fixes the screen as it is.
    /// </summary>
    public ScreenOrientation Orientation => _orientation != ScreenOrientation.AutoRotation ? _orientation
        : _loop.ScreenWidth >= _loop.ScreenHeight ? ScreenOrientation.LandscapeLeft
        : ScreenOrientation.Portrait;

    /// <summary>True while auto-rotation is asked for.</summary>
    public bool IsAutoRotating => _orientation == ScreenOrientation.AutoRotation;

    /// <summary>Dots per inch of the screen the window is on; 96 until the host knows better.</summary>
    public float Dpi
    {
        get => _dpi;
        set => _dpi = float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "dpi must be positive");
    }

    public RuntimePlatform Platform { get; set; } = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : OperatingSystem.IsAndroid() ? RuntimePlatform.Android
        : RuntimePlatform.LinuxPlayer;

    /// <summary>When false the host stops stepping the loop while the window is in the background.</summary>
    public bool RunInBackground { get; set; }

    /// <summary>For tests: the reachability to report instead of the backend's; null reports the backend's again.</summary>
    public NetworkReachability? SimulatedReachability { get; set; }

    public NetworkReachability Reachability => SimulatedReachability ?? _backend.Reachability;

    public bool IsQuitRequested { get; private set; }

    public bool IsPaused => _isPaused;

    public bool IsFocused => _isFocused;

    public static DeviceState Of(EngineLoop loop) => loop.Systems.GetOrAdd(static l => new DeviceState(l));

    /// <summary>The window size for an orientation: portrait kinds tall, landscape kinds wide, auto unchanged.</summary>
    public static (int Width, int Height) ShapeFor(ScreenOrientation orientation, int width, int height)
    {
        var longSide = Math.Max(width, height);
        var shortSide = Math.Min(width, height);
        return orientation switch
        {
            ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown => (shortSide, longSide),
            ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight => (longSide, shortSide),
            _ => (width, height),
        };
    }

    public void SetOrientation(ScreenOrientation orientation)
    {
        _orientation = orientation;
        _backend.ApplyOrientation(orientation);
    }

    /// <summary>
    /// Puts the orientation in force but leaves the screen its shape until the next <see cref="SetOrientation"/>, which
    /// gives it the shape of that one: for a turn that only stands until the app knows the orientation it wants, where
    /// a phone would settle but a desktop window would turn and turn back.
    /// </summary>
    public void SetOrientationUntilNextTurn(ScreenOrientation orientation) => _orientation = orientation;

    /// <summary>Checks the address and hands it to the backend: only absolute http and https addresses; others are refused and logged.</summary>
    public bool OpenUrl(string? url)
    {
        if (!Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host.Length == 0)
        {
            Log.Warning(LogChannel.Runtime, $"Refused to open \"{url}\": only http and https addresses are opened.");
            return false;
        }
        if (_backend.OpenUrl(uri))
            return true;
        Log.Warning(LogChannel.Runtime, $"The system could not open \"{uri.AbsoluteUri}\".");
        return false;
    }

    /// <summary>The host calls this when the app goes to the background or comes back; components hear of changes only.</summary>
    public void NotifyPause(bool paused)
    {
        if (_isPaused == paused)
            return;
        _isPaused = paused;
        foreach (var handler in Handlers<IApplicationPauseHandler>())
            Call(handler, "OnApplicationPause", () => handler.OnApplicationPause(paused));
    }

    public void NotifyFocus(bool hasFocus)
    {
        if (_isFocused == hasFocus)
            return;
        _isFocused = hasFocus;
        foreach (var handler in Handlers<IApplicationFocusHandler>())
            Call(handler, "OnApplicationFocus", () => handler.OnApplicationFocus(hasFocus));
    }

    /// <summary>
    /// Asks the <see cref="WantsToQuit"/> handlers; unless one says no, marks the app as quitting, tells the components
    /// once, then raises <see cref="QuitRequested"/>. False when the app stays.
    /// </summary>
    public bool RequestQuit()
    {
        if (IsQuitRequested)
            return true;
        foreach (var ask in WantsToQuit?.GetInvocationList().Cast<Func<bool>>() ?? [])
        {
            if (!AsksToStay(ask))
                continue;
            Log.Info(LogChannel.Runtime, "Quitting was put off by the app.");
            return false;
        }
        IsQuitRequested = true;
        foreach (var handler in Handlers<IApplicationQuitHandler>())
            Call(handler, "OnApplicationQuit", handler.OnApplicationQuit);
        QuitRequested?.Invoke();
        return true;
    }

    /// <summary>Tells the <see cref="BackKeyPressed"/> listeners; the input system calls this when Escape goes down.</summary>
    public void NotifyBackKey()
    {
        foreach (var listener in BackKeyPressed?.GetInvocationList().Cast<Action>() ?? [])
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                if (_loop.RethrowHookExceptions)
                    throw;
                Log.Error(LogChannel.Scripts, e, "A back-key listener failed");
            }
        }
    }

    // A handler that throws does not keep the app from quitting.
    private bool AsksToStay(Func<bool> ask)
    {
        try
        {
            return !ask();
        }
        catch (Exception e)
        {
            if (_loop.RethrowHookExceptions)
                throw;
            Log.Error(LogChannel.Scripts, e, "A quit check failed; quitting goes on");
            return false;
        }
    }

    private static IEnumerable<T> Handlers<T>() where T : class =>
        Obj.FindObjectsOfType<T>().Where(h => h is not Behaviour b || b.isActiveAndEnabled);

    private void Call(object handler, string hook, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e) when (handler is Component component)
        {
            _loop.ReportHookException(component, hook, e);
        }
    }
}
