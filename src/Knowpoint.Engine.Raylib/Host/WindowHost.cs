using Knowpoint.Engine.Device;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Timing;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Knowpoint.Engine.Raylib.Host;

/// <summary>
/// Opens a Raylib window and runs an <see cref="EngineLoop"/> in it at the display rate, on the real clock the loop
/// was made with. Each frame draws the registered <see cref="Passes"/> inside the loop's draw phase. Escape is the
/// app's back key and never ends the run; closing the window asks the device to quit (DeviceState.RequestQuit), which
/// the app may put off (Application.wantsToQuit) to leave in its own way; a quit granted ends <see cref="Run"/>.
/// The host keeps no game state; it registers itself as a system of the loop, so backend parts can find it.
/// </summary>
public sealed class WindowHost
{
    private readonly WindowHostOptions _options;
    private readonly IClock _clock;
    private readonly Queue<string> _captures = new();
    private int _frame;
    private bool _isScreenshotTaken;
    private bool _hasScreenshotFailed;
    private volatile bool _isStopping;

    public WindowHost(WindowHostOptions options, IClock clock)
    {
        _options = options ?? throw new ArgumentNullException(nameof(options));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        if (options.Width <= 0 || options.Height <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), $"{options.Width}x{options.Height}", "a window needs a positive size");
        if (options.ScreenshotPath != null && options.ScreenshotAfterFrames < 1)
            throw new ArgumentOutOfRangeException(nameof(options), options.ScreenshotAfterFrames, "a screenshot comes after at least one frame");
    }

    public DrawPasses Passes { get; } = new();

    /// <summary>Writes the next frame drawn as a PNG to <paramref name="path"/> and keeps running (for scripted window runs).</summary>
    public void CaptureNextFrame(string path) => _captures.Enqueue(path ?? throw new ArgumentNullException(nameof(path)));

    /// <summary>Ends <see cref="Run"/> after the frame in progress, as a granted quit would, without asking the app; from any thread.</summary>
    public void Stop() => _isStopping = true;

    /// <summary>Runs until the window closes (or the screenshot is written); 0 on success, 1 when the screenshot failed.</summary>
    public int Run(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibApi.SetConfigFlags(ConfigFlags.VSyncHint);
        if (!RaylibWindow.TryOpen(_options.Width, _options.Height, _options.Title))
        {
            Log.Error(LogChannel.Runtime, RaylibWindow.NoDisplay);
            return 1;
        }
        // Raylib closes on Escape by default; here it is the back key, read by the app.
        RaylibApi.SetExitKey(KeyboardKey.Null);
        loop.Systems.Add(this);
        using var drawing = loop.Systems.OnPhase(FramePhase.Draw, DrawFrame);
        try
        {
            var fps = _options.TargetFps > 0 ? _options.TargetFps : RaylibApi.GetMonitorRefreshRate(RaylibApi.GetCurrentMonitor());
            RaylibApi.SetTargetFPS(fps > 0 ? fps : 60);
            var device = DeviceState.Of(loop);
            var last = _clock.CurrentTime;
            while (!_isScreenshotTaken && !_isStopping && !device.IsQuitRequested)
            {
                // Raylib raises this once per close click; a quit put off by the app leaves the window running.
                if (RaylibApi.WindowShouldClose() && device.RequestQuit())
                    break;
                var now = _clock.CurrentTime;
                // In the background without leave to run, frames go on (the window is still polled) but time stands.
                var elapsed = device.IsPaused && !device.RunInBackground ? 0f : (float)(now - last);
                loop.SetScreenSize(RaylibApi.GetScreenWidth(), RaylibApi.GetScreenHeight());
                loop.Step(elapsed);
                last = now;
            }
        }
        finally
        {
            RaylibApi.CloseWindow();
        }
        return _hasScreenshotFailed ? 1 : 0;
    }

    private void DrawFrame()
    {
        _frame++;
        RaylibApi.BeginDrawing();
        RaylibApi.ClearBackground(_options.Background.ToRaylib());
        Passes.DrawAll();
        while (_captures.TryDequeue(out var capture))
            TakeScreenshot(capture);
        if (_options.ScreenshotPath != null && _frame >= _options.ScreenshotAfterFrames)
        {
            _isScreenshotTaken = true;
            TakeScreenshot(_options.ScreenshotPath);
        }
        RaylibApi.EndDrawing();
    }

    // Reads the back buffer before it is swapped; the batch is flushed first so everything drawn is in it.
    private void TakeScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = RaylibApi.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            if (!RaylibApi.ExportImage(image, path))
            {
                _hasScreenshotFailed = true;
                Log.Error(LogChannel.Runtime, $"The screenshot could not be written to {path}.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _hasScreenshotFailed = true;
            Log.Error(LogChannel.Runtime, $"The screenshot could not be written to {path}: {e.Message}");
        }
        finally
        {
            RaylibApi.UnloadImage(image);
        }
    }
}
