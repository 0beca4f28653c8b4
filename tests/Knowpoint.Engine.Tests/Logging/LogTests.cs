/*
 * Tests the static Log class through the entries that the test engine collects. Each test writes
 * through Log and then reads the collected entries to see what was masked, dropped, held back or
 * delivered.
 */
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Logging;

public sealed class LogTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void RegisteredSecretsAreMaskedEverywhereInTheLine()
    {
        Log.RegisterSecret("s3cr3t-token");
        // The second secret is the beginning of the first, so both match the same text, and
        // neither may be left readable in the message.
        Log.RegisterSecret("s3cr3t");

        Log.Error(LogChannel.Network, new InvalidOperationException("rejected s3cr3t-token"), "Token=s3cr3t-token");

        var entry = Assert.Single(_engine.Logs.Entries);
        Assert.DoesNotContain("s3cr3t", entry.Message);
        Assert.Contains("Token=***", entry.Message);
        Assert.Equal(LogChannel.Network, entry.Channel);
    }

    [Fact]
    public void TheSwitchSilencesEverything()
    {
        Log.Enabled = false;

        Log.Info(LogChannel.Runtime, "hidden");

        Assert.Empty(_engine.Logs.Entries);
    }

    [Fact]
    public void LimitedLinesAreHeldBackWithinTheWindowAndCounted()
    {
        for (var i = 0; i < 5; i++)
            Log.Limited(LogLevel.Warning, "per-frame", LogChannel.Performance, "slow frame");
        // Moving the test clock ends the window without waiting. The first of the five lines was
        // written and four were held back, so the next line reports 4.
        _engine.Clock.Advance(Log.LimitWindowSeconds);
        Log.Limited(LogLevel.Warning, "per-frame", LogChannel.Performance, "slow frame");

        var lines = _engine.Logs.Entries.Select(e => e.Message).ToArray();
        Assert.Equal(new[] { "slow frame", "slow frame (4 similar lines held back)" }, lines);
    }

    [Fact]
    public void ABrokenSinkNeverBreaksTheCaller()
    {
        // This sink throws on each write; the exception must not reach the caller, and the
        // engine's own collector must still get the line.
        Log.AddSink(new BrokenSink());

        Log.Warning(LogChannel.Content, "still fine");

        Assert.Single(_engine.Logs.Entries);
    }

    private sealed class BrokenSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new IOException("disk full");
    }
}
