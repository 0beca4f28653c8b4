/*
 * Exercises PictureSaver against a temporary app world with a content server, by base64 text and
 * by address. A save answers with the path of the new file, or with null and a message saying why
 * not. Whatever the way in, the refused cases must leave no file in the picture folder.
 */
using System.Text;
using Knowpoint.App.Shell.WebShell;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Tests.Shell.WebShell;

/// <summary>Saving the page's pictures: only decoded pictures are written, addresses only over http(s) and under the size cap.</summary>
public sealed class PictureSaverTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start(new AppWorldOptions { ContentServer = true });
    private readonly PictureSaver _saver;
    private readonly string _folder;

    public PictureSaverTests()
    {
        // Just a path: nothing here creates the folder, so the tests for refused pictures must
        // allow for it being absent.
        _folder = Path.Combine(_world.DataFolder, "pictures");
        _saver = new PictureSaver(_folder);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void APictureInBase64IsWrittenAsTheDecodedPictureOnly()
    {
        // A picture with something else riding on its end.
        var bytes = Picture().Concat(Encoding.ASCII.GetBytes("#!/bin/sh\nrm -rf ~\n")).ToArray();

        var path = _saver.SaveBase64(Convert.ToBase64String(bytes), out _);

        Assert.Equal(Path.Combine(_folder, "knowpoint-1.png"), path);
        var written = File.ReadAllBytes(path!);
        // The trailing text is gone because the saver writes the decoded picture anew instead of
        // copying the bytes it was given.
        Assert.DoesNotContain("rm -rf", Encoding.ASCII.GetString(written), StringComparison.Ordinal);
        var back = Texture2D.Decode(written)!;
        // Width and height differ, so a swap of the two would show.
        Assert.Equal((3, 2), (back.width, back.height));
        Assert.Equal(new Color32(200, 30, 40, 255), (Color32)back.GetPixel(0, 0));
        // The same picture saved again takes the next number and leaves the first file alone.
        Assert.Equal(Path.Combine(_folder, "knowpoint-2.png"), _saver.SaveBase64(Convert.ToBase64String(bytes), out _));
    }

    /// <summary>
    /// The first row is well-formed base64 and fails as a picture; in the second, % is outside the
    /// base64 alphabet, so decoding itself fails. Each has its own message.
    /// </summary>
    [Theory]
    [InlineData("bm90IGEgcGljdHVyZQ==", "不是可以保存的图片")]
    [InlineData("%%%", "图片数据不完整")]
    public void Base64ThatIsNoPictureWritesNothing(string base64, string problem)
    {
        Assert.Null(_saver.SaveBase64(base64, out var why));

        Assert.Equal(problem, why);
        // The existence check goes first because listing a missing folder throws.
        Assert.False(Directory.Exists(_folder) && Directory.EnumerateFiles(_folder).Any());
    }

    [Fact]
    public async Task APictureAtAnHttpAddressIsDownloadedAndSaved()
    {
        var url = _world.WriteContent("pictures/cover.png", Picture());

        var (path, _) = await _saver.SaveFromUrlAsync(url);

        Assert.NotNull(Texture2D.Decode(File.ReadAllBytes(path!)));
    }

    [Theory]
    [InlineData("file:///etc/passwd", "图片地址无效")]
    [InlineData("ftp://127.0.0.1/a.png", "图片地址无效")]
    [InlineData("javascript:alert(1)", "图片地址无效")]
    [InlineData("pictures", "图片地址无效")]
    public async Task AddressesOtherThanHttpAreRefusedWithoutARequest(string url, string problem)
    {
        // Counted before the call, so the comparison shows that the address was refused without
        // asking the server.
        var before = _world.Requests.Count;

        var (path, why) = await _saver.SaveFromUrlAsync(url);

        Assert.Null(path);
        Assert.Equal(problem, why);
        Assert.Equal(before, _world.Requests.Count);
    }

    [Fact]
    public async Task ADownloadLargerThanTheCapOrNoPictureIsNotSaved()
    {
        // A real picture padded by MaxBytes zeros exceeds the cap by the picture's own length.
        // Since trailing bytes alone do not spoil a picture, size is the one reason left to refuse
        // it.
        var big = _world.WriteContent("pictures/big.png", Picture().Concat(new byte[PictureSaver.MaxBytes]).ToArray());
        var page = _world.WriteContent("pictures/page.html", Encoding.UTF8.GetBytes("<html>not a picture</html>"));

        Assert.Equal((null, "图片太大"), await _saver.SaveFromUrlAsync(big));
        Assert.Equal((null, "不是可以保存的图片"), await _saver.SaveFromUrlAsync(page));
        Assert.Equal((null, "图片下载失败"), await _saver.SaveFromUrlAsync(_world.Server.BaseAddress + "pictures/missing.png"));
        Assert.False(Directory.Exists(_folder) && Directory.EnumerateFiles(_folder).Any());
    }

    private static byte[] Picture()
    {
        var texture = new Texture2D(3, 2);
        texture.SetPixel(0, 0, new Color32(200, 30, 40, 255));
        return texture.EncodeToPNG();
    }
}
