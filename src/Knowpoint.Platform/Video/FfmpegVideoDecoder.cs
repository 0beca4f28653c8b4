/*
 * Runs ffprobe or ffmpeg as a child process for each call and turns its standard output into video
 * facts, frames or samples. A call checks the location through MediaLocation, resolves the tool
 * with Locate and starts it through ToolProcess, whose disposal ends the process. Output is read
 * to its end before the exit is awaited, because a tool blocked on a full pipe would not exit.
 * ReadFramesAsync depends on the size and rate in the VideoInfo it is given, such as the one
 * ProbeAsync returns. An instance holds only the two tool paths, so calls share no changing state.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using Knowpoint.Engine.Video;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Platform.Video;

/// <summary>
/// Decodes videos with Debian's ffmpeg and reads their facts with ffprobe (no decoding). The tools are found
/// on PATH or at the configured path; ffprobe is looked for next to ffmpeg. A missing tool, a bad location or a
/// failing run is a <see cref="VideoDecodeException"/> naming the cause; probes give up after a time limit.
/// </summary>
public sealed class FfmpegVideoDecoder : IVideoDecoder
{
    private static readonly TimeSpan ProbeLimit = TimeSpan.FromSeconds(30);

    private readonly string _ffmpeg;
    private readonly string _ffprobe;

    /// <param name="ffmpegPath">"ffmpeg" (looked up on PATH) or a path to the executable.</param>
    public FfmpegVideoDecoder(string ffmpegPath = "ffmpeg")
    {
        _ffmpeg = string.IsNullOrWhiteSpace(ffmpegPath) ? "ffmpeg" : ffmpegPath;
        var folder = Path.GetDirectoryName(_ffmpeg);
        // "/opt/bin/ffmpeg" leads to "/opt/bin/ffprobe", and an extension such as ".exe" is
        // carried over. A bare name has no folder, so ffprobe is then looked up on PATH as well.
        var probeName = "ffprobe" + Path.GetExtension(_ffmpeg);
        _ffprobe = string.IsNullOrEmpty(folder) ? probeName : Path.Combine(folder, probeName);
    }

    public async Task<VideoInfo> ProbeAsync(string location, CancellationToken cancellation)
    {
        var input = MediaLocation.ToInputArgument(location);
        var probe = Locate(_ffprobe);
        // Either the caller's cancellation or the time limit cancels this token, and ToolProcess
        // kills ffprobe when it does.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        limit.CancelAfter(ProbeLimit);
        using var process = ToolProcess.Start(probe, new[]
        {
            "-v", "error", "-print_format", "json",
            "-show_entries", "format=duration:stream=codec_type,width,height,avg_frame_rate,r_frame_rate",
            "-protocol_whitelist", MediaLocation.ProtocolWhitelist, input,
        }, limit.Token);
        string json;
        try
        {
            using var reader = new StreamReader(process.Output);
            json = await reader.ReadToEndAsync(limit.Token).ConfigureAwait(false);
            await process.WaitForSuccessAsync(limit.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            // The filter lets only the time limit end here; the caller's own cancellation goes on
            // as OperationCanceledException.
            throw new VideoDecodeException($"ffprobe gave no answer about \"{location}\" within {ProbeLimit.TotalSeconds} s");
        }
        return ParseProbe(json, location);
    }

    /// <summary>
    /// Nothing runs, not even the location check, until the caller starts to enumerate. Leaving the
    /// enumeration early disposes the process and so stops ffmpeg.
    /// </summary>
    public async IAsyncEnumerable<VideoFrame> ReadFramesAsync(string location, VideoInfo info, double startSeconds,
        [EnumeratorCancellation] CancellationToken cancellation)
    {
        var input = MediaLocation.ToInputArgument(location);
        var ffmpeg = Locate(_ffmpeg);
        // The invariant culture keeps the decimal point that ffmpeg expects; 30000/1001 becomes
        // "29.97003".
        var rate = info.FrameRate.ToString("0.######", CultureInfo.InvariantCulture);
        // "-ss" stands before "-i" so that ffmpeg seeks in the input. The scale filter and rgb24
        // fix the byte size of a frame, and "-r" fixes the spacing, on which the frame cutting and
        // the times below depend.
        using var process = ToolProcess.Start(ffmpeg, new[]
        {
            "-nostdin", "-hide_banner", "-loglevel", "error",
            "-protocol_whitelist", MediaLocation.ProtocolWhitelist,
            "-ss", startSeconds.ToString("0.######", CultureInfo.InvariantCulture), "-i", input,
            "-map", "0:v:0", "-an", "-vf", $"scale={info.Width}:{info.Height}", "-r", rate,
            "-pix_fmt", "rgb24", "-f", "rawvideo", "pipe:1",
        }, cancellation);
        var frameBytes = info.Width * info.Height * 3;
        for (var index = 0; ; index++)
        {
            // The array is handed over with the yielded frame, so reusing it would overwrite a
            // frame the consumer may still hold.
            var rgb = new byte[frameBytes];
            // A pipe may return part of a frame per read, so this reads on until the frame is full
            // or the output ends. A short count therefore means the end, and an incomplete last
            // frame is dropped.
            var read = await process.Output.ReadAtLeastAsync(rgb, frameBytes, throwOnEndOfStream: false, cancellation).ConfigureAwait(false);
            if (read < frameBytes)
                break;
            // Times come from counting, not from ffmpeg: start 10 s at 25 frames per second gives
            // frame 50 the time 12 s.
            yield return new VideoFrame(startSeconds + index / info.FrameRate, info.Width, info.Height, rgb);
        }
        // A failing run shows up only here, after the frames it did produce have been yielded.
        await process.WaitForSuccessAsync(cancellation).ConfigureAwait(false);
    }

    public async Task<float[]> ReadAudioAsync(string location, int sampleRate, int channels, CancellationToken cancellation)
    {
        var input = MediaLocation.ToInputArgument(location);
        var ffmpeg = Locate(_ffmpeg);
        using var process = ToolProcess.Start(ffmpeg, new[]
        {
            "-nostdin", "-hide_banner", "-loglevel", "error",
            "-protocol_whitelist", MediaLocation.ProtocolWhitelist, "-i", input,
            "-map", "0:a:0", "-vn", "-ac", channels.ToString(CultureInfo.InvariantCulture),
            "-ar", sampleRate.ToString(CultureInfo.InvariantCulture), "-f", "f32le", "pipe:1",
        }, cancellation);
        using var pcm = new MemoryStream();
        await process.Output.CopyToAsync(pcm, cancellation).ConfigureAwait(false);
        await process.WaitForSuccessAsync(cancellation).ConfigureAwait(false);
        var bytes = pcm.GetBuffer().AsSpan(0, (int)pcm.Length);
        // The integer divisions cut off an incomplete last sample group: 4100 bytes in 2 channels
        // are 1025 floats, of which 1024 are kept.
        var samples = new float[bytes.Length / 4 / channels * channels];
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(bytes)[..samples.Length].CopyTo(samples);
        return samples;
    }

    /// <summary>The executable to run: a path that exists, or a name found on PATH.</summary>
    private static string Locate(string tool)
    {
        // A tool given with a separator is checked only at that path; PATH is not tried as a
        // fallback.
        if (tool.Contains('/') || tool.Contains('\\'))
        {
            if (File.Exists(tool))
                return tool;
            throw new VideoDecodeException($"{Path.GetFileName(tool)} was not found at \"{tool}\"; install the Debian package \"ffmpeg\" or correct the FfmpegPath setting");
        }
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, tool);
            if (File.Exists(candidate))
                return candidate;
        }
        throw new VideoDecodeException($"{tool} was not found on PATH; install the Debian package \"ffmpeg\" or set the FfmpegPath setting");
    }

    private static VideoInfo ParseProbe(string json, string location)
    {
        JObject root;
        try
        {
            root = JObject.Parse(json);
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            throw new VideoDecodeException($"ffprobe's answer about \"{location}\" is not readable ({e.Message})");
        }
        var streams = root["streams"] as JArray ?? new JArray();
        // The first video stream is described here, matching "0:v:0" in ReadFramesAsync.
        var video = streams.FirstOrDefault(s => (string?)s["codec_type"] == "video")
            ?? throw new VideoDecodeException($"\"{location}\" holds no video stream");
        var hasAudio = streams.Any(s => (string?)s["codec_type"] == "audio");
        // A missing or unreadable duration is reported as 0, not as an error.
        var duration = double.TryParse((string?)root["format"]?["duration"], NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0;
        // The average rate wins when it is above 0; otherwise r_frame_rate is used, and the result
        // is 0 if that is unusable too.
        var rate = Rate((string?)video["avg_frame_rate"]) is > 0 and var average ? average : Rate((string?)video["r_frame_rate"]);
        return new VideoInfo(duration, (int?)video["width"] ?? 0, (int?)video["height"] ?? 0, rate, hasAudio);
    }

    /// <summary>
    /// Turns "30000/1001" into about 29.97. Null, text without exactly one slash, and a zero
    /// denominator such as "0/0" give 0, which the caller reads as unknown.
    /// </summary>
    private static double Rate(string? fraction)
    {
        var parts = (fraction ?? "").Split('/');
        if (parts.Length == 2 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var n)
            && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0)
            return n / m;
        return 0;
    }
}
