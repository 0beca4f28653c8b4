/*
 * Starts browsers through ChromiumBrowser and follows their processes by id to see that closing
 * ends them. Two tests launch a NeverReadyBrowser written into a temporary folder, which records
 * its starts and process ids; the third launches the real Chromium and finds its children through
 * /proc, so it needs Linux. AcquireAsync is left running while the test polls, which allows a
 * close in the middle of a start.
 */
using Knowpoint.Engine.Testing;
using Knowpoint.Platform.WebView.Chromium;
using Knowpoint.Platform.WebView.Testing;

namespace Knowpoint.Platform.Tests.WebView.Chromium;

/// <summary>
/// Closing the browser in each state it can be in: the processes it started, and theirs, end with it. Between steps
/// the test waits for real processes, with a time limit.
/// </summary>
public sealed class ChromiumBrowserTests : IDisposable
{
    private static readonly TimeSpan Patience = TestEngine.Patience;

    private readonly TestEngine _engine = TestEngine.Start();
    private readonly string _folder = Directory.CreateTempSubdirectory("kp-browser-").FullName;

    public void Dispose()
    {
        _engine.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ABrowserStillStartingIsStoppedWithItsChildAndNotStartedAgain(int failedStarts)
    {
        var fake = NeverReadyBrowser.WriteInto(_folder, failedStarts);
        var browser = new ChromiumBrowser(new ChromiumLaunch(fake.ExecutablePath));
        var start = browser.AcquireAsync();
        // Two ids mean that the fake and its child are both up; a close before that would not show
        // the child being stopped. With failedStarts = 1 the first launch ends by itself and the
        // close hits the second, giving 2 starts but 1 failure.
        Assert.True(SpinWait.SpinUntil(() => fake.ProcessIds().Count == 2, Patience), $"the browser did not start its child ({fake.Starts} starts): {string.Join(" | ", _engine.Logs.Entries)}");
        var processes = fake.ProcessIds();

        browser.Dispose();

        Assert.True(SpinWait.SpinUntil(() => !processes.Any(NeverReadyBrowser.IsRunning), Patience),
            $"still running after the close: {string.Join(", ", processes.Where(NeverReadyBrowser.IsRunning))}");
        Assert.True(SpinWait.SpinUntil(() => start.IsCompleted, Patience), "the start did not end");
        // The task wraps its failure in an AggregateException, so the cause is the inner one. A
        // start that ended without failing gives null here and fails the check.
        Assert.IsType<ChromiumUnavailableException>(start.Exception?.InnerException);
        Assert.Equal(failedStarts + 1, fake.Starts);
        // Closing is no failure of the browser's.
        Assert.Equal(failedStarts, browser.Failures);
    }

    [Fact]
    public void ABrowserThatEndsAsItStartsIsStartedOnceMoreThenGivenUp()
    {
        var fake = NeverReadyBrowser.WriteInto(_folder, failedStarts: 2);
        using var browser = new ChromiumBrowser(new ChromiumLaunch(fake.ExecutablePath));
        var start = browser.AcquireAsync();

        Assert.True(SpinWait.SpinUntil(() => start.IsCompleted, Patience), "the starts did not end");
        Assert.IsType<ChromiumUnavailableException>(start.Exception?.InnerException);
        Assert.Equal(2, fake.Starts);
        Assert.Contains("failed 2 times", browser.GivenUpReason);
    }

    [Fact]
    public void AReadyBrowserClosesWithEveryProcessItStarted()
    {
        var browser = new ChromiumBrowser(new ChromiumLaunch("chromium"));
        var start = browser.AcquireAsync();
        Assert.True(start.Wait(Patience), "Chromium did not start");
        var main = start.Result.Process!.Id;
        // The list is taken before the close: once the main process is gone, its children get
        // another parent and can no longer be found through it.
        var processes = Descendants(main).Prepend(main).ToList();
        Assert.True(processes.Count > 1, "Chromium started no processes of its own");

        browser.Dispose();

        Assert.True(SpinWait.SpinUntil(() => !processes.Any(NeverReadyBrowser.IsRunning), Patience),
            $"still running after the close: {string.Join(", ", processes.Where(NeverReadyBrowser.IsRunning))}");
    }

    /// <summary>
    /// Finds the children by scanning /proc for processes whose parent id matches, then repeats the
    /// scan for each child. The given process itself is not in the result.
    /// </summary>
    private static List<int> Descendants(int parent)
    {
        var children = new List<int>();
        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            // /proc also has folders that are not processes, and their names are not numbers.
            if (!int.TryParse(Path.GetFileName(folder), out var id))
                continue;
            try
            {
                // The name may itself hold spaces or brackets, so the split starts after the last
                // ")". For "12 (a b) S 7 ..." the fields begin "S", "7", which puts the parent id
                // at index 1.
                var stat = File.ReadAllText(Path.Combine(folder, "stat"));
                // "pid (name) state ppid ...".
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                if (int.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture) == parent)
                    children.Add(id);
            }
            catch (IOException)
            {
                // The process ended while the list was read.
            }
        }
        return children.SelectMany(child => Descendants(child).Prepend(child)).ToList();
    }
}
