/*
 * Dispatches one authoring command per process run. Main has Options.Read sort the arguments into
 * command words and named options, installs the settings, then matches the words against the
 * command shapes and prints the result. Options are shared by all commands, so one that the chosen
 * command does not read is accepted and has no effect. Expected failures end in Fail, which keeps
 * standard output for results only.
 */
using System.Globalization;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Net.Api;
using Knowpoint.Authoring.Plugins.Harnesses;
using Knowpoint.Authoring.Plugins.Physics;
using Knowpoint.Platform.Settings;

namespace Knowpoint.Authoring.Plugins.Commands;

/// <summary>
/// knowpoint-author-plugins: the authoring commands that need the app's types, kept out of knowpoint-author so the
/// content server, which references that, stays free of the app. Configurations go to standard output (for the
/// clipboard), the generators' log lines to standard error.
/// </summary>
internal static class Program
{
    private const string Usage = """
        usage: knowpoint-author-plugins <command>
          plugin <scene.json> <object path> [--set field=value]... [--platform P]
                                 run the generator on the object and print its configuration
          restore <scene.json> <object path> <configuration.json> [--index I] [--key K] [--type NoRevamp|Revamp|Added]
                                 read a stored configuration into the physics generator and write the scene back
          collect <page.json> [--scene <scene.json>] [--platform P]
                                 print "[a,b,...]" per knowledge point: the page's plug-ins, or what the scene's
                                 physics generators collect
          slice <file> [--size BYTES]
                                 cut a file into upload chunks (1,000,000 bytes by default) with the upload slicer
          tcp-harness            connect to 127.0.0.1:9999, read a greeting and answer it (5 s at most)
          window <scene.json> [--screenshot out.png] [--frames N]
                                 run the scene in a window: its probes and harnesses live, its effects previews
                                 shown (again on the space key)
        """;

    /// <summary>
    /// Exit code 0 means the command ran and 2 means bad usage or a failure named in the filter
    /// below; the window command returns its own code. An exception of another type is not caught
    /// here.
    /// </summary>
    private static async Task<int> Main(string[] args)
    {
        try
        {
            var options = Options.Read(args);
            // Set before the dispatch, so that the command's code already runs under the chosen
            // platform.
            AppSettings.Current = LoadSettings(options.Platform);
            // Each pattern matches the exact number of words: "plugin scene.json" without an
            // object path, or with one word too many, falls to the usage text.
            switch (options.Words)
            {
                case ["plugin", var scene, var path]:
                    Console.WriteLine(PluginCommands.Generate(scene, path, options.Sets));
                    return 0;
                case ["restore", var scene, var path, var configuration]:
                    // The configuration file is read before Restore is entered, so an unreadable
                    // one fails before the scene is opened.
                    Console.WriteLine(PluginCommands.Restore(scene, path, File.ReadAllText(configuration), options.Index, options.Key, options.Type));
                    return 0;
                case ["collect", var page]:
                    // Collect returns a finished list, so a failure inside it prints none of the
                    // lines.
                    foreach (var line in PluginCommands.Collect(page, options.Scene))
                        Console.WriteLine(line);
                    return 0;
                case ["slice", var file]:
                    // Prints the length of each chunk, one per line; the chunk contents are not
                    // printed.
                    foreach (var chunk in TestCode.AuthGetFileSliceData(file, options.Size))
                        Console.WriteLine(chunk.Length.ToString(CultureInfo.InvariantCulture));
                    return 0;
                case ["window", var scene]:
                    return WindowPreview.Run(scene, options.Screenshot, options.Frames);
                case ["tcp-harness"]:
                    Console.WriteLine(await TestSocket.ExchangeAsync(TestSocket.Port, TestSocket.TimeLimit, CancellationToken.None));
                    return 0;
                default:
                    return Fail(Usage);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException
            or FormatException or Newtonsoft.Json.JsonException or Knowpoint.Engine.Assets.PrefabFormatException or System.Net.Sockets.SocketException or TimeoutException)
        {
            return Fail(e.Message);
        }
    }

    /// <summary>
    /// Problems found while loading are only reported on standard error; the command still runs
    /// with the settings that came back.
    /// </summary>
    private static Knowpoint.Platform.Settings.KnowpointSettings LoadSettings(string? platform)
    {
        // Gets an empty argument list, so this tool's own words and options are not handed to the
        // settings loader.
        var settings = SettingsLoader.LoadFromProcess(Array.Empty<string>(), out var problems);
        foreach (var problem in problems)
            Console.Error.WriteLine(problem);
        // Applied after loading, so --platform wins over the loaded value.
        if (platform != null)
            settings.Platform = platform;
        return settings;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }

    private sealed class Options
    {
        public List<string> Words { get; } = new();

        public List<string> Sets { get; } = new();

        public string? Platform { get; private set; }

        public string? Scene { get; private set; }

        public int Index { get; private set; }

        public int Key { get; private set; }

        public eRevampType Type { get; private set; } = eRevampType.NoRevamp;

        public int Size { get; private set; } = PostMgr.UploadChunkBytes;

        public string? Screenshot { get; private set; }

        public int Frames { get; private set; } = 30;

        /// <summary>
        /// Options may stand anywhere among the words. "plugin s.json Main/A --set mass=2 --set
        /// g=10" gives the words plugin, s.json, Main/A and the sets mass=2, g=10, kept in order
        /// because Generate applies them in that order. Any other option given twice keeps its last
        /// value.
        /// </summary>
        public static Options Read(string[] args)
        {
            var options = new Options();
            for (var i = 0; i < args.Length; i++)
            {
                // Advances the loop's own index, so the value is consumed and not read again as a
                // word or an option. It is taken as it stands, even when it begins with "--". In
                // the error case the index has not moved, so the message names the option.
                string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                int Number() => int.Parse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture);
                switch (args[i])
                {
                    case "--set":
                        options.Sets.Add(Value());
                        break;
                    case "--platform":
                        options.Platform = Value();
                        break;
                    case "--scene":
                        options.Scene = Value();
                        break;
                    case "--index":
                        options.Index = Number();
                        break;
                    case "--key":
                        options.Key = Number();
                        break;
                    case "--type":
                        // Names are case-sensitive: "Revamp" is read, while "revamp" throws
                        // ArgumentException and ends in Fail.
                        options.Type = Enum.Parse<eRevampType>(Value());
                        break;
                    case "--size":
                        options.Size = Number();
                        break;
                    case "--screenshot":
                        options.Screenshot = Value();
                        break;
                    case "--frames":
                        options.Frames = Number();
                        break;
                    default:
                        // An unknown option also lands here, so "collect page.json --scen" yields
                        // three words, matches no command and prints the usage.
                        options.Words.Add(args[i]);
                        break;
                }
            }
            return options;
        }
    }
}
