using System.Globalization;

namespace Knowpoint.Platform.WebView.Testing;

/// <summary>
/// A stand-in for the Chromium executable that starts a child process of its own and then never gets ready, as a
/// browser still starting or hung does, optionally after failing its first starts. It writes the process ids of its
/// last start into its folder, so a test can tell whether they outlived the app.
/// </summary>
public sealed class NeverReadyBrowser
{
    private readonly string _folder;

    private NeverReadyBrowser(string folder)
    {
        _folder = folder;
        ExecutablePath = Path.Combine(folder, "never-ready-browser");
    }

    public string ExecutablePath { get; }

    /// <summary>Starts so far, the failed ones included.</summary>
    public int Starts => int.TryParse(Read("starts"), CultureInfo.InvariantCulture, out var starts) ? starts : 0;

    /// <param name="folder">An existing folder of the test's own; the script and its records go there.</param>
    /// <param name="failedStarts">How many starts exit at once with an error before one hangs.</param>
    public static NeverReadyBrowser WriteInto(string folder, int failedStarts = 0)
    {
        if (OperatingSystem.IsWindows())
            throw new PlatformNotSupportedException("the stand-in browser is a shell script");
        var browser = new NeverReadyBrowser(folder);
        // Records are written under another name and moved into place, so a reader never sees half a number.
        File.WriteAllText(browser.ExecutablePath, $"""
            #!/bin/sh
            cd '{folder}'
            starts=$(( $(cat starts 2>/dev/null || echo 0) + 1 ))
            echo $starts > starts.new && mv starts.new starts
            [ $starts -le {failedStarts} ] && exit 1
            sleep 30 &
            echo $! > child.new && mv child.new child.pid
            echo $$ > browser.new && mv browser.new browser.pid
            exec sleep 30

            """);
        File.SetUnixFileMode(browser.ExecutablePath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return browser;
    }

    /// <summary>The browser's process id and its child's, once the hanging start has made both; else empty.</summary>
    public IReadOnlyList<int> ProcessIds()
    {
        if (!int.TryParse(Read("browser.pid"), CultureInfo.InvariantCulture, out var browser) ||
            !int.TryParse(Read("child.pid"), CultureInfo.InvariantCulture, out var child))
            return [];
        return [browser, child];
    }

    /// <summary>Whether the process runs (a zombie has ended: only its exit status waits to be collected).</summary>
    public static bool IsRunning(int processId)
    {
        string stat;
        try
        {
            stat = File.ReadAllText($"/proc/{processId}/stat");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or IOException)
        {
            return false;
        }
        // "pid (name) state ...": the name may hold spaces and parentheses, the state follows the last ')'.
        var state = stat[(stat.LastIndexOf(')') + 2)..][0];
        return state is not ('Z' or 'X');
    }

    private string? Read(string name)
    {
        try
        {
            return File.ReadAllText(Path.Combine(_folder, name)).Trim();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }
}
