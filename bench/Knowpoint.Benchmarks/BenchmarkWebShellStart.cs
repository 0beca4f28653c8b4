using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Knowpoint.ContentServer;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Platform.WebView;
using Knowpoint.Platform.WebView.Chromium;

namespace Knowpoint.Benchmarks;

/// <summary>
/// The web shell's part of the app's start: from the first web view (the browser not yet started) to the first
/// picture of the served shell page in the window's texture: the browser's start, the page's load and its first
/// frame. The content server runs already, as the embedded one does once the window opens. The baseline opens the
/// page in a browser that runs already, which shows what the browser's start adds.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 8)]
public class BenchmarkWebShellStart
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TempFolder _folder = new("kp-bench-start-");
    private RunningContentServer? _server;
    private string _shellUrl = "";
    private TestEngine? _warm;

    [GlobalSetup]
    public void SetUp()
    {
        _server = ContentServerHost.StartAsync(new ContentServerOptions
        {
            ContentRoot = Path.Combine(_folder.Path, "content"),
            ContentSources = Checkout.Path("content"),
            DataFolder = Path.Combine(_folder.Path, "server"),
            AppId = "1234567890123456789",
            AppKey = "benchmarkKeyBenchmarkKeyBenchmark",
        }).GetAwaiter().GetResult();
        _shellUrl = _server.BaseAddress + "webshell/?1234";
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _warm?.Dispose();
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _folder.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void FirstFrameInARunningBrowser()
    {
        if (_warm == null)
        {
            _warm = TestEngine.Start();
            ChromiumPages.Use(_warm.Loop, new ChromiumLaunch("chromium"));
            FirstFrame(_warm);
        }
        FirstFrame(_warm);
    }

    [Benchmark]
    public void FirstFrameWithTheBrowsersStart()
    {
        using var engine = TestEngine.Start();
        ChromiumPages.Use(engine.Loop, new ChromiumLaunch("chromium"));
        FirstFrame(engine);
    }

    private void FirstFrame(TestEngine engine)
    {
        engine.Loop.SetScreenSize(1280, 720);
        var view = new SceneObject("WebShell").AddComponent<WebView>();
        view.Init();
        view.Load(_shellUrl);
        var clock = Stopwatch.StartNew();
        while (view.FramesDrawn == 0)
        {
            if (clock.Elapsed > Patience)
                throw new TimeoutException($"the shell drew no frame in {Patience.TotalSeconds} s");
            engine.Step();
        }
        Obj.DestroyImmediate(view.sceneObject);
    }
}
