/*
 * Checks how book ids and platform aliases are turned into names and download paths, both with map
 * entries and without. The expected paths are the book's root followed by the module folder and,
 * for bundles, the knowledge point before the platform.
 */
using Knowpoint.Authoring.Hotfix;

namespace Knowpoint.Authoring.Tests.Hotfix;

public sealed class GenHotfixConf_ChooseFileTests
{
    /// <summary>
    /// Both maps overlap: b1 has two entries and arm64 belongs to two platforms. The later entry
    /// wins, giving the second root for b1 and "win" for arm64.
    /// </summary>
    private static GenHotfixConf_ChooseFile Chooser() => new()
    {
        urlRoot_ = "http://cdn/books",
        bookMaps_ =
        [
            new KPointBookMap { kbook_ = "b1", book_ = "old", urlRoot_ = "http://a" },
            new KPointBookMap { kbook_ = "b1", book_ = "物理", urlRoot_ = "http://b/phys" },
        ],
        platformMaps_ =
        [
            new KPlatform { platform_ = "android", platforms_ = ["Android", "arm64"] },
            new KPlatform { platform_ = "win", platforms_ = ["arm64", "Windows"] },
        ],
    };

    /// <summary>
    /// b2 has no entry, so it keeps its id as name and its root becomes urlRoot_ plus "/b2".
    /// </summary>
    [Theory]
    [InlineData("b1", "物理", "http://b/phys")]
    [InlineData("b2", "b2", "http://cdn/books/b2")]
    public void BooksMapToTheirLastEntryOrFallBackToTheDefaultRoot(string kbook, string book, string root)
    {
        var chooser = Chooser();
        Assert.Equal(book, chooser.ToBookStr(kbook));
        Assert.Equal(root, chooser.ToBookUrlRoot(kbook));
        Assert.Equal(root + "/AssetBundles/k1/android", chooser.ToKPointAssetRelativePath_AB(kbook, "k1", "android"));
        Assert.Equal(root + "/Hotfix/android", chooser.ToKPointAssetRelativePath_Hotfix(kbook, "android"));
    }

    [Theory]
    [InlineData("Android", "android")]
    [InlineData("arm64", "win")]
    [InlineData("ios", "ios")]
    public void AliasesMapToTheirPlatformWord(string alias, string word) => Assert.Equal(word, Chooser().ToPlatformStr(alias));

    /// <summary>
    /// The maps are left at their defaults here, and lookups must still return their input.
    /// </summary>
    [Fact]
    public void WithoutEntriesNothingIsMapped()
    {
        var chooser = new GenHotfixConf_ChooseFile { urlRoot_ = "r" };
        Assert.Equal(("b", "r/b", "x"), (chooser.ToBookStr("b"), chooser.ToBookUrlRoot("b"), chooser.ToPlatformStr("x")));
    }
}
