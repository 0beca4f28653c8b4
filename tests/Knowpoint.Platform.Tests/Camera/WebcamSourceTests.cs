using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Testing;
using Knowpoint.Platform.Camera;

namespace Knowpoint.Platform.Tests.Camera;

/// <summary>
/// The webcam source over a stand-in for ffmpeg: this machine has no video device, so a script that checks it was
/// asked for the device's video4linux input has the real ffmpeg draw a picture of that size in its place.
/// </summary>
public sealed class WebcamSourceTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly TestEngine _engine = TestEngine.Start();

    public void Dispose()
    {
        _engine.Dispose();
        _folder.Dispose();
    }

    private LogCapture Logs => _engine.Logs;

    private string StandIn(string body)
    {
        var path = Path.Combine(_folder.Path, "ffmpeg-stand-in");
        File.WriteAllText(path, "#!/usr/bin/env bash\n" + body + "\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    [Fact]
    public void FramesOfTheDeviceArriveWholeAtTheSourcesSize()
    {
        var ffmpeg = StandIn(
            "[[ \" $* \" == *\" -f video4linux2 -i /dev/video7 \"* ]] || { echo \"unexpected arguments: $*\" >&2; exit 2; }\n" +
            "exec ffmpeg -hide_banner -loglevel error -f lavfi -i color=c=red:s=1280x720:r=15 -frames:v 30 -pix_fmt rgba -f rawvideo pipe:1");
        using var source = new WebcamSource("/dev/video7", ffmpeg);

        source.Start();

        Assert.True(SpinWait.SpinUntil(() => source.Latest != null, TestEngine.Patience), "a frame from the webcam");
        var frame = source.Latest!;
        Assert.Equal((WebcamSource.FrameWidth, WebcamSource.FrameHeight), (frame.Width, frame.Height));
        // ffmpeg's colour conversion may round red a step or two.
        Assert.True(frame.Rgba[0] > 240 && frame.Rgba[1] < 16 && frame.Rgba[2] < 16 && frame.Rgba[3] == 255, $"the first pixel is red: {string.Join(", ", frame.Rgba.Take(4))}");
    }

    [Fact]
    public void ADeviceThatFailsIsLoggedWithWhatFfmpegSaidAndDeliversNothing()
    {
        using var source = new WebcamSource("/dev/video7", StandIn("echo '/dev/video7: No such file or directory' >&2; exit 1"));

        source.Start();

        Assert.True(SpinWait.SpinUntil(() => Logs.Contains(LogLevel.Warning, "No such file or directory"), TestEngine.Patience), "the failure's log line");
        Assert.Contains(Logs.Entries, e => e.Message.StartsWith("The webcam /dev/video7 stopped", StringComparison.Ordinal));
        Assert.Null(source.Latest);
    }
}
