using Knowpoint.Engine.Timing;

namespace Knowpoint.Engine.Logging;

/// <summary>
/// The one log of the process. Any thread may call it; it never throws. Registered secrets are replaced by
/// "***" before a sink sees the text. <see cref="Enabled"/> is the host's log switch.
/// </summary>
public static class Log
{
    private const string Mask = "***";

    private static readonly object Gate = new();
    private static readonly List<ILogSink> Sinks = new() { new StandardErrorSink() };
    private static readonly List<string> Secrets = new();
    private static readonly Dictionary<string, LimitState> Limits = new(StringComparer.Ordinal);
    private static IClock? s_limitClock;

    /// <summary>False drops every entry.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>A key given to <see cref="Limited"/> logs at most once per this many seconds.</summary>
    public static double LimitWindowSeconds { get; set; } = 5;

    public static void Info(LogChannel channel, string message) => Write(LogLevel.Info, channel, message);

    public static void Warning(LogChannel channel, string message) => Write(LogLevel.Warning, channel, message);

    public static void Error(LogChannel channel, string message) => Write(LogLevel.Error, channel, message);

    public static void Error(LogChannel channel, Exception exception, string message) =>
        Write(LogLevel.Error, channel, message + Environment.NewLine + exception);

    /// <summary>
    /// For lines that could repeat every frame: the first per key is written, the rest are counted until the
    /// window passes, and the next one written says how many were held back. Time is the engine's real time.
    /// </summary>
    public static void Limited(LogLevel level, string key, LogChannel channel, string message)
    {
        string? text;
        lock (Gate)
        {
            var now = s_limitClock?.CurrentTime ?? 0;
            if (Limits.TryGetValue(key, out var state) && now - state.LastWritten < LimitWindowSeconds)
            {
                state.Suppressed++;
                Limits[key] = state;
                return;
            }
            text = state.Suppressed > 0 ? $"{message} ({state.Suppressed} similar lines held back)" : message;
            Limits[key] = new LimitState { LastWritten = now };
        }
        Write(level, channel, text);
    }

    public static void Write(LogLevel level, LogChannel channel, string message)
    {
        if (!Enabled)
            return;
        try
        {
            lock (Gate)
            {
                var entry = new LogEntry(level, channel, MaskSecrets(message ?? ""), DateTime.UtcNow);
                foreach (var sink in Sinks)
                {
                    try
                    {
                        sink.Write(entry);
                    }
                    catch (Exception)
                    {
                        // A broken sink must not break the caller, and there is nowhere left to report it.
                    }
                }
            }
        }
        catch (Exception)
        {
            // Logging never throws into the frame.
        }
    }

    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate)
            Sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
            Sinks.Remove(sink);
    }

    /// <summary>Every later line has each occurrence of the value replaced by "***". Empty values are ignored.</summary>
    public static void RegisterSecret(string? secret)
    {
        if (string.IsNullOrEmpty(secret))
            return;
        lock (Gate)
        {
            if (!Secrets.Contains(secret))
            {
                Secrets.Add(secret);
                // Longer first, so a secret containing another is masked whole.
                Secrets.Sort((a, b) => b.Length.CompareTo(a.Length));
            }
        }
    }

    /// <summary>The text with every registered secret masked.</summary>
    public static string MaskSecrets(string text)
    {
        lock (Gate)
        {
            foreach (var secret in Secrets)
                text = text.Replace(secret, Mask, StringComparison.Ordinal);
            return text;
        }
    }

    /// <summary>The clock <see cref="Limited"/> measures its window with; the engine loop sets its own.</summary>
    internal static void SetLimitClock(IClock? clock)
    {
        lock (Gate)
            s_limitClock = clock;
    }

    /// <summary>Back to the start-up state: one standard-error sink, enabled, no secrets, no limits.</summary>
    internal static void ResetForTests(ILogSink? onlySink)
    {
        lock (Gate)
        {
            Sinks.Clear();
            Sinks.Add(onlySink ?? new StandardErrorSink());
            Secrets.Clear();
            Limits.Clear();
            s_limitClock = null;
            Enabled = true;
            LimitWindowSeconds = 5;
        }
    }

    private struct LimitState
    {
        public double LastWritten;
        public int Suppressed;
    }
}
