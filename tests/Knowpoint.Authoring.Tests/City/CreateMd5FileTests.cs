/*
 * Checks the small JSON text that maps a bundle's name to the MD5 of its file, and the helper that
 * writes such text to disk. The name comes from abName and the digest from the path passed in, so
 * the two need not agree.
 */
using Knowpoint.Authoring.City;
using Knowpoint.Engine.Testing;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Tests.City;

public sealed class CreateMd5FileTests
{
    [Fact]
    public void AnEmptyBundleGivesTheDigestOfNoBytes()
    {
        using var folder = new TempFolder("kp-author-");
        var bundle = folder.Write("gate.zemfa3d", []);

        // This is the well-known MD5 of zero bytes; the whole text is compared, so spacing counts
        // too.
        Assert.Equal("""{"gate.zemfa3d":"d41d8cd98f00b204e9800998ecf8427e"}""", new CreateMd5File { abName = "gate.zemfa3d" }.BuildFileMd5(bundle));
    }

    [Fact]
    public void ANonAsciiNameIsEscapedAndReadsBack()
    {
        using var folder = new TempFolder("kp-author-");
        var bundle = folder.Write("x.zemfa3d", "abc");

        var text = new CreateMd5File { abName = "门楼.zemfa3d" }.BuildFileMd5(bundle);

        Assert.StartsWith("{\"\\u95e8\\u697c.zemfa3d\"", text);
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", (string)JObject.Parse(text)["门楼.zemfa3d"]!);
    }

    [Fact]
    public void AnUnreadableBundleFailsInsteadOfWritingAnEmptyDigest()
    {
        using var folder = new TempFolder("kp-author-");
        Assert.ThrowsAny<IOException>(() => new CreateMd5File { abName = "none" }.BuildFileMd5(Path.Combine(folder.Path, "none.zemfa3d")));
    }

    [Fact]
    public void CreateFileReplacesTheTextAndNeedsItsFolder()
    {
        using var folder = new TempFolder("kp-author-");
        var maker = new CreateMd5File();

        maker.CreateFile(folder.Path + "/", "a.json", "first");
        maker.CreateFile(folder.Path + "/", "a.json", "second");

        // The second call overwrites instead of appending, and CreateFile ends the text with a
        // newline.
        Assert.Equal("second\n", File.ReadAllText(Path.Combine(folder.Path, "a.json")));
        // CreateFile does not create a missing folder.
        Assert.Throws<DirectoryNotFoundException>(() => maker.CreateFile(folder.Path + "/none/", "a.json", "x"));
    }
}
