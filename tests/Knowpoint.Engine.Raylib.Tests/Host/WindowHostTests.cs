using System.Diagnostics;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Raylib.Host;
using Knowpoint.Engine.Raylib.Input;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Raylib.Tests.Host;

/// <summary>The window's own keys and close button, sent through the X server as a person's would be.</summary>
public sealed class WindowHostTests : IDisposable
{
    // The display first: without one no engine is left running for the next test.
    private readonly XInput _x = new();
    private readonly TestEngine _engine = TestEngine.Start();

    public void Dispose()
    {
        _x.Dispose();
        _engine.Dispose();
    }

    // Each step waits for the window to see the last event, however long a loaded X server takes to deliver it; a run
    // whose events never arrive ends after the test kit's patience, and fails.
    private int Run(string title, Action<int> everyFrame)
    {
        var host = new WindowHost(new WindowHostOptions { Width = 480, Height = 270, Title = title, TargetFps = 60 }, _engine.Clock);
        RaylibInputSource.Attach(_engine.Loop);
        var frame = 0;
        var real = Stopwatch.StartNew();
        var gaveUp = false;
        using var script = _engine.Loop.Systems.OnPhase(FramePhase.Update, () =>
        {
            frame++;
            everyFrame(frame);
            // Asked every frame, since an app that stays may refuse the first request.
            if (real.Elapsed > TestEngine.Patience)
            {
                gaveUp = true;
                DeviceState.Of(_engine.Loop).RequestQuit();
            }
        });
        Assert.Equal(0, host.Run(_engine.Loop));
        Assert.False(gaveUp, $"the window did not see its events within {TestEngine.Patience.TotalSeconds} s");
        return frame;
    }

    [Fact]
    public void EscapeRaisesTheBackNotificationOnceAndTheRunGoesOn()
    {
        const string title = "back key test";
        var backs = new List<int>();
        var escapeDown = 0;
        var (pressedAt, releasedAt) = (0, 0);
        Application.backKeyPressed += () => backs.Add(Timing.Time.frameCount);

        var frames = Run(title, frame =>
        {
            if (Engine.Input.Input.GetKeyDown(KeyCode.Escape))
                escapeDown++;
            if (frame == 5)
            {
                _x.Key(title, XInput.EscapeKeysym, isDown: true);
                pressedAt = Timing.Time.frameCount;
            }
            if (escapeDown > 0 && releasedAt == 0)
            {
                _x.Key(title, XInput.EscapeKeysym, isDown: false);
                releasedAt = Timing.Time.frameCount;
            }
            if (releasedAt > 0 && Timing.Time.frameCount == releasedAt + 30)
                Application.Quit();
        });

        Assert.Equal(1, escapeDown);
        Assert.InRange(Assert.Single(backs), pressedAt + 1, releasedAt);
        Assert.True(frames >= releasedAt + 30, $"the run ended at frame {frames}, the key was released at {releasedAt}");
    }

    [Fact]
    public void ClosingTheWindowAsksTheAppWhichMayStayAndThenLetTheRunEnd()
    {
        const string title = "close test";
        var asked = new List<int>();
        var secondCloseAt = 0;
        Application.wantsToQuit += () =>
        {
            asked.Add(Timing.Time.frameCount);
            return asked.Count > 1;
        };

        Run(title, frame =>
        {
            if (frame == 5)
                _x.Close(title);
            // The app stayed: the run goes on, and a later click lets it end.
            if (asked.Count == 1 && secondCloseAt == 0 && Timing.Time.frameCount >= asked[0] + 20)
            {
                _x.Close(title);
                secondCloseAt = Timing.Time.frameCount;
            }
        });

        Assert.Equal(2, asked.Count);
        Assert.True(asked[0] >= 5, $"the app was asked at frame {asked[0]}, before the click");
        Assert.True(asked[1] >= secondCloseAt, $"the app was asked again at frame {asked[1]}, before the second click at {secondCloseAt}");
        Assert.True(DeviceState.Of(_engine.Loop).IsQuitRequested);
    }
}
