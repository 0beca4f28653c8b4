using System.Globalization;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Video;
using Knowpoint.Platform.Video;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Platform.Host;

/// <summary>
/// A local video's length read with ffprobe (found next to ffmpeg). The host call is synchronous, so the probe has
/// a short limit; it reads the container's header and never decodes.
/// </summary>
internal static class VideoDuration
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(5);

    public static long Milliseconds(string ffmpegPath, string? path)
    {
        try
        {
            if (string.IsNullOrWhiteSpace(path) || !File.Exists(path))
                throw new VideoDecodeException($"\"{path}\" is no local file");
            using var limit = new CancellationTokenSource(Limit);
            using var probe = ToolProcess.Start(ProbePath(ffmpegPath), new[]
            {
                "-v", "error", "-print_format", "json", "-show_entries", "format=duration",
                "-protocol_whitelist", MediaLocation.ProtocolWhitelist, MediaLocation.ToInputArgument(path),
            }, limit.Token);
            // The limit kills the process, which ends the output, so this read cannot hang.
            var json = new StreamReader(probe.Output).ReadToEnd();
            if (limit.IsCancellationRequested)
                throw new VideoDecodeException($"ffprobe gave no answer within {Limit.TotalSeconds} s");
            var duration = (string?)JObject.Parse(json)["format"]?["duration"];
            if (!double.TryParse(duration, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || seconds < 0)
                throw new VideoDecodeException("ffprobe found no duration" + (probe.ErrorText() is { Length: > 0 } e ? ": " + e : ""));
            return (long)Math.Round(seconds * 1000);
        }
        catch (Exception e) when (e is VideoDecodeException or Newtonsoft.Json.JsonException or IOException)
        {
            Log.Warning(LogChannel.Runtime, $"getMp4Duration(\"{path}\"): {e.Message}; 0 ms");
            return 0;
        }
    }

    private static string ProbePath(string ffmpegPath)
    {
        var ffmpeg = string.IsNullOrWhiteSpace(ffmpegPath) ? "ffmpeg" : ffmpegPath;
        var folder = Path.GetDirectoryName(ffmpeg);
        var name = "ffprobe" + Path.GetExtension(ffmpeg);
        return string.IsNullOrEmpty(folder) ? name : Path.Combine(folder, name);
    }
}
