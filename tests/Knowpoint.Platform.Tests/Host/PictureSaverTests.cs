/*
 * Feeds byte arrays to PictureSaver.Save and checks its two results: the path of the written file,
 * or null with the reason in the out parameter. Refusals go by the size in bytes, the kind of
 * picture, the pixel count in the header and a failed decode. Accepted pictures are written under
 * a generated name with nothing but their pixels. The shared saver allows 40 million pixels; the
 * test of that cap builds savers with limits of its own.
 */
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Platform.Host;

namespace Knowpoint.Platform.Tests.Host;

public sealed class PictureSaverTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();
    private readonly TempFolder _folder = new();
    private readonly PictureSaver _saver;

    public PictureSaverTests() => _saver = new PictureSaver(Path.Combine(_folder.Path, "pictures"), 40_000_000);

    public void Dispose()
    {
        _engine.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData("shot.png", ".png")]
    [InlineData("shot.jpg", ".jpg")]
    public void APictureIsSavedUnderANameOfTheHostsOwnWithItsExtension(string made, string extension)
    {
        var bytes = File.ReadAllBytes(TestMedia.MakePicture(_folder.Path, made));

        var first = _saver.Save(bytes, out _);
        // The same bytes a second time must get a new name, so a save cannot overwrite an earlier
        // one.
        var second = _saver.Save(bytes, out _);

        Assert.NotNull(first);
        Assert.Equal(_saver.Folder, Path.GetDirectoryName(first));
        // The backslash that ends the first string escapes the dot of the extension, giving \.png
        // or \.jpg in the pattern.
        Assert.Matches(@"^Knowpoint_[0-9a-f]{16}\" + extension + "$", Path.GetFileName(first));
        Assert.NotEqual(first, second);
        // A PNG must come back pixel for pixel; a JPG is encoded anew with loss, so it is compared
        // with a tolerance.
        SavedPictures.AssertSamePicture(bytes, first!, lossy: extension == ".jpg");
    }

    // A comment chunk or segment and bytes after the picture's end: what a page could smuggle into the folder.
    [Theory]
    [InlineData("shot.png", ".png")]
    [InlineData("shot.jpg", ".jpg")]
    public void OnlyThePicturesPixelsAreWrittenNotWhatElseTheBytesCarry(string made, string extension)
    {
        var picture = SavedPictures.WithComment(File.ReadAllBytes(TestMedia.MakePicture(_folder.Path, made)));
        byte[] bytes = [.. picture, .. System.Text.Encoding.ASCII.GetBytes("<?php " + SavedPictures.Smuggled + " ?>")];

        var path = _saver.Save(bytes, out var problem);

        Assert.True(path != null, problem);
        Assert.EndsWith(extension, path);
        SavedPictures.AssertCarriesNothingElse(path!);
        SavedPictures.AssertSamePicture(picture, path!, lossy: extension == ".jpg");
    }

    /// <summary>
    /// The last two entries begin like a PNG and a JPG but break off. They are recognised by their
    /// first bytes and fail only when decoded, hence a reason other than for bytes of no known
    /// kind.
    /// </summary>
    public static TheoryData<string, byte[]> NotPictures()
    {
        var png = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
        return new TheoryData<string, byte[]>
        {
            { "is empty", [] },
            { "is no PNG or JPG picture", "<html>not a picture</html>"u8.ToArray() },
            { "does not decode as a PNG picture", [.. png, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52] },
            { "does not decode as a JPG picture", [0xFF, 0xD8, 0xFF, 0xE0, 0, 16, 0x4A, 0x46] },
        };
    }

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void BytesThatAreNoWholePictureAreRefusedAndNothingIsWritten(string reason, byte[] bytes)
    {
        Assert.Null(_saver.Save(bytes, out var problem));

        Assert.Contains(reason, problem);
        // The folder may exist as long as it is empty, so the test does not fix when it is
        // created.
        Assert.False(Directory.Exists(_saver.Folder) && Directory.EnumerateFileSystemEntries(_saver.Folder).Any());
    }

    [Fact]
    public void AFileOverTheCapIsRefusedBeforeItIsDecoded()
    {
        var png = File.ReadAllBytes(TestMedia.MakePicture(_folder.Path, "shot.png"));
        // A real PNG padded with zeros to one byte over the cap: it starts as a valid picture, so
        // only its size can be the cause.
        var tooLarge = new byte[PictureSaver.MaxBytes + 1];
        png.CopyTo(tooLarge, 0);

        Assert.Null(_saver.Save(tooLarge, out var problem));
        Assert.Contains("more than the", problem);
    }

    // A picture's size is read from its header before any pixel is decoded: a file of some bytes declaring a
    // 30000x30000 picture would take gigabytes to decode.
    [Theory]
    [InlineData(false, 30000, 30000, 40_000_000, "holds a 30000x30000 picture, more than the 40000000 pixels a saved picture may have")]
    [InlineData(false, 1001, 1000, 1_000_000, "holds a 1001x1000 picture, more than the 1000000 pixels a saved picture may have")]
    [InlineData(true, 1001, 1000, 1_000_000, "holds a 1001x1000 picture, more than the 1000000 pixels a saved picture may have")]
    [InlineData(false, 1000, 1000, 1_000_000, null)]
    [InlineData(true, 1000, 1000, 1_000_000, null)]
    public void APictureOverThePixelCapIsRefusedByItsHeader(bool jpg, int width, int height, long maxPixels, string? refusal)
    {
        var saver = new PictureSaver(_saver.Folder, maxPixels);
        // Above 2,000,000 pixels no texture is created and a bare header stands in for the
        // picture. 30000 x 30000 is 900,000,000, which still fits an int. 1001 x 1000 is one
        // column over its cap, while 1000 x 1000 meets it exactly and is saved.
        var picture = width * height > 2_000_000 ? null : new Texture2D(width, height);
        var bytes = picture == null ? SavedPictures.PngHeaderOnly(width, height) : jpg ? picture.EncodeToJPG(90) : picture.EncodeToPNG();

        var path = saver.Save(bytes, out var problem);

        // For an accepted picture refusal is null, so this also checks that a success leaves no
        // reason behind.
        Assert.Equal(refusal, problem);
        Assert.Equal(refusal == null, path != null);
    }

    [Fact]
    public void AGifIsRefused()
    {
        var gif = File.ReadAllBytes(TestMedia.MakePicture(_folder.Path, "shot.gif"));

        Assert.Null(_saver.Save(gif, out var problem));
        // The GIF is a whole, valid picture, so it is refused for its kind and not for failing to
        // decode.
        Assert.Equal("is no PNG or JPG picture", problem);
    }
}
