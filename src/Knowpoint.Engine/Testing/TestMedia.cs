using System.Diagnostics;
using System.Text;

namespace Knowpoint.Engine.Testing;

/// <summary>
/// Small real media files made by ffmpeg (scripts/ensure-system-packages installs it) in a test's own folder; each
/// method returns the file's path.
/// </summary>
public static class TestMedia
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// A test pattern video with a 440 Hz tone: the left third red, the middle green, the right blue, and a white bar
    /// along the bottom from the first second on, so frames at two times differ.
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

    /// <summary>A 440 Hz tone in the format the extension names: ".ogg" Vorbis, ".mp3", or ".wav" 16-bit PCM.</summary>
    public static string MakeTone(string folder, string fileName, float seconds, int rate = 44100, int channels = 1)
    {
        var path = Path.Combine(folder, fileName);
        var codec = Path.GetExtension(fileName) switch
        {
            ".ogg" => "libvorbis",
            ".mp3" => "libmp3lame",
            ".wav" => "pcm_s16le",
            var other => throw new ArgumentException($"no tone is made as \"{other}\"", nameof(fileName)),
        };
        Run("-f", "lavfi", "-i", $"sine=frequency=440:duration={seconds}:sample_rate={rate}", "-ac", channels.ToString(), "-c:a", codec, path);
        return path;
    }

    /// <summary>ffmpeg's test pattern as one picture, in the format the extension names (".png", ".jpg").</summary>
    public static string MakePicture(string folder, string fileName, int width = 64, int height = 48)
    {
        var path = Path.Combine(folder, fileName);
        Run("-f", "lavfi", "-i", $"testsrc=size={width}x{height}:rate=1", "-frames:v", "1", path);
        return path;
    }

    private static void Run(params string[] arguments)
    {
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { "-hide_banner", "-loglevel", "error", "-y" }.Concat(arguments))
            start.ArgumentList.Add(argument);
        var errors = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
                lock (errors)
                    errors.AppendLine(e.Data);
        };
        if (!process.Start())
            throw new InvalidOperationException("ffmpeg did not start");
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"ffmpeg took longer than {Limit.TotalSeconds} s to make test media");
        }
        // The second wait lets the error stream reach its end.
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"ffmpeg failed ({process.ExitCode}): {errors}");
    }
}
