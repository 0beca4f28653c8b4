using System.Diagnostics;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Raylib.Device;
using Knowpoint.Engine.Raylib.Host;
using Knowpoint.Engine.Testing;
using RaylibApi = Raylib_cs.Raylib;

namespace Knowpoint.Engine.Raylib.Tests.Device;

/// <summary>The device backend on a real window (under Xvfb when there is no display).</summary>
public sealed class RaylibDeviceTests : IDisposable
{
    private readonly TestEngine _engine;

    // The window first: without one no engine is left running for the next test.
    public RaylibDeviceTests()
    {
        RaylibApi.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Assert.True(RaylibWindow.TryOpen(1280, 720, "device test"), "no window could be opened; run window tests under xvfb-run -a -s \"-screen 0 1920x1080x24 -noreset\"");
        _engine = TestEngine.Start();
    }

    public void Dispose()
    {
        RaylibApi.CloseWindow();
        _engine.Dispose();
    }

    /// <summary>Runs window frames, as the host does, until the window has the size.</summary>
    private static void FramesUntilSize(int width, int height)
    {
        var clock = Stopwatch.StartNew();
        while (RaylibApi.GetScreenWidth() != width || RaylibApi.GetScreenHeight() != height)
        {
            if (clock.Elapsed > TestEngine.Patience)
                throw new TimeoutException($"the window stayed {RaylibApi.GetScreenWidth()}x{RaylibApi.GetScreenHeight()}, not {width}x{height}");
            RaylibApi.BeginDrawing();
            RaylibApi.EndDrawing();
        }
    }

    [Fact]
    public void PortraitMakesATallWindowAndLandscapeAWideOneAgain()
    {
        RaylibDevice.Install(_engine.Loop);

        Screen.orientation = ScreenOrientation.Portrait;
        FramesUntilSize(720, 1280);

        Screen.orientation = ScreenOrientation.LandscapeRight;
        FramesUntilSize(1280, 720);
    }

    [Fact]
    public void ClipboardTextGoesThroughTheSystem()
    {
        RaylibDevice.Install(_engine.Loop);

        Clipboard.text = "知识点 42";

        Assert.Equal("知识点 42", Clipboard.text);
    }

    [Fact]
    public void PollingReportsTheMonitorDpi()
    {
        RaylibDevice.Install(_engine.Loop);

        _engine.Step();

        Assert.InRange(Screen.dpi, 20f, 1000f);
    }
}
