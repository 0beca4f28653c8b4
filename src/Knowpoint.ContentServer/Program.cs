using System.Globalization;
using System.Net;
using System.Runtime.InteropServices;
using Knowpoint.Platform.Settings;

namespace Knowpoint.ContentServer;

internal static class Program
{
    // knowpoint content server: serves the settings' content folder on loopback until Ctrl+C or SIGTERM.
    //   --port N (0 or absent: a free port), --address IP (loopback by default), plus every settings flag.
    private static async Task<int> Main(string[] args)
    {
        var settings = SettingsLoader.LoadFromProcess(args, out var problems);
        foreach (var problem in problems)
            Console.Error.WriteLine(problem);
        var port = 0;
        var address = IPAddress.Loopback;
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--port" && !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out port))
                return Fail($"--port needs a number, not \"{args[i + 1]}\"");
            if (args[i] == "--address" && !IPAddress.TryParse(args[i + 1], out address!))
                return Fail($"--address needs an IP address, not \"{args[i + 1]}\"");
        }
        if (settings.AppKey.Length == 0)
            return Fail("no app key: set appKey in the settings file, KNOWPOINT_APP_KEY or --app-key");
        var contentRoot = settings.ServerContentFolder.Length > 0 ? settings.ServerContentFolder : Path.Combine(Directory.GetCurrentDirectory(), "content");
        // A folder of content sources is built into its "-build" sibling, which is what gets served.
        var (servedRoot, sources) = ServedContent.For(contentRoot, Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot)) + "-build");
        var options = new ContentServerOptions
        {
            ContentRoot = servedRoot,
            ContentSources = sources,
            DataFolder = settings.ServerDataFolder.Length > 0 ? settings.ServerDataFolder : Path.Combine(settings.ResolveDataFolder(), "server"),
            AppId = settings.AppId,
            AppKey = settings.AppKey,
            OcrClientId = settings.OcrApiKey,
            OcrClientSecret = settings.OcrSecretKey,
            Address = address,
            Port = port,
            Log = line => Console.Error.WriteLine(line),
        };
        // Ctrl+C and a service manager's SIGTERM both stop the server the same way: requests end, then the process.
        // Taken before the server starts, so a signal that comes as soon as it serves is not lost.
        var stop = new TaskCompletionSource();
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        try
        {
            await using var server = await ContentServerHost.StartAsync(options);
            Console.WriteLine($"serving {contentRoot} at {server.BaseAddress}");
            await stop.Task;
            Console.WriteLine("stopped");
            return 0;
        }
        catch (Exception e) when (e is ArgumentException or IOException or InvalidDataException)
        {
            return Fail(e.Message);
        }

        void Stop(PosixSignalContext signal)
        {
            signal.Cancel = true;
            stop.TrySetResult();
        }
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 1;
    }
}
