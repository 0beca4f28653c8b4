using System.Diagnostics;
using System.Globalization;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;
using Knowpoint.Platform.Host;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Benchmarks;

/// <summary>
/// The real app (its executable's run: window, embedded server, web shell in Chromium) walked through every sample
/// point of the web shell's catalog, or those named, CYCLES times each: the point opened as the shell opens one
/// (the host's OpenKPoint), stayed in for a moment, left with the back key, and the app's RSS printed once the shell
/// is back. Goal: after ten cycles of each point, the RSS within 10 % of its value after the first.
/// <code>
/// Knowpoint.Benchmarks kpoint-cycles CYCLES [KID...] -- [app flags, e.g. --data-folder DIR --window-width 1920]
/// </code>
/// bench/measure/kpoint-cycles runs it under Xvfb.
/// </summary>
internal sealed class KPointCycles
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan Stay = TimeSpan.FromSeconds(3);

    private readonly List<(string Kid, int Cycle)> _walk;
    private readonly HostActivity _host;
    private readonly ScriptedInput _input = new();
    private readonly Stopwatch _since = Stopwatch.StartNew();
    private readonly Stopwatch _total = Stopwatch.StartNew();
    private int _at = -1;
    private Phase _phase = Phase.Starting;
    private int _failures;

    private KPointCycles(List<(string Kid, int Cycle)> walk, HostActivity host)
    {
        _walk = walk;
        _host = host;
    }

    private enum Phase
    {
        Starting,
        Entering,
        Inside,
        Leaving,
        Back,
    }

    public static int Command(string[] args)
    {
        var split = Array.IndexOf(args, "--");
        var ours = split < 0 ? args[1..] : args[1..split];
        var app = split < 0 ? [] : args[(split + 1)..];
        if (ours.Length == 0 || !int.TryParse(ours[0], NumberStyles.None, CultureInfo.InvariantCulture, out var cycles) || cycles < 1)
        {
            Console.Error.WriteLine("usage: kpoint-cycles CYCLES [KID...] -- [app flags]");
            return 2;
        }
        var kids = ours.Length > 1 ? ours[1..] : CatalogKids();
        var walk = kids.SelectMany(kid => Enumerable.Range(1, cycles).Select(cycle => (kid, cycle))).ToList();
        KPointCycles? driver = null;
        var code = Knowpoint.Program.Run(app, (loop, host) =>
        {
            driver = new KPointCycles(walk, host);
            loop.Systems.OnPhase(FramePhase.Update, driver.Tick);
            // The walk's keys are the only input: the window's own is not read.
            InputSystem.Current.Source = driver._input;
        });
        return code != 0 ? code : driver is { _failures: 0, _at: var at } && at == walk.Count ? 0 : 1;
    }

    // The kids of the web shell's catalog, in its order, each once.
    private static string[] CatalogKids()
    {
        var catalog = JObject.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "webshell", "catalog.json")));
        return catalog.Descendants().OfType<JProperty>().Where(p => p.Name == "kid").Select(p => (string)p.Value!).Distinct().ToArray();
    }

    private void Tick()
    {
        var game = CGameManager.instance;
        switch (_phase)
        {
            case Phase.Starting when game != null && _since.Elapsed > Stay:
                Report("start", 0);
                Next();
                break;
            case Phase.Entering when game is { isSuccessEnterKnowleage: true } && IsLoaded():
                Go(Phase.Inside);
                break;
            case Phase.Inside when _since.Elapsed > Stay:
                _input.PressKey(KeyCode.Escape);
                Go(Phase.Leaving);
                break;
            case Phase.Leaving:
                _input.ReleaseKey(KeyCode.Escape);
                if (game is { isSuccessEnterKnowleage: false })
                    Go(Phase.Back);
                break;
            case Phase.Back when _since.Elapsed > Stay:
                Report(_walk[_at].Kid, _walk[_at].Cycle);
                Next();
                break;
            case Phase.Entering or Phase.Inside or Phase.Leaving when _since.Elapsed > Patience:
                Console.WriteLine($"{_walk[_at].Kid} cycle {_walk[_at].Cycle}: stuck while {_phase.ToString().ToLowerInvariant()} for {Patience.TotalSeconds} s");
                _failures++;
                _input.ReleaseKey(KeyCode.Escape);
                Application.Quit();
                break;
        }
    }

    private void Next()
    {
        if (++_at == _walk.Count)
        {
            Console.WriteLine($"walked {_walk.Count} cycles in {_total.Elapsed.TotalSeconds:0} s");
            Application.Quit();
            return;
        }
        _host.OpenKPointInWebShell(_walk[_at].Kid);
        Go(Phase.Entering);
    }

    private void Go(Phase phase)
    {
        _phase = phase;
        _since.Restart();
    }

    private static bool IsLoaded() =>
        SceneObject.Find("UICanvas")?.transform.Find("Loading")?.GetComponentInChildren<LoadingPanel>(includeInactive: true) is not { isLoadingFinish: false };

    private static void Report(string kid, int cycle)
    {
        var status = File.ReadAllLines("/proc/self/status");
        string Field(string name) => status.First(l => l.StartsWith(name + ":", StringComparison.Ordinal)).Split(' ', StringSplitOptions.RemoveEmptyEntries)[1];
        var rss = long.Parse(Field("VmRSS"), CultureInfo.InvariantCulture) / 1024;
        var peak = long.Parse(Field("VmHWM"), CultureInfo.InvariantCulture) / 1024;
        Console.WriteLine($"{kid} cycle {cycle}: RSS {rss} MB (peak {peak} MB, GC heap {GC.GetTotalMemory(false) / 1_000_000} MB)");
    }
}
