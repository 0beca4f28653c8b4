using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Knowpoint.ContentServer;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Platform.WebView;
using Knowpoint.Platform.WebView.Chromium;

namespace Knowpoint.Benchmarks;

/// <summary>
/// The web shell page from the content server in real Chromium. <see cref="FirstFrameWithTheBrowsersStart"/> is the
/// shell's part of the app's start: from the first web view (no browser yet) to the page's first picture in the
/// web view's texture; the baseline <see cref="FirstFrameInARunningBrowser"/> opens the page in a browser that
/// runs already. <see cref="ThirtyPicturesOfTheMovingPage"/> times 30 pictures reaching the web view while the
/// page's hero turns (goal: under one second, at least 30 a second).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 10)]
public class BenchmarkWebShellBrowser : ICheckedBenchmark
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TempFolder _folder = new("kp-bench-browser-");
    private RunningContentServer? _server;
    private TestEngine? _engine;
    private WebView? _moving;
    private string _shellUrl = "";

    private int _lastPictures;

    // Each body waits for what it measures or throws; what is left is to see that it saw enough.
    public void CheckLastRun(string benchmark) =>
        BenchmarkCheckException.ThrowUnless(_lastPictures >= (benchmark == nameof(ThirtyPicturesOfTheMovingPage) ? 30 : 1), $"{benchmark}: {_lastPictures} pictures arrived");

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
        _engine?.Dispose();
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _folder.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void FirstFrameInARunningBrowser()
    {
        var engine = RunningEngine();
        var view = Open(engine);
        Obj.DestroyImmediate(view.sceneObject);
    }

    [Benchmark]
    public void FirstFrameWithTheBrowsersStart()
    {
        _engine?.Dispose();
        _engine = null;
        _moving = null;
        using var engine = TestEngine.Start();
        ChromiumPages.Use(engine.Loop, new ChromiumLaunch("chromium"));
        Open(engine);
    }

    [Benchmark]
    public void ThirtyPicturesOfTheMovingPage()
    {
        var engine = RunningEngine();
        if (_moving == null)
        {
            _moving = Open(engine);
            var page = (ChromiumPage)_moving.Page!;
            var moving = page.EvaluateForResultAsync("new Promise(r => (function wait() { window.knowpointAnimate ? (knowpointAnimate(true), r(true)) : setTimeout(wait, 50); })())");
            StepUntil(engine, () => moving.IsCompleted, "the page to start moving");
        }
        var start = _moving.FramesDrawn;
        StepUntil(engine, () => _moving.FramesDrawn >= start + 30, "30 pictures of the moving page");
        _lastPictures = _moving.FramesDrawn - start;
    }

    private TestEngine RunningEngine()
    {
        if (_engine == null)
        {
            _engine = TestEngine.Start();
            ChromiumPages.Use(_engine.Loop, new ChromiumLaunch("chromium"));
            Obj.DestroyImmediate(Open(_engine).sceneObject);
        }
        return _engine;
    }

    private WebView Open(TestEngine engine)
    {
        engine.Loop.SetScreenSize(1280, 720);
        var view = new SceneObject("WebShell").AddComponent<WebView>();
        view.Load(_shellUrl);
        StepUntil(engine, () => view.FramesDrawn > 0, "the shell's first picture");
        _lastPictures = view.FramesDrawn;
        return view;
    }

    private static void StepUntil(TestEngine engine, Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > Patience)
                throw new TimeoutException($"waited {Patience.TotalSeconds} s for {what}");
            engine.Step();
        }
    }
}
