using System.Diagnostics;
using Knowpoint.App;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Net.HotUpdate;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Platform.Settings;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Benchmarks;

/// <summary>
/// One hot update of the fixture's common package into an empty store, through the app's <see cref="Main"/> in a
/// headless engine loop whose frames are paced as the app's window paces them. The in-process benchmark runs it once
/// per call; the "hot-update" command runs it once in a fresh process, as a user meets it, for a whole-process
/// comparison with curl; "hot-update-floor" does the same fetching with a bare HttpClient (<see cref="HotUpdateFloor"/>)
/// and "hot-update-start" starts and ends the same process without doing anything, the floors beside it:
/// <code>
/// Knowpoint.Benchmarks hot-update-fixture DIR        # the files and their manifest
/// Knowpoint.ContentServer --port 0 --server-content-folder DIR/served --server-data-folder DIR/server --app-key K
/// Knowpoint.Benchmarks hot-update-curl DIR URL       # DIR/curl.conf, fetching into DIR/curl
/// Knowpoint.Benchmarks hot-update DIR URL STORE [--check] [--allocations]
/// Knowpoint.Benchmarks hot-update-floor DIR URL INTO
/// Knowpoint.Benchmarks hot-update-start
/// curl --silent --fail --parallel --parallel-max 20 --create-dirs --config DIR/curl.conf
/// </code>
/// </summary>
public sealed class HotUpdateRun : IDisposable
{
    /// <summary>The app's frame at the usual 60 Hz screen.</summary>
    public static readonly TimeSpan FramePeriod = TimeSpan.FromSeconds(1.0 / 60);

    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    private readonly TestEngine _engine;
    private readonly Main _main;
    private readonly JToken _page;
    private readonly JToken _manifest;

    /// <param name="isFreshProcess">
    /// True in a process of its own, whose statics are still at their start values: the app's are not reset first.
    /// </param>
    public HotUpdateRun(HotUpdateFixture fixture, Uri server, string store, bool isFreshProcess = false)
    {
        if (!isFreshProcess)
            AppModules.ResetStatics();
        _engine = TestEngine.Start();
        Knowpoint.Engine.Logging.Log.Enabled = false;
        AppSettings.Current = new KnowpointSettings { ServerUrl = server.ToString(), DataFolder = store };
        Application.persistentDataPath = store;
        _main = new SceneObject("Main").AddComponent<Main>();
        _page = HotUpdateFixture.Page(server);
        _manifest = fixture.Manifest;
        Store = store;
    }

    /// <summary>The store's folder of the common package's bundles.</summary>
    public string Store { get; }

    public string BundleFolder => Path.Combine(Store, "AssetBundles");

    /// <summary>
    /// Runs the update to its end, frames paced as the app's window paces them: one every <see cref="FramePeriod"/>
    /// of real time, sleeping in between, each moving the world's clock by the real time since the one before. What
    /// the update hands to the logic thread therefore waits for the next frame, as it does in the app. Throws when the
    /// update fails or takes longer than two minutes.
    /// </summary>
    public void UpdateOnce()
    {
        var done = false;
        var real = Stopwatch.StartNew();
        _engine.InFrame(() => _main.Init(_page, _manifest, null, "", "", () => done = true, null, null));
        var last = real.Elapsed;
        var due = last;
        while (!done)
        {
            if (real.Elapsed > Patience)
                throw new TimeoutException($"the hot update did not finish within {Patience.TotalMinutes} minutes");
            if (!_main.IsUpdating && !done)
                throw new InvalidOperationException("the hot update stopped without finishing");
            due = SleepUntilNextFrame(real, due);
            var now = real.Elapsed;
            _engine.Step((float)(now - last).TotalSeconds);
            last = now;
        }
    }

    // As the window does: a frame that ran late starts the count again rather than hurrying to catch up.
    private static TimeSpan SleepUntilNextFrame(Stopwatch real, TimeSpan due)
    {
        due += FramePeriod;
        var wait = due - real.Elapsed;
        if (wait > TimeSpan.Zero)
            Thread.Sleep(wait);
        else if (wait < -FramePeriod)
            due = real.Elapsed;
        return due;
    }

    public void Dispose()
    {
        _engine.Dispose();
        AppModules.ResetStatics();
        AppSettings.Reset();
    }

    /// <summary>
    /// The commands "hot-update-fixture DIR", "hot-update-curl DIR URL", "hot-update DIR URL STORE [--check]
    /// [--allocations]" (which prints the bytes the update allocated), "hot-update-floor DIR URL INTO" and
    /// "hot-update-start"; see the class summary and bench/measure/hot-update.
    /// </summary>
    public static int Command(string[] args)
    {
        switch (args)
        {
            case ["hot-update-fixture", var folder]:
                HotUpdateFixture.Make(folder);
                return 0;
            case ["hot-update-curl", var folder, var url]:
                Console.WriteLine(HotUpdateFixture.Open(folder).CurlConfig(new Uri(url), Path.Combine(folder, "curl")));
                return 0;
            case ["hot-update-start"]:
                return 0;
            case ["hot-update-floor", var folder, var url, var into]:
                if (Directory.Exists(into))
                    Directory.Delete(into, recursive: true);
                HotUpdateFloor.Fetch(HotUpdateFixture.Open(folder), new Uri(url), into);
                return 0;
            case ["hot-update", var folder, var url, var store, .. var options]:
                if (Directory.Exists(store))
                    Directory.Delete(store, recursive: true);
                var fixture = HotUpdateFixture.Open(folder);
                // The world is left to the process's end, as the app's is: only the update is the command's work.
                var run = new HotUpdateRun(fixture, new Uri(url), store, isFreshProcess: true);
                var before = GC.GetTotalAllocatedBytes(precise: true);
                run.UpdateOnce();
                var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
                if (options.Contains("--check"))
                    fixture.CheckArrived(run.BundleFolder, "the hot update");
                if (options.Contains("--allocations"))
                    Console.WriteLine($"{allocated / 1e6:0.00} MB allocated by the update ({allocated} bytes)");
                return 0;
            default:
                Console.Error.WriteLine("usage: hot-update-fixture DIR | hot-update-curl DIR URL | hot-update DIR URL STORE [--check] [--allocations] | hot-update-floor DIR URL INTO | hot-update-start");
                return 2;
        }
    }
}
