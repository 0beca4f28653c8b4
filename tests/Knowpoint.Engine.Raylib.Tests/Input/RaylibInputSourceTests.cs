using Knowpoint.Engine.Device;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Raylib.Host;
using Knowpoint.Engine.Raylib.Input;
using Knowpoint.Engine.Raylib.Tests.Host;
using Knowpoint.Engine.Testing;
using EngineInput = Knowpoint.Engine.Input.Input;

namespace Knowpoint.Engine.Raylib.Tests.Input;

/// <summary>
/// Clicks, key taps and wheel notches injected into the real window by the X server's test extension (xdotool), each
/// press and its release handed over while one frame runs, so both fall between two of the window's samples.
/// </summary>
public sealed class RaylibInputSourceTests : IDisposable
{
    private const int Width = 480;
    private const int Height = 270;

    private readonly TestEngine _engine = TestEngine.Start();

    public void Dispose() => _engine.Dispose();

    // What a frame shows of one injected event, and what the frames after it must show, each with its frame.
    private sealed record Case(string[] Xdotool, Func<string?> Shows, string[] Expected);

    private static Case Tap(string[] xdotool, Func<bool> isDown, Func<bool> isUp) =>
        new(xdotool, () => isDown() ? "down" : isUp() ? "up" : null, ["down 1", "up 2"]);

    // A press held over frames: down, moves while held (the pointer stays the window's while a button is down), up.
    // The move sent right after the press comes a frame after it, so the press counts where it happened.
    private static Case Held(string[] xdotool, params string[] expected) =>
        new(xdotool, () => EngineInput.GetMouseButtonDown(0) ? "down" : EngineInput.GetMouseButtonUp(0) ? "up"
            : EngineInput.GetMouseButton(0) && EngineInput.GetAxisRaw("Mouse X") != 0 ? "dragged" : null, expected);

    private static Case Wheel(string[] xdotool, string expected) =>
        new(xdotool, () => EngineInput.mouseScrollDelta.Y != 0 ? $"wheel {EngineInput.mouseScrollDelta.Y}" : null, [expected]);

    [Fact]
    public void APressAndReleaseBetweenTwoFramesGiveADownFrameAndThenAnUpFrame()
    {
        using var devices = Xdotool.HoldDevices();
        Case[] cases =
        [
            Tap(["click", "1"], () => EngineInput.GetMouseButtonDown(0), () => EngineInput.GetMouseButtonUp(0)),
            Tap(["click", "3"], () => EngineInput.GetMouseButtonDown(1), () => EngineInput.GetMouseButtonUp(1)),
            Tap(["click", "2"], () => EngineInput.GetMouseButtonDown(2), () => EngineInput.GetMouseButtonUp(2)),
            Tap(["key", "Escape"], () => EngineInput.GetKeyDown(KeyCode.Escape), () => EngineInput.GetKeyUp(KeyCode.Escape)),
            Tap(["key", "a"], () => EngineInput.GetKeyDown(KeyCode.A), () => EngineInput.GetKeyUp(KeyCode.A)),
            Held(["mousedown", "1"], "down 1", "dragged 2"),
            Held([], "dragged 1"),
            Held(["mouseup", "1"], "up 1"),
            Wheel(["click", "4"], "wheel 1 1"),
            Wheel(["click", "--repeat", "3", "--delay", "0", "5"], "wheel -3 1"),
        ];
        var seen = cases.Select(_ => new List<string>()).ToArray();
        var backs = 0;
        Application.backKeyPressed += () => backs++;

        // Step n sends case n's events and then moves the pointer to a mark of its own; the step is over once the
        // mark shows, as everything sent before it has then been handed to a frame. Step 0 only brings the pointer in.
        var step = -1;
        var sentAt = 0;
        Run(frame =>
        {
            if (step >= 1 && cases[step - 1].Shows() is { } shown)
                seen[step - 1].Add($"{shown} {frame - sentAt}");
            if (step >= 0 && !IsAtMark(step))
                return false;
            if (++step > cases.Length)
                return true;
            Xdotool.Run([.. step == 0 ? [] : cases[step - 1].Xdotool, .. Xdotool.MoveInto(Mark(step), 100)]);
            sentAt = frame;
            return false;
        });

        for (var i = 0; i < cases.Length; i++)
            Assert.True(seen[i].SequenceEqual(cases[i].Expected), $"xdotool {string.Join(' ', cases[i].Xdotool)}: the frames after it showed [{string.Join(", ", seen[i])}]");
        Assert.Equal(1, backs);
    }

    private static int Mark(int step) => 100 + 10 * step;

    private static bool IsAtMark(int step) => EngineInput.mousePosition.X == Mark(step) && EngineInput.mousePosition.Y == Height - 100;

    // Runs the window until the script says it is done, or the test kit's patience runs out.
    private void Run(Func<int, bool> everyFrame)
    {
        var host = new WindowHost(new WindowHostOptions { Width = Width, Height = Height, Title = "input test", TargetFps = 60 }, _engine.Clock);
        RaylibInputSource.Attach(_engine.Loop);
        var frame = 0;
        var real = System.Diagnostics.Stopwatch.StartNew();
        using var script = _engine.Loop.Systems.OnPhase(FramePhase.Update, () =>
        {
            frame++;
            if (everyFrame(frame) || real.Elapsed > TestEngine.Patience)
                Application.Quit();
        });
        Assert.Equal(0, host.Run(_engine.Loop));
        Assert.True(real.Elapsed <= TestEngine.Patience, $"the window did not see its events within {TestEngine.Patience.TotalSeconds} s");
    }
}
