/*
 * Opens a source for each pairing of a setting with a device list and compares its Description,
 * with {data} replaced by a temporary folder in both the setting and the expected text.
 */
using Knowpoint.Engine.Testing;
using Knowpoint.Platform.Camera;

namespace Knowpoint.Platform.Tests.Camera;

/// <summary>Which camera the setting names: a video device, a picture, a folder, or the machine's own choice.</summary>
public sealed class CameraSourcesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A blank setting takes /dev/video0 even when it is listed second, and the Camera folder when
    /// there is no device. A picture is told by its extension, in either case, even if the file
    /// does not exist yet.
    /// </summary>
    [Theory]
    [InlineData("", "", "folder {data}/Camera")]
    [InlineData("  ", "/dev/video2,/dev/video0", "webcam /dev/video0")]
    [InlineData("/dev/video1", "/dev/video0", "webcam /dev/video1")]
    [InlineData("{data}/code.png", "/dev/video0", "picture {data}/code.png")]
    [InlineData("{data}/not-yet.JPG", "", "picture {data}/not-yet.JPG")]
    [InlineData("{data}/shots", "/dev/video0", "folder {data}/shots")]
    public void TheSettingNamesTheSource(string setting, string devices, string expected)
    {
        File.WriteAllBytes(Path.Combine(_folder.Path, "code.png"), []);
        string Expand(string s) => s.Replace("{data}", _folder.Path, StringComparison.Ordinal);

        using var source = CameraSources.Open(Expand(setting), "ffmpeg", _folder.Path, () => devices.Split(',', StringSplitOptions.RemoveEmptyEntries));

        Assert.Equal(Expand(expected), source.Description);
    }
}
