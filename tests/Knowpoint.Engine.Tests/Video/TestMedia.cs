using System.Diagnostics;

namespace Knowpoint.Engine.Tests.Video;

/// <summary>Media files made by the real ffmpeg for a test, in the test's own folder.</summary>
public static class TestMedia
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// A test pattern video with a 440 Hz tone: the left third red, the middle green, the right blue, and the
    /// whole frame's brightness rising with time, so frames at two times differ.
    /// </summary>
    public static string MakeVideo(string folder, float seconds = 2f, int width = 96, int height = 64)
    {
        var path = Path.Combine(folder, "pattern.mp4");
        var third = width / 3;
        Run(
            "-f", "lavfi", "-i", $"color=c=black:s={width}x{height}:r=25:d={seconds}",
            "-f", "lavfi", "-i", $"sine=frequency=440:duration={seconds}",
            "-filter_complex",
            $"[0:v]drawbox=x=0:y=0:w={third}:h={height}:color=red:t=fill,drawbox=x={third}:y=0:w={third}:h={height}:color=lime:t=fill," +
            $"drawbox=x={2 * third}:y=0:w={width - 2 * third}:h={height}:color=blue:t=fill," +
            $"drawbox=x=0:y={height - 8}:w={width}:h=8:color=white@1:t=fill:enable='gte(t,1)'[v]",
            "-map", "[v]", "-map", "1:a", "-c:v", "libx264", "-pix_fmt", "yuv420p", "-g", "5", "-c:a", "aac", "-shortest", path);
        return path;
    }

    /// <summary>A 440 Hz tone in the format ffmpeg picks from the extension (".ogg" Vorbis, ".mp3").</summary>
    public static string MakeTone(string folder, string fileName, float seconds, int rate, int channels)
    {
        var path = Path.Combine(folder, fileName);
        var codec = Path.GetExtension(fileName) == ".ogg" ? "libvorbis" : "libmp3lame";
        Run("-f", "lavfi", "-i", $"sine=frequency=440:duration={seconds}:sample_rate={rate}", "-ac", channels.ToString(), "-c:a", codec, path);
        return path;
    }

    private static void Run(params string[] arguments)
    {
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in new[] { "-hide_banner", "-loglevel", "error", "-y" }.Concat(arguments))
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("ffmpeg did not start");
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"ffmpeg took longer than {Limit.TotalSeconds} s to make test media");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"ffmpeg failed ({process.ExitCode}): {errors.Result}");
    }
}
