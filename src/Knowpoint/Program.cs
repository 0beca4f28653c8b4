using System.Runtime.InteropServices;
using Knowpoint.App;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Raylib.Host;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.Video;
using Knowpoint.Platform.Host;
using Knowpoint.Platform.Settings;
using Knowpoint.Platform.Video;
using VestraProject;

namespace Knowpoint;

internal static class Program
{
    private static int s_signals;

    private static int Main(string[] args) => Run(args);

    /// <summary>
    /// The app's run; <paramref name="drive"/>, when given, is handed the loop and the host once the app is set up and
    /// before its first frame (a measurement that walks the app as a student would, in bench/).
    /// </summary>
    internal static int Run(string[] args, Action<EngineLoop, HostActivity>? drive = null)
    {
        var settings = SettingsLoader.LoadFromProcess(args, out var problems);
        Log.Enabled = settings.ShowLog;
        Log.RegisterSecret(settings.AppKey);
        Log.RegisterSecret(settings.Token);
        foreach (var problem in problems)
            Log.Warning(LogChannel.Runtime, problem);
        if (!HostArguments.TryParse(args, out var host, out var error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        if (settings.WindowWidth <= 0 || settings.WindowHeight <= 0)
        {
            Console.Error.WriteLine($"The window size {settings.WindowWidth}x{settings.WindowHeight} is not usable; set windowWidth and windowHeight above 0.");
            return 2;
        }

        // Without a display the content build and the server would only be started to be stopped.
        if (!RaylibWindow.MayOpen())
        {
            Log.Error(LogChannel.Runtime, RaylibWindow.NoDisplay);
            return 1;
        }
        var server = EmbeddedServer.StartIfNeeded(settings);
        AppSettings.Current = settings;
        try
        {
            return RunWindow(settings, host, drive);
        }
        finally
        {
            // The loop has stopped: nothing waits for the logic thread any more.
            server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static int RunWindow(KnowpointSettings settings, HostArguments host, Action<EngineLoop, HostActivity>? drive)
    {
        var clock = new StopwatchClock();
        using var loop = new EngineLoop(new EngineLoopOptions
        {
            Clock = clock,
            ResourceRoot = Path.Combine(AppContext.BaseDirectory, "resources"),
            ScreenWidth = settings.WindowWidth,
            ScreenHeight = settings.WindowHeight,
            PersistentDataPath = settings.ResolveDataFolder(),
            BundleLimits = new BundleLimits
            {
                MaxEntryBytes = settings.BundleAssetMaxMegabytes * BundleLimits.Megabyte,
                MaxBundleBytes = settings.BundleMaxMegabytes * BundleLimits.Megabyte,
            },
        });
        var window = new WindowHost(new WindowHostOptions
        {
            Width = settings.WindowWidth,
            Height = settings.WindowHeight,
            ScreenshotPath = host.ScreenshotPath,
            ScreenshotAfterFrames = host.ScreenshotFrames,
        }, clock);
        // Ctrl+C and a session's SIGTERM end the run as closing the window does, so what the app started (a browser,
        // the embedded server) ends with it; a second signal while it closes ends the process at once.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, signal => StopOnFirstSignal(signal, window));
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal => StopOnFirstSignal(signal, window));
        AppModules.Install(loop);
        // The city module's component types, for the root its page creates from its bundle.
        VestraModule.Install(loop);
        CitySettings.TimeoutSeconds = settings.CityTimeoutSeconds;
        VideoSystem.Of(loop).Decoder = new FfmpegVideoDecoder(settings.FfmpegPath);
        RaylibBackend.AttachAll(window, loop);
        WebShellStart.Attach(loop, settings);
        var activity = AppStart.Begin(loop, settings);
        drive?.Invoke(loop, activity);
        return window.Run(loop);
    }

    private static void StopOnFirstSignal(PosixSignalContext signal, WindowHost window)
    {
        if (Interlocked.Increment(ref s_signals) > 1)
            return;
        signal.Cancel = true;
        window.Stop();
    }
}
