using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Knowpoint.Authoring.Content;
using Knowpoint.ContentServer;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Network;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Newtonsoft.Json.Linq;
using VestraProject;

namespace Knowpoint.Benchmarks;

/// <summary>
/// The city module's start-up with a warm store (every bundle already stored and current, as on a second opening):
/// from its root object created to model 0 shown, against the sample city on the content server on loopback: the page
/// file, the main bundle's MD5 file, the bundle loaded and its three models made. Frames run as long as the real time
/// between them. Goal: under 300 ms. The baseline is the page file's request alone, the round trip every start-up
/// begins with.
/// </summary>
[SimpleJob(warmupCount: 2, iterationCount: 10)]
public class BenchmarkCityStartup : ICheckedBenchmark
{
    private const int ModelCount = 3;

    private string _folder = "";
    private RunningContentServer? _server;
    private TestEngine? _engine;
    private AssetBundle? _rootBundle;
    private SceneObject? _root;
    private bool _wasLogging;
    private TimeSpan _lastFrame;
    private string? _pageFile;

    /// <summary>The models the last start-up made and whether model 0 showed, so a smoke run can check the body ran.</summary>
    public int MadeModels { get; private set; }

    public bool ShowedModel0 { get; private set; }

    public void CheckLastRun(string benchmark)
    {
        if (benchmark == nameof(AskThePageFile))
        {
            BenchmarkCheckException.ThrowUnless(_pageFile?.Contains("kpoint", StringComparison.Ordinal) == true, $"{benchmark}: no page file came");
            return;
        }
        BenchmarkCheckException.ThrowUnlessEqual(ModelCount, MadeModels, $"{benchmark}: models made");
        BenchmarkCheckException.ThrowUnless(ShowedModel0, $"{benchmark}: model 0 did not show");
    }

    [GlobalSetup]
    public void SetUp()
    {
        _folder = Directory.CreateTempSubdirectory("kp-bench-city-").FullName;
        var served = Path.Combine(_folder, "served");
        ContentPipeline.BuildAsync(CitySources(), served, null, Path.Combine(Checkout.Root, "content.assets")).GetAwaiter().GetResult();
        _server = ContentServerHost.StartAsync(new ContentServerOptions
        {
            ContentRoot = served,
            DataFolder = Path.Combine(_folder, "server"),
            AppId = "bench-city",
            AppKey = "bench-city-key",
        }).GetAwaiter().GetResult();
        VestraModule.ResetStatics();
        _engine = TestEngine.Start();
        VestraModule.Install(_engine.Loop);
        Application.persistentDataPath = Path.Combine(_folder, "app");
        CitySettings.UseServer(_server.BaseAddress.ToString());
        _rootBundle = AssetBundle.LoadFromFile(Path.Combine(served, "city", "root.zemfa3d"));
        _wasLogging = Log.Enabled;
        // The first start-up fills the store and warms the code paths; the runs measured log nothing.
        StartCity();
        DestroyCity();
        Log.Enabled = false;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _rootBundle?.Unload(true);
        _engine?.Dispose();
        _engine = null;
        VestraModule.ResetStatics();
        Log.Enabled = _wasLogging;
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(_folder, recursive: true);
    }

    [IterationCleanup]
    public void DestroyCity()
    {
        if (_root != null && Obj.Alive(_root))
            Obj.DestroyImmediate(_root);
        _root = null;
        _engine!.Step();
    }

    [Benchmark(Baseline = true)]
    public void AskThePageFile()
    {
        var clock = Stopwatch.StartNew();
        using var request = WebRequest.Get(CKnowledgeManager.PageFileUrl);
        _engine!.InFrame(() => request.SendWebRequest());
        _lastFrame = clock.Elapsed;
        while (!request.isDone)
            Step(clock, "the page file");
        _pageFile = request.downloadHandler.text;
    }

    [Benchmark]
    public void StartCity()
    {
        var clock = Stopwatch.StartNew();
        _lastFrame = clock.Elapsed;
        _engine!.InFrame(() => _root = Obj.Instantiate(_rootBundle!.LoadAsset<SceneObject>("CityRoot")!));
        var starter = _root!.GetComponent<CKnowledgeManager>()!;
        var models = starter.modelRootPath!;
        while (models.childCount == 0 || !models.GetChild(0).sceneObject.activeSelf || starter.jsonStr is null)
            Step(clock, "model 0");
        MadeModels = models.childCount;
        ShowedModel0 = models.GetChild(0).sceneObject.activeSelf;
    }

    // Only the city: the sample's sources with no other lesson, its models from the checkout's asset cache.
    private string CitySources()
    {
        var sources = Path.Combine(_folder, "content");
        Directory.CreateDirectory(sources);
        File.WriteAllText(Path.Combine(sources, ContentPipeline.ConfigFile), """{"platform": "android", "manifests": []}""");
        var assets = JObject.Parse(File.ReadAllText(Path.Combine(Checkout.Root, "content", "assets.json")));
        var city = new JArray(((JArray)assets["models"]!).Where(m => ((string)m["to"]!).StartsWith("city/", StringComparison.Ordinal)));
        File.WriteAllText(Path.Combine(sources, "assets.json"), new JObject { ["models"] = city }.ToString());
        foreach (var file in Directory.GetFiles(Path.Combine(Checkout.Root, "content", "city"), "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(sources, "city", Path.GetRelativePath(Path.Combine(Checkout.Root, "content", "city"), file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return sources;
    }

    private void Step(Stopwatch clock, string what) => RealTimeFrames.Step(_engine!, clock, ref _lastFrame, what);
}
