using Knowpoint.Engine.Loop;

namespace Knowpoint.Engine.Device;

/// <summary>Facts about the running application.</summary>
public static class Application
{
    /// <summary>The folder for data kept between runs; the host sets it from the settings, tests to a temporary folder.</summary>
    public static string persistentDataPath
    {
        get => EngineLoop.Require().PersistentDataPath;
        set => EngineLoop.Require().PersistentDataPath = value ?? "";
    }

    public static RuntimePlatform platform => State.Platform;

    /// <summary>When false the host stops stepping frames while the window is in the background.</summary>
    public static bool runInBackground
    {
        get => State.RunInBackground;
        set => State.RunInBackground = value;
    }

    /// <summary>The network as the device sees it; tests set <see cref="DeviceState.SimulatedReachability"/>.</summary>
    public static NetworkReachability internetReachability => State.Reachability;

    public static bool isFocused => State.IsFocused;

    /// <summary>
    /// Asks the host to close the app: unless a <see cref="wantsToQuit"/> handler says no, components implementing
    /// <see cref="IApplicationQuitHandler"/> hear of it and the host closes. Closing the window goes the same way.
    /// </summary>
    public static void Quit() => State.RequestQuit();

    /// <summary>Asked before the app quits (also when the window is closed); answering false keeps it running.</summary>
    public static event Func<bool>? wantsToQuit
    {
        add => State.WantsToQuit += value;
        remove => State.WantsToQuit -= value;
    }

    /// <summary>The back key (Escape on the desktop) went down; heard once per press, in the input phase.</summary>
    public static event Action? backKeyPressed
    {
        add => State.BackKeyPressed += value;
        remove => State.BackKeyPressed -= value;
    }

    /// <summary>Opens an http or https address in the system's browser; any other address is refused and logged (false).</summary>
    public static bool OpenURL(string url) => State.OpenUrl(url);

    private static DeviceState State => DeviceState.Of(EngineLoop.Require());
}
