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
/// headless engine loop stepped flat out. The in-process benchmark runs it once per call; the "hot-update" command
/// runs it once in a fresh process, as a user meets it, for a whole-process comparison with curl:
/// <code>
/// Knowpoint.Benchmarks hot-update-fixture DIR        # the files and their manifest
/// Knowpoint.ContentServer --port 0 --server-content-folder DIR/served --server-data-folder DIR/server --app-key K
/// Knowpoint.Benchmarks hot-update-curl DIR URL       # DIR/curl.conf, fetching into DIR/curl
/// Knowpoint.Benchmarks hot-update DIR URL STORE [--check] [--allocations]
/// curl --silent --fail --parallel --parallel-max 20 --create-dirs --config DIR/curl.conf
/// </code>
/// </summary>
public sealed class HotUpdateRun : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    private readonly TestEngine _engine;
    private readonly Main _main;
    private readonly JToken _page;
    private readonly JToken _manifest;

    public HotUpdateRun(HotUpdateFixture fixture, Uri server, string store)
    {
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

    /// <summary>Runs the update to its end; throws when it fails or takes longer than two minutes.</summary>
    public void UpdateOnce()
    {
        var done = false;
        var deadline = Stopwatch.StartNew();
        _engine.InFrame(() => _main.Init(_page, _manifest, null, "", "", () => done = true, null, null));
        while (!done)
        {
            if (deadline.Elapsed > Patience)
                throw new TimeoutException($"the hot update did not finish within {Patience.TotalMinutes} minutes");
            if (!_main.IsUpdating && !done)
                throw new InvalidOperationException("the hot update stopped without finishing");
            _engine.Step();
        }
    }

    public void Dispose()
    {
        _engine.Dispose();
        AppModules.ResetStatics();
        AppSettings.Reset();
    }

    /// <summary>
    /// The commands "hot-update-fixture DIR", "hot-update-curl DIR URL" and "hot-update DIR URL STORE [--check]
    /// [--allocations]" (the last prints the bytes the update allocated); see the class summary and bench/measure/hot-update.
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
            case ["hot-update", var folder, var url, var store, .. var options]:
                if (Directory.Exists(store))
                    Directory.Delete(store, recursive: true);
                var fixture = HotUpdateFixture.Open(folder);
                using (var run = new HotUpdateRun(fixture, new Uri(url), store))
                {
                    var before = GC.GetTotalAllocatedBytes(precise: true);
                    run.UpdateOnce();
                    var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
                    if (options.Contains("--check"))
                        fixture.CheckArrived(run.BundleFolder, "the hot update");
                    if (options.Contains("--allocations"))
                        Console.WriteLine($"{allocated / 1e6:0.00} MB allocated by the update ({allocated} bytes)");
                }
                return 0;
            default:
                Console.Error.WriteLine("usage: hot-update-fixture DIR | hot-update-curl DIR URL | hot-update DIR URL STORE [--check] [--allocations]");
                return 2;
        }
    }
}
