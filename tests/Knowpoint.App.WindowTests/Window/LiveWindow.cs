using System.Collections;
using System.Diagnostics;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Host;
using Knowpoint.Engine.Raylib.Rendering;
using Knowpoint.Engine.Raylib.UI;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.Testing;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// Runs a world in a real window on real time (its fake clock moved along with it), for tests with a real peer that works in real time (the browser):
/// a script routine waits for what it needs (each wait with a limit), scripts input, and takes screenshots of the
/// frames as drawn. The window closes when the script ends or a wait runs out; <see cref="Run"/> then reports.
/// </summary>
internal sealed class LiveWindow
{
    private static readonly TimeSpan Patience = TestEngine.Patience;
    private static readonly TimeSpan LongestRun = Patience * 6;

    private readonly Dictionary<string, Texture2D> _shots = new();
    private readonly Stopwatch _real = Stopwatch.StartNew();
    private string? _pendingShot;
    private string? _failure;

    private LiveWindow()
    {
    }

    /// <summary>Runs <paramref name="script"/> in a window of that size until it ends; fails the test if a wait ran out.</summary>
    public static IReadOnlyDictionary<string, Texture2D> Run(TestEngine engine, int width, int height, Func<LiveWindow, IEnumerator> script)
    {
        var live = new LiveWindow();
        var loop = engine.Loop;
        // The world's clock follows real time, a frame at a time: the window steps by it and the engine's real time
        // (transfers, time-outs) reads it.
        var last = live._real.Elapsed;
        using var follow = loop.Systems.OnPhase(FramePhase.EndOfFrame, () =>
        {
            var now = live._real.Elapsed;
            engine.Clock.Advance(Math.Min(0.1, (now - last).TotalSeconds));
            last = now;
        });
        var host = new WindowHost(new WindowHostOptions { Width = width, Height = height, TargetFps = 60 }, engine.Clock);
        RenderTextureRunner.Attach(host, loop);
        SceneRenderer.Attach(host, loop);
        UiRenderer.Attach(host, loop);
        using var capture = host.Passes.Add("test capture", DrawPasses.OverlayOrder + 1, live.CaptureIfAsked);
        var runner = new SceneObject("LiveWindowScript").AddComponent<ScriptRunner>();
        // The script goes on when the world loads another scene.
        Obj.DontDestroyOnLoad(runner.sceneObject);
        runner.Begin(live.Wrap(script(live)));
        // However the script fares, the window does not outlive the longest run a test may take. Each wait has its own
        // limit; this one only ends a script that no longer waits, and leaves a whole lesson walk room on a machine
        // that runs the headless tests beside it.
        using var guard = loop.Systems.OnPhase(FramePhase.Update, () =>
        {
            if (live._real.Elapsed > LongestRun)
                live.Fail($"The window ran for {LongestRun.TotalSeconds} s.");
        });
        host.Run(loop);
        if (live._failure != null)
            Assert.Fail(live._failure);
        return live._shots;
    }

    /// <summary>Waits until the condition holds; gives up (and fails the test) after the patience runs out.</summary>
    public WaitInstruction Until(Func<bool> condition, string what)
    {
        var deadline = _real.Elapsed + Patience;
        return Wait.Until(() =>
        {
            if (condition())
                return true;
            if (_real.Elapsed < deadline)
                return false;
            Fail($"Waited {Patience.TotalSeconds} s for {what}.");
            return true;
        });
    }

    public WaitInstruction Done<T>(Task<T> task, string what) => Until(() => task.IsCompleted, what);

    /// <summary>Takes a screenshot of this frame as drawn; it is there from the next frame on.</summary>
    public void Shoot(string name)
    {
        _pendingShot = name;
        // The shot is read in a drawn frame; a window at rest would draw none.
        Knowpoint.Engine.Rendering.ScreenChanges.Mark();
    }

    public bool HasShot(string name) => _shots.ContainsKey(name);

    public bool HasFailed => _failure != null;

    private void Fail(string message)
    {
        _failure ??= message;
        Application.Quit();
    }

    private IEnumerator Wrap(IEnumerator script)
    {
        while (!HasFailed && script.MoveNext())
            yield return script.Current;
        Application.Quit();
    }

    // Reads the back buffer before it is swapped, after everything else was drawn.
    private void CaptureIfAsked()
    {
        if (_pendingShot == null)
            return;
        var name = _pendingShot;
        _pendingShot = null;
        Rlgl.DrawRenderBatchActive();
        var image = RaylibApi.LoadImageFromScreen();
        var path = Path.Combine(TestRunFolders.Kept, "kp-" + name + "-last.png");
        try
        {
            RaylibApi.ExportImage(image, path);
        }
        finally
        {
            RaylibApi.UnloadImage(image);
        }
        _shots[name] = Texture2D.Decode(File.ReadAllBytes(path), name) ?? throw new InvalidOperationException($"the screenshot {path} is no picture");
    }

    private sealed class ScriptRunner : Behaviour
    {
        public void Begin(IEnumerator script) => StartRoutine(script);
    }
}
