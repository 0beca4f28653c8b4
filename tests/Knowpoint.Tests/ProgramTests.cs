/*
 * Runs the built Knowpoint.dll as a separate process and judges it from outside: by its exit code,
 * its error output, the screenshot it writes and the browser processes left behind. The test
 * runner makes a new instance for each test, so each has its own temporary folder, which is the
 * app's working, settings and data folder and is deleted afterwards. StartApp prepares and starts
 * the process, WaitForEnd bounds its life, and RunApp joins the two for a run that ends by itself.
 */
using System.Diagnostics;
using Knowpoint.Platform.WebView.Testing;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Knowpoint.Tests;

public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// The size is passed to the app as flags and also places the regions searched in the
    /// screenshot, so both uses must agree.
    /// </summary>
    private const int Width = 800;
    private const int Height = 600;
    // Only a guard against a hung app: the run's first start builds the sample content, beside the suite's other parts.
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kp-window-" + Guid.NewGuid().ToString("N"));

    public ProgramTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void TheWindowStartsIntoTheStartSceneWithTheBrandAndTheScreenshotEndsTheRun()
    {
        var shot = Path.Combine(_folder, "start.png");

        // The browser starts with the app and soon draws the web shell over the start scene; a browser that never
        // gets ready keeps the start scene in sight for as many frames as the shot needs, however loaded the machine.
        var browser = NeverReadyBrowser.WriteInto(_folder);
        var (exitCode, errors) = RunApp(
            ("KNOWPOINT_CHROMIUM_PATH", browser.ExecutablePath),
            "--screenshot", shot, "--frames", "10", "--window-width", $"{Width}", "--window-height", $"{Height}");
        AssertEnded(browser.ProcessIds());

        Assert.True(exitCode == 0, $"the app exited with {exitCode}: {errors}");
        Assert.True(File.Exists(shot), $"no screenshot was written: {errors}");
        var image = RaylibApi.LoadImage(shot);
        try
        {
            Assert.Equal(Width, image.Width);
            Assert.Equal(Height, image.Height);
            // The start blocker's deep blue backdrop, with the brand's white lettering and book across the middle.
            var corner = RaylibApi.GetImageColor(image, 5, 5);
            Assert.True(corner.R < 40 && corner.G < 60 && corner.B is > 25 and < 100, $"the corner is ({corner.R}, {corner.G}, {corner.B})");
            // The band covers rows 240 to 339 of 600. The check below wants no bright pixel in
            // rows 0 to 149, so a window that is white all over fails although it would pass this
            // one.
            Assert.True(CountBright(image, 0, Height / 2 - 60, Width, Height / 2 + 40) > 500, "no brand pixels in the middle band");
            Assert.Equal(0, CountBright(image, 0, 0, Width, Height / 4));
        }
        finally
        {
            RaylibApi.UnloadImage(image);
        }
    }

    [Fact]
    public void WithoutADisplayTheAppSaysSoAndEnds()
    {
        using var process = StartApp(withDisplay: false, variable: null);
        // Both output streams are read while the app runs, because a redirected pipe that nobody
        // empties can fill up and block the app before it ends.
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        WaitForEnd(process);

        Assert.True(process.ExitCode == 1, $"the app exited with {process.ExitCode}: {errors.Result}");
        Assert.Contains("The window could not be opened (is a display available?)", errors.Result);
    }

    [WindowFact]
    public void CtrlCEndsTheAppThatServesItself()
    {
        using var process = StartApp("--window-width", $"{Width}", "--window-height", $"{Height}");
        _ = process.StandardOutput.ReadToEndAsync();
        // Reads the error output up to the line that reports the content server. A stream that
        // ends first gives false, which means the app ended or closed its output without serving.
        var serving = Task.Run(async () =>
        {
            while (await process.StandardError.ReadLineAsync() is { } line)
            {
                if (line.Contains("embedded content server at"))
                    return true;
            }
            return false;
        });
        // Result is asked only once Wait has succeeded, as it would otherwise block past the
        // limit.
        if (!serving.Wait(Timeout) || !serving.Result)
        {
            // Disposing a Process only lets go of the handle, so the app has to be killed before
            // the test fails or it would run on.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the app did not start its content server within {Timeout.TotalSeconds} s");
        }
        // The reader above stopped at the line it wanted. Reading goes on so that the app cannot
        // block on a full pipe while it shuts down.
        _ = process.StandardError.ReadToEndAsync();

        Interrupt(process);
        WaitForEnd(process);
    }

    [WindowFact]
    public void QuittingWhileTheBrowserIsStillStartingEndsItAndItsChild()
    {
        var browser = NeverReadyBrowser.WriteInto(_folder);
        using var process = StartApp(withDisplay: true, ("KNOWPOINT_CHROMIUM_PATH", browser.ExecutablePath),
            "--window-width", $"{Width}", "--window-height", $"{Height}");
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        // Two ids mean that both the browser and its child are up. An interrupt sent earlier would
        // not show that the child is ended too.
        if (!SpinWait.SpinUntil(() => browser.ProcessIds().Count == 2, Timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the app did not start the browser within {Timeout.TotalSeconds} s");
        }

        // Ctrl+C quits as closing the window does.
        Interrupt(process);
        WaitForEnd(process);

        Assert.True(process.ExitCode == 0, $"the app exited with {process.ExitCode}: {errors.Result}");
        AssertEnded(browser.ProcessIds());
    }

    // A killed process is gone once the kernel has ended it, a moment after the signal.
    private static void AssertEnded(IReadOnlyList<int> processes) =>
        Assert.True(SpinWait.SpinUntil(() => !processes.Any(NeverReadyBrowser.IsRunning), Timeout),
            $"still running after the app ended: {string.Join(", ", processes.Where(NeverReadyBrowser.IsRunning))}");

    /// <summary>
    /// Sends SIGINT through the kill command, since Process.Kill sends a signal the app cannot
    /// handle. The id is the app's own, because env replaces itself with dotnet under the same
    /// process id. Returning means the signal was sent, not that the app has ended, so callers go
    /// on to WaitForEnd.
    /// </summary>
    private static void Interrupt(Process process)
    {
        using var interrupt = Process.Start("kill", ["-INT", process.Id.ToString()]);
        interrupt.WaitForExit();
    }

    /// <summary>
    /// Counts the pixels whose red, green and blue are all above 200, from (x0, y0) up to but not
    /// including column x1 and row y1.
    /// </summary>
    private static int CountBright(Image image, int x0, int y0, int x1, int y1)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var c = RaylibApi.GetImageColor(image, x, y);
                if (c.R > 200 && c.G > 200 && c.B > 200)
                    count++;
            }
        }
        return count;
    }

    private (int ExitCode, string Errors) RunApp((string Name, string Value) variable, params string[] args)
    {
        using var process = StartApp(withDisplay: true, variable, args);
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        WaitForEnd(process);
        // Result waits until the error stream is closed, so the text is complete.
        return (process.ExitCode, errors.Result);
    }

    private Process StartApp(params string[] args) => StartApp(withDisplay: true, variable: null, args);

    private Process StartApp(bool withDisplay, (string Name, string Value)? variable, params string[] args)
    {
        // As a terminal starts it, with Ctrl+C's signal at its default: a test run in the background hands its
        // children SIGINT ignored.
        var start = new ProcessStartInfo("env")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = _folder,
        };
        // env takes its own options only before the command's name, so this must come ahead of
        // dotnet.
        start.ArgumentList.Add("--default-signal=INT");
        start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Knowpoint.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        // A settings file on this machine must not change the window under test.
        start.Environment["XDG_CONFIG_HOME"] = _folder;
        start.Environment["XDG_DATA_HOME"] = _folder;
        // The child's environment begins as a copy of the test's own, so DISPLAY has to be taken
        // out to imitate a machine without a display.
        if (!withDisplay)
            start.Environment.Remove("DISPLAY");
        if (variable is { } set)
            start.Environment[set.Name] = set.Value;
        return Process.Start(start)!;
    }

    /// <summary>
    /// Ends the test in bounded time: past the limit it kills the app with its child processes, so
    /// that none outlives the test, and then fails.
    /// </summary>
    private static void WaitForEnd(Process process)
    {
        if (process.WaitForExit(Timeout))
            return;
        process.Kill(entireProcessTree: true);
        Assert.Fail($"the app did not finish within {Timeout.TotalSeconds} s");
    }
}
