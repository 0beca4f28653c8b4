using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Knowpoint.App.Shell.NativeLauncher;
using Knowpoint.ContentServer;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Host;
using Knowpoint.Engine.Raylib.UI;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.Timing;
using Knowpoint.Platform.WebView;
using Knowpoint.Platform.WebView.Chromium;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Knowpoint.Benchmarks;

/// <summary>
/// The web shell page from the content server in real Chromium, drawn into a hidden 1280 x 720 window.
/// <see cref="FrameWhileThePageIsStill"/> (the baseline) is a game-loop frame with the web view shown over a page
/// that does not change: nothing is decoded or uploaded. <see cref="FrameWhileThePageAnimates"/> is the same frame
/// while the page's hero turns, waiting (unmeasured as far as possible: it spins before the frame) for a new
/// picture each time, so every measured frame copies and uploads one: the difference is what the web view adds to
/// a frame. <see cref="ThirtyFramesOfAnAnimatingPage"/> times 30 pictures of the moving page reaching the window
/// (goal: under one second, at least 30 a second).
/// </summary>
[MemoryDiagnoser]
public class BenchmarkWebShell
{
    private const int Width = 1280;
    private const int Height = 720;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TempFolder _folder = new("kp-bench-webshell-");
    private RunningContentServer? _server;
    private TestEngine? _engine;
    private WindowHost? _host;
    private WebView? _view;
    private string _shellUrl = "";
    private bool _ownsWindow;
    private bool _isAnimating;

    /// <summary>Frames of the page drawn in the window so far, so a smoke run can check the bodies drew.</summary>
    public int FramesDrawn => _view?.FramesDrawn ?? 0;

    [GlobalSetup]
    public void SetUp()
    {
        if (!RaylibApi.IsWindowReady())
        {
            RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
            RaylibApi.SetConfigFlags(ConfigFlags.HiddenWindow);
            RaylibApi.InitWindow(Width, Height, "web shell benchmark");
            _ownsWindow = true;
        }
        RaylibApi.SetTargetFPS(0);
        var sources = Checkout.Path("content");
        _server = ContentServerHost.StartAsync(new ContentServerOptions
        {
            ContentRoot = Path.Combine(_folder.Path, "content"),
            ContentSources = sources,
            DataFolder = Path.Combine(_folder.Path, "server"),
            AppId = "1234567890123456789",
            AppKey = "benchmarkKeyBenchmarkKeyBenchmark",
        }).GetAwaiter().GetResult();
        _shellUrl = _server.BaseAddress + "webshell/?1234";
        _engine = TestEngine.Start();
        _engine.Loop.SetScreenSize(Width, Height);
        _host = new WindowHost(new WindowHostOptions { Width = Width, Height = Height }, new StopwatchClock());
        UiRenderer.Attach(_host, _engine.Loop);
        ChromiumPages.Use(_engine.Loop, new ChromiumLaunch("chromium"));
        WebViewPages.Of(_engine.Loop).Fallback = request => new NativeLauncherPage(request);
        _view = OpenShell();
        // The page is up once it has listed its books; then it is left to settle.
        Evaluate("new Promise(r => (function wait() { document.querySelectorAll('.point').length ? r(true) : setTimeout(wait, 50); })())");
        Evaluate("new Promise(r => setTimeout(r, 300))");
        RunFrames(30);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _engine?.Dispose();
        _engine = null;
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _folder.Dispose();
        if (_ownsWindow)
            RaylibApi.CloseWindow();
    }

    [Benchmark(Baseline = true)]
    public void FrameWhileThePageIsStill()
    {
        Animate(false);
        Frame();
    }

    [Benchmark]
    public void FrameWhileThePageAnimates()
    {
        Animate(true);
        WaitForPicture();
        Frame();
    }

    [Benchmark]
    public void ThirtyFramesOfAnAnimatingPage()
    {
        Animate(true);
        var target = _view!.FramesDrawn + 30;
        var clock = Stopwatch.StartNew();
        while (_view.FramesDrawn < target)
        {
            if (clock.Elapsed > Patience)
                throw new TimeoutException("the animating page sent fewer than 30 frames in " + Patience.TotalSeconds + " s");
            Frame();
        }
    }

    private WebView OpenShell()
    {
        var view = new SceneObject("WebShell").AddComponent<WebView>();
        view.Init();
        view.Load(_shellUrl);
        return view;
    }

    private void Animate(bool on)
    {
        if (_isAnimating == on)
            return;
        _isAnimating = on;
        Evaluate($"knowpointAnimate({(on ? "true" : "false")})");
        if (!on)
            Evaluate("new Promise(r => setTimeout(r, 300))");
        RunFrames(10);
    }

    // A game-loop frame as the window runs it: the frame's logic, then its drawing.
    private void Frame()
    {
        _engine!.Step();
        RaylibApi.BeginDrawing();
        RaylibApi.ClearBackground(Color.DarkGray);
        _host!.Passes.DrawAll();
        RaylibApi.EndDrawing();
    }

    private void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
            Frame();
    }

    private void WaitForPicture()
    {
        var page = (ChromiumPage)_view!.Page!;
        var clock = Stopwatch.StartNew();
        while (!page.HasNewFrame && clock.Elapsed < Patience)
            Thread.SpinWait(1000);
    }

    // Set-up and switching only, outside the logic thread's frame: waiting here holds up nothing.
    private void Evaluate(string expression)
    {
        var page = (ChromiumPage)_view!.Page!;
        var result = page.EvaluateForResultAsync(expression);
        var clock = Stopwatch.StartNew();
        while (!result.IsCompleted)
        {
            if (clock.Elapsed > Patience)
                throw new TimeoutException($"the page did not answer \"{expression}\"");
            Frame();
        }
        result.GetAwaiter().GetResult();
    }
}
