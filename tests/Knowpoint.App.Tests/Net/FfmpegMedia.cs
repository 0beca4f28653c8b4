/*
 * Produces short test pictures and tones by running ffmpeg on its synthetic lavfi sources, and
 * returns the encoded bytes. The public methods differ in file name, source and codec; Make runs
 * the process and fails the calling test on a timeout or a non-zero exit code. The folder must
 * already exist, and the file is left in it for the caller to clean up.
 */
using System.Diagnostics;

namespace Knowpoint.App.Tests.Net;

/// <summary>Small real media files made with ffmpeg (installed by scripts/ensure-system-packages).</summary>
internal static class FfmpegMedia
{
    public static byte[] Png(string folder) => Make(folder, "picture.png", "-f", "lavfi", "-i", "testsrc=size=64x48:rate=1", "-frames:v", "1");

    public static byte[] Jpg(string folder) => Make(folder, "picture.jpg", "-f", "lavfi", "-i", "testsrc=size=64x48:rate=1", "-frames:v", "1");

    public static byte[] Ogg(string folder, int seconds) =>
        Make(folder, "sound.ogg", "-f", "lavfi", "-i", $"sine=frequency=440:duration={seconds}", "-c:a", "libvorbis");

    public static byte[] Mp3(string folder, int seconds) =>
        Make(folder, "sound.mp3", "-f", "lavfi", "-i", $"sine=frequency=440:duration={seconds}", "-c:a", "libmp3lame");

    /// <summary>16-bit PCM.</summary>
    public static byte[] Wav(string folder, int seconds) =>
        Make(folder, "sound.wav", "-f", "lavfi", "-i", $"sine=frequency=440:duration={seconds}", "-c:a", "pcm_s16le");

    private static byte[] Make(string folder, string name, params string[] input)
    {
        var output = Path.Combine(folder, name);
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true };
        // The output path goes last, where ffmpeg expects it, and -y overwrites a file of the same
        // name instead of asking.
        foreach (var argument in new[] { "-hide_banner", "-loglevel", "error", "-y" }.Concat(input).Append(output))
            start.ArgumentList.Add(argument);
        using var ffmpeg = Process.Start(start) ?? throw new InvalidOperationException("ffmpeg did not start");
        // Reading starts before the wait, so a full error pipe cannot stall ffmpeg.
        var errors = ffmpeg.StandardError.ReadToEndAsync();
        if (!ffmpeg.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            ffmpeg.Kill();
            Assert.Fail("ffmpeg took more than 30 s to make " + name);
        }
        Assert.True(ffmpeg.ExitCode == 0, $"ffmpeg failed to make {name}: {errors.Result}");
        return File.ReadAllBytes(output);
    }
}
