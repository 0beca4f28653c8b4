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
    // Enough frames for the X server to deliver an event and the window to see it; a run that never ends fails here.
    private const int GiveUpFrame = 600;

    // The display first: without one no engine is left running for the next test.
    private readonly XInput _x = new();
    private readonly TestEngine _engine = TestEngine.Start();

    public void Dispose()
    {
        _x.Dispose();
        _engine.Dispose();
    }

    private int Run(string title, Action<int> everyFrame)
    {
        var host = new WindowHost(new WindowHostOptions { Width = 480, Height = 270, Title = title, TargetFps = 60 }, _engine.Clock);
        RaylibInputSource.Attach(_engine.Loop);
        var frame = 0;
        using var script = _engine.Loop.Systems.OnPhase(FramePhase.Update, () =>
        {
            frame++;
            everyFrame(frame);
            if (frame >= GiveUpFrame)
                DeviceState.Of(_engine.Loop).RequestQuit();
        });
        Assert.Equal(0, host.Run(_engine.Loop));
        return frame;
    }

    [Fact]
    public void EscapeRaisesTheBackNotificationOnceAndTheRunGoesOn()
    {
        const string title = "back key test";
        var backs = new List<int>();
        var escapeDown = 0;
        Application.backKeyPressed += () => backs.Add(Timing.Time.frameCount);

        var frames = Run(title, frame =>
        {
            if (Engine.Input.Input.GetKeyDown(KeyCode.Escape))
                escapeDown++;
            if (frame == 5)
                _x.Key(title, XInput.EscapeKeysym, isDown: true);
            if (frame == 15)
                _x.Key(title, XInput.EscapeKeysym, isDown: false);
            if (backs.Count > 0 && frame == 40)
                Application.Quit();
        });

        Assert.Equal(40, frames);
        Assert.Equal(1, escapeDown);
        Assert.InRange(Assert.Single(backs), 6, 15);
    }

    [Fact]
    public void ClosingTheWindowAsksTheAppWhichMayStayAndThenLetTheRunEnd()
    {
        const string title = "close test";
        var asked = new List<int>();
        Application.wantsToQuit += () =>
        {
            asked.Add(Timing.Time.frameCount);
            return asked.Count > 1;
        };

        var frames = Run(title, frame =>
        {
            if (frame is 5 or 30)
                _x.Close(title);
        });

        Assert.Equal(2, asked.Count);
        Assert.InRange(asked[0], 5, 29);
        Assert.InRange(frames, 30, GiveUpFrame - 1);
        Assert.True(DeviceState.Of(_engine.Loop).IsQuitRequested);
    }
}
