using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Net.HotUpdate;
using Knowpoint.Authoring.Hotfix;
using Knowpoint.ContentServer;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Platform.Settings;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Benchmarks;

/// <summary>
/// A hot update of 500 files of 100,000 bytes (50 MB) from the content server on loopback into an empty store:
/// the app's road (manifest comparison, 20 downloads at a time, MD5 and size checks, writes), frames stepped flat
/// out; and, as the baseline, curl fetching the same files from the same server 20 at a time into a folder.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 8)]
public class BenchmarkHotUpdate : ICheckedBenchmark
{
    public const int FileCount = 500;
    public const int FileBytes = 100_000;

    private string _folder = "";
    private RunningContentServer? _server;
    private TestEngine? _engine;
    private JToken _manifest = new JObject();
    private JToken _page = new JObject();
    private string _curlConfig = "";
    private Main? _main;

    [GlobalSetup]
    public void SetUp()
    {
        _folder = Directory.CreateTempSubdirectory("kp-bench-hotfix-").FullName;
        var served = Path.Combine(_folder, "served");
        var random = new Random(500);
        var bundles = Path.Combine(served, "LocalDB", "AssetBundles", "all", "android");
        Directory.CreateDirectory(bundles);
        for (var i = 0; i < FileCount; i++)
        {
            var bytes = new byte[FileBytes];
            random.NextBytes(bytes);
            File.WriteAllBytes(Path.Combine(bundles, $"f{i:000}.zemfa3d"), bytes);
        }
        _manifest = JToken.Parse(new GenHotfixConf(served) { exportFileName_ = "Hotfix/android/vhotfix_all.json", hotfixDirs_ = ["AssetBundles"] }.GenHotfix());
        _server = ContentServerHost.StartAsync(new ContentServerOptions
        {
            ContentRoot = served,
            DataFolder = Path.Combine(_folder, "server"),
            AppId = "1",
            AppKey = "benchmark-key",
        }).GetAwaiter().GetResult();
        var root = _server.BaseAddress + "LocalDB/AssetBundles";
        _page = new JObject { ["Base"] = new JObject { ["info"] = new JArray(new JObject { ["abRootURL"] = root, ["luaRootURL"] = root }) } };
        _curlConfig = Path.Combine(_folder, "curl.conf");
        File.WriteAllLines(_curlConfig, ((JObject)_manifest["AssetBundles"]!).Properties().SelectMany(p => new[]
        {
            $"url = \"{root}/{p.Name}\"",
            $"output = \"{Path.Combine(_folder, "curl", p.Name)}\"",
        }));

        SingletonResets.ResetAll();
        _engine = TestEngine.Start();
        _engine.Loop.RethrowHookExceptions = true;
        Knowpoint.Engine.Logging.Log.Enabled = false;
        AppSettings.Current = new KnowpointSettings { ServerUrl = _server.BaseAddress.ToString(), DataFolder = Path.Combine(_folder, "app") };
        Application.persistentDataPath = Path.Combine(_folder, "app");
        _main = new SceneObject("Main").AddComponent<Main>();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _engine?.Dispose();
        SingletonResets.ResetAll();
        AppSettings.Reset();
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Bytes of the files the last run left in its folder.</summary>
    public long LastBytes { get; private set; }

    public void CheckLastRun(string benchmark)
    {
        var folder = benchmark == nameof(Curl) ? Path.Combine(_folder, "curl") : Path.Combine(_folder, "app", "AssetBundles");
        BenchmarkCheckException.ThrowUnlessEqual((long)FileCount * FileBytes, LastBytes, $"{benchmark}: bytes stored");
        var served = Path.Combine(_folder, "served", "LocalDB", "AssetBundles");
        var names = ((JObject)_manifest["AssetBundles"]!).Properties().Select(p => p.Name).ToList();
        BenchmarkCheckException.ThrowUnlessEqual(FileCount, names.Count, $"{benchmark}: files in the manifest");
        foreach (var name in names)
        {
            var stored = Path.Combine(folder, name);
            BenchmarkCheckException.ThrowUnless(File.Exists(stored), $"{benchmark}: {name} was not stored");
            BenchmarkCheckException.ThrowUnless(File.ReadAllBytes(stored).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(served, name))),
                $"{benchmark}: {name} differs from the served file");
        }
    }

    [IterationSetup]
    public void EmptyTheStores()
    {
        foreach (var folder in new[] { Path.Combine(_folder, "app"), Path.Combine(_folder, "curl") })
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
        Directory.CreateDirectory(Path.Combine(_folder, "curl"));
    }

    [Benchmark]
    public void HotUpdate()
    {
        var done = false;
        using (_engine!.Loop.Systems.OnPhase(Knowpoint.Engine.Loop.FramePhase.Update, () =>
               {
                   if (_main!.IsUpdating || done)
                       return;
                   _main.Init(_page, _manifest, null, "", "", () => done = true, null, null);
               }))
        {
            var deadline = Stopwatch.StartNew();
            while (!done)
            {
                if (deadline.Elapsed > TimeSpan.FromMinutes(2))
                    throw new TimeoutException("the hot update did not finish within 2 minutes");
                _engine.Step(1f / 60f);
            }
        }
        LastBytes = FolderBytes(Path.Combine(_folder, "app", "AssetBundles"));
    }

    [Benchmark(Baseline = true)]
    public void Curl()
    {
        using var curl = Process.Start(new ProcessStartInfo("curl", ["--silent", "--fail", "--parallel", "--parallel-max", "20", "--create-dirs", "--config", _curlConfig])
        {
            RedirectStandardError = true,
        })!;
        if (!curl.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            curl.Kill();
            throw new TimeoutException("curl did not finish within 2 minutes");
        }
        if (curl.ExitCode != 0)
            throw new InvalidOperationException($"curl failed ({curl.ExitCode}): {curl.StandardError.ReadToEnd()}");
        LastBytes = FolderBytes(Path.Combine(_folder, "curl"));
    }

    private static long FolderBytes(string folder) =>
        Directory.Exists(folder) ? Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length) : 0;
}
