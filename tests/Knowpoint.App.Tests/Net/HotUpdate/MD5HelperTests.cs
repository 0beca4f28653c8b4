/*
 * Checks that MD5Helper writes file digests as lower-case hex and answers a missing file with null
 * and a log entry instead of an exception.
 */
using Knowpoint.App.Net.HotUpdate;
using Knowpoint.App.Tests.Foundation;

namespace Knowpoint.App.Tests.Net.HotUpdate;

[Collection(FoundationCollection.Name)]
public sealed class MD5HelperTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    public void AFileDigestIsLowerCaseHex(string content, string digest)
    {
        Assert.Equal(digest, MD5Helper.BuildFileMd5(_world.WriteData("f.txt", content)));
    }

    [Fact]
    public void AMissingFileGivesNullAndALogLine()
    {
        using var log = CapturedLog.Start();
        Assert.Null(MD5Helper.BuildFileMd5(_world.DataFolder + "/none"));
        Assert.NotEmpty(log.Entries);
    }

    [Fact]
    public void FormatMD5OfNothingIsEmpty()
    {
        Assert.Equal("", MD5Helper.FormatMD5([]));
        // Each byte takes two digits, so 0 becomes "00"; dropping the leading zero would give
        // digests of varying length.
        Assert.Equal("00ff", MD5Helper.FormatMD5([0, 255]));
    }
}
