/*
 * Checks how MediaLocation.ToInputArgument turns a location into an input argument for ffmpeg.
 * HTTP addresses come back escaped, existing local files get a "file:" prefix, and the other
 * locations tried here end in a VideoDecodeException.
 */
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.Video;
using Knowpoint.Platform.Video;

namespace Knowpoint.Platform.Tests.Video;

public sealed class MediaLocationTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("https://example.org/a b.mp4", "https://example.org/a%20b.mp4")]
    [InlineData("http://127.0.0.1:9000/v.mp4?x=1", "http://127.0.0.1:9000/v.mp4?x=1")]
    public void HttpAddressesPassAsAddresses(string location, string argument) =>
        Assert.Equal(argument, MediaLocation.ToInputArgument(location));

    [Fact]
    public void LocalFilesPassAsFileInputsEvenWithAColonInTheName()
    {
        // The file has to be written first, since a missing one is refused. Its bare path and its
        // file address must both lead to the same argument.
        var path = _folder.Write("odd:name.mp4", "x");

        Assert.Equal("file:" + path, MediaLocation.ToInputArgument(path));
        Assert.Equal("file:" + path, MediaLocation.ToInputArgument(new Uri(path).AbsoluteUri));
    }

    [Theory]
    [InlineData("-i", "looks like an option")]
    [InlineData("  -filter_complex", "looks like an option")]
    [InlineData("concat:a.mp4|b.mp4", "uses \"concat\"")]
    [InlineData("pipe:0", "uses \"pipe\"")]
    [InlineData("data:video/mp4;base64,AAAA", "uses \"data\"")]
    [InlineData("ftp://example.org/v.mp4", "uses \"ftp\"")]
    [InlineData("/no/such/video.mp4", "does not exist")]
    [InlineData("", "empty")]
    public void OptionsOtherProtocolsAndMissingFilesAreRefused(string location, string reason)
    {
        var error = Assert.Throws<VideoDecodeException>(() => MediaLocation.ToInputArgument(location));

        // Matching the reason proves that each location fails for its own cause; leading spaces,
        // for instance, do not hide an option's dash.
        Assert.Contains(reason, error.Message);
    }
}
