using System.Numerics;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Rendering;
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
/// A frame in which no input came and nothing visible changed (<see cref="ScreenChanges"/>) draws nothing: the
/// window keeps the last picture, which every drawn frame paints whole. The loop still steps every frame, and the
/// host sleeps until the next one is due instead of letting Raylib wait.
/// </summary>
public sealed class WindowHost
{
    private readonly WindowHostOptions _options;
    private readonly IClock _clock;
    // Frames are paced in real time whatever clock the loop follows (tests step theirs by hand).
    private readonly StopwatchClock _pace = new();
    // Set by Stop, so a stop asked between frames ends the wait at once.
    private readonly ManualResetEventSlim _stopped = new();
    private readonly Queue<string> _captures = new();
    private int _frame;
    private ScreenChanges.Stamp _drawn;
    private bool _hasDrawn;
    private bool _wasInputHeld;
    private bool _wasFocused;
    private bool _wasMinimized;
    private EngineLoop? _loop;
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

    /// <summary>Frames drawn so far; frames at rest leave it as it is.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Writes the next frame drawn as a PNG to <paramref name="path"/> and keeps running (for scripted window runs).</summary>
    public void CaptureNextFrame(string path) => _captures.Enqueue(path ?? throw new ArgumentNullException(nameof(path)));

    /// <summary>Ends <see cref="Run"/> after the frame in progress, as a granted quit would, without asking the app; from any thread.</summary>
    public void Stop()
    {
        _isStopping = true;
        _stopped.Set();
    }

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
        _loop = loop;
        using var drawing = loop.Systems.OnPhase(FramePhase.Draw, DrawFrame);
        try
        {
            var fps = _options.TargetFps > 0 ? _options.TargetFps : RaylibApi.GetMonitorRefreshRate(RaylibApi.GetCurrentMonitor());
            // Raylib paces EndDrawing itself by spinning through the last part of each wait, and a frame at rest
            // never reaches EndDrawing: the host paces every frame instead.
            RaylibApi.SetTargetFPS(0);
            var period = 1.0 / (fps > 0 ? fps : 60);
            var device = DeviceState.Of(loop);
            var last = _clock.CurrentTime;
            var due = _pace.CurrentTime;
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
                due = SleepUntilNextFrame(due, period);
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
        if (!MustDraw())
        {
            // What EndDrawing would have done for input: the next frame reads the events that came meanwhile.
            RaylibApi.PollInputEvents();
            return;
        }
        FramesDrawn++;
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
        // Read after the passes: drawing only reads the scene, so what changes later shows in the next frame.
        _drawn = ScreenChanges.Now(_loop!);
        _hasDrawn = true;
    }

    // A frame draws when it could look different: something visible changed, input came (a held key or button
    // counts, and so does the frame it is let go), the window was resized, refocused or restored (its picture may
    // have been lost), or a screenshot is asked for.
    private bool MustDraw()
    {
        var input = InputSystem.Of(_loop!);
        var isHeld = input.AnyKey() || input.Touches.Count > 0;
        var hasInput = isHeld || _wasInputHeld || input.MouseDelta != Vector2.Zero || input.Scroll != Vector2.Zero || input.TypedText.Length > 0;
        _wasInputHeld = isHeld;
        var isFocused = RaylibApi.IsWindowFocused();
        var isMinimized = RaylibApi.IsWindowMinimized();
        var hasWindowChanged = isFocused != _wasFocused || isMinimized != _wasMinimized || RaylibApi.IsWindowResized();
        _wasFocused = isFocused;
        _wasMinimized = isMinimized;
        return !_hasDrawn || hasInput || hasWindowChanged || _captures.Count > 0
            || (_options.ScreenshotPath != null && _frame >= _options.ScreenshotAfterFrames)
            || ScreenChanges.Now(_loop!) != _drawn;
    }

    // Sleeps to the frame's due time; a frame that ran late starts the count again rather than hurrying to catch up.
    private double SleepUntilNextFrame(double due, double period)
    {
        due += period;
        var wait = due - _pace.CurrentTime;
        if (wait > 0)
            _stopped.Wait(TimeSpan.FromSeconds(wait));
        else if (wait < -period)
            due = _pace.CurrentTime;
        return due;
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
