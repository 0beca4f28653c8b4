/*
 * Tests window orientation, size fitting, clipboard and DPI against a real raylib window. The
 * constructor opens a 1280x720 window and then starts the engine; each test that needs the backend
 * installs it on the engine's loop and works through Screen or Clipboard. Window changes take
 * effect over several frames, so FramesUntilSize draws empty ones until the size arrives.
 */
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
        // Real time bounds the wait, so a window manager that refuses the size gives a
        // TimeoutException instead of a hang.
        var clock = Stopwatch.StartNew();
        while (RaylibApi.GetScreenWidth() != width || RaylibApi.GetScreenHeight() != height)
        {
            if (clock.Elapsed > TestEngine.Patience)
                throw new TimeoutException($"the window stayed {RaylibApi.GetScreenWidth()}x{RaylibApi.GetScreenHeight()}, not {width}x{height}");
            // EndDrawing also polls window events; without these frames the reported size would
            // not change.
            RaylibApi.BeginDrawing();
            RaylibApi.EndDrawing();
        }
    }

    [Fact]
    public void PortraitMakesATallWindowThatFitsTheMonitorAndLandscapeGivesTheWideOneBack()
    {
        RaylibDevice.Install(_engine.Loop);
        // A known position, so that the return to landscape can be checked for restoring the place
        // as well as the size.
        RaylibApi.SetWindowPosition(100, 50);
        var monitor = RaylibApi.GetCurrentMonitor();
        var (monitorWidth, monitorHeight) = (RaylibApi.GetMonitorWidth(monitor), RaylibApi.GetMonitorHeight(monitor));
        // The size to expect depends on the monitor, so it is worked out with the same share of it
        // that the device allows a window.
        var tall = RaylibDevice.FitInside(720, 1280, (int)(monitorWidth * RaylibDevice.MonitorShare), (int)(monitorHeight * RaylibDevice.MonitorShare));

        Screen.orientation = ScreenOrientation.Portrait;
        FramesUntilSize(tall.Width, tall.Height);

        Assert.True(tall.Height <= monitorHeight, $"a {tall.Width}x{tall.Height} window on a {monitorWidth}x{monitorHeight} monitor");
        // 720/1280 is 0.5625; the margin allows for whole pixels, as 547/972 is about 0.5628.
        Assert.InRange(tall.Width / (float)tall.Height, 720f / 1280 - 0.003f, 720f / 1280 + 0.003f);
        var at = RaylibApi.GetWindowPosition();
        Assert.True(at.Y >= 0 && at.Y + tall.Height <= monitorHeight && at.X >= 0 && at.X + tall.Width <= monitorWidth, $"the tall window lies at {at}, off the monitor");
        Screen.orientation = ScreenOrientation.LandscapeRight;
        FramesUntilSize(1280, 720);
        Assert.Equal(new System.Numerics.Vector2(100, 50), RaylibApi.GetWindowPosition());
    }

    /// <summary>
    /// In the first row height is the limit: 972/1280 is 0.759, and 720 times that is 546.75,
    /// giving 547. In the third it is width: 1000/1280 of 720 is 562.5, giving 562. A size that
    /// already fits is not enlarged, and a room of zero leaves the size as it was.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 1728, 972, 547, 972)]
    [InlineData(720, 1280, 1800, 1400, 720, 1280)]
    [InlineData(1280, 720, 1000, 2000, 1000, 562)]
    [InlineData(720, 1280, 0, 0, 720, 1280)]
    public void ASizeIsScaledDownAtItsAspectUntilItFits(int width, int height, int roomWidth, int roomHeight, int fitWidth, int fitHeight) =>
        Assert.Equal((fitWidth, fitHeight), RaylibDevice.FitInside(width, height, roomWidth, roomHeight));

    [Fact]
    public void ClipboardTextGoesThroughTheSystem()
    {
        RaylibDevice.Install(_engine.Loop);

        // Chinese characters beside ASCII show up any loss in the text encoding.
        Clipboard.text = "知识点 42";

        Assert.Equal("知识点 42", Clipboard.text);
    }

    [Fact]
    public void PollingReportsTheMonitorDpi()
    {
        RaylibDevice.Install(_engine.Loop);

        _engine.Step();

        // The range is wide because the value depends on the monitor the test runs on.
        Assert.InRange(Screen.dpi, 20f, 1000f);
    }
}
