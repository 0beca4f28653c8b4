/*
 * Checks that the launcher passes web addresses to an external program as a single argument and
 * refuses other schemes. The constructor writes a small shell script to act as that program; it
 * records its arguments in a file, which WaitForRecord waits for and reads.
 */
using System.Diagnostics;
using Knowpoint.Engine.Raylib.Device;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Raylib.Tests.Device;

public sealed class UrlLauncherTests : IDisposable
{
    /// <summary>
    /// A new name for each instance, so a record left by another case cannot be mistaken for this
    /// one's.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kp-launcher-" + Guid.NewGuid().ToString("N"));
    private readonly string _opener;
    private readonly string _record;

    public UrlLauncherTests()
    {
        Directory.CreateDirectory(_folder);
        _record = Path.Combine(_folder, "arguments.txt");
        // A stand-in opener that writes how many arguments it got and each one on its own line.
        _opener = Path.Combine(_folder, "opener");
        // Writes to a .part file and renames it, so the record appears only once it is complete
        // and WaitForRecord cannot read half of it.
        File.WriteAllText(_opener, $"#!/bin/sh\n{{ echo \"$#\"; for a in \"$@\"; do echo \"$a\"; done; }} > '{_record}.part' && mv '{_record}.part' '{_record}'\n");
        // Without the execute bit the script could not be started.
        File.SetUnixFileMode(_opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string[] WaitForRecord()
    {
        var clock = Stopwatch.StartNew();
        while (!File.Exists(_record))
        {
            if (clock.Elapsed > TestEngine.Patience)
                throw new TimeoutException($"the stand-in opener wrote nothing within {TestEngine.Patience.TotalSeconds} s");
            Thread.Yield();
        }
        return File.ReadAllLines(_record);
    }

    /// <summary>
    /// Uri turns the space into %20, while "$(reboot)" and ";ls" have to arrive as plain text; a
    /// shell would have expanded or split them.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/path?q=a b&x=$(reboot)", "https://example.org/path?q=a%20b&x=$(reboot)")]
    [InlineData("http://127.0.0.1:8080/;ls", "http://127.0.0.1:8080/;ls")]
    public void AddressReachesTheOpenerAsOneArgumentWithoutAShell(string url, string expected)
    {
        Assert.True(new UrlLauncher(_opener).Open(new Uri(url)));

        Assert.Equal(new[] { "1", expected }, WaitForRecord());
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.org/")]
    public void OtherSchemesNeverStartTheOpener(string url)
    {
        Assert.False(new UrlLauncher(_opener).Open(new Uri(url)));

        Assert.False(File.Exists(_record));
    }

    /// <summary>
    /// The path lies in this test's own folder, where no such file was made.
    /// </summary>
    [Fact]
    public void MissingOpenerIsReportedNotThrown() =>
        Assert.False(new UrlLauncher(Path.Combine(_folder, "no-such-opener")).Open(new Uri("https://example.org/")));
}
