/*
 * Checks how BundleVersionFile.AddressOf derives a version file's address from a bundle's. The
 * platform word is found in any case and written as given, and the text after it loses its slashes
 * and ends at the first dot: a/b.c.ab becomes ab.json.
 */
namespace Knowpoint.Wire.Tests;

public sealed class BundleVersionFileTests
{
    [Theory]
    [InlineData("R/android/model/desk.ab", "R/android/Hotfix/modeldesk.json")]
    [InlineData("R/Android/a/b.c.ab", "R/android/Hotfix/ab.json")]
    [InlineData("http://h:8/android/models/lever.zemfa3d", "http://h:8/android/Hotfix/modelslever.json")]
    [InlineData("http://h/android/x/android/y.zemfa3d", "http://h/android/Hotfix/x.json")]
    [InlineData("http://h/ANDROID/a.b", "http://h/android/Hotfix/a.json")]
    [InlineData("http://h/ios/a.zemfa3d", null)]
    public void TheVersionFileLiesInTheHotfixFolderBesideThePlatformFolder(string bundle, string? versionFile) =>
        Assert.Equal(versionFile, BundleVersionFile.AddressOf(bundle, "android"));

    /// <summary>
    /// Read as a pattern, "a.b?" would match the folder a.b; as plain text it does not occur, so
    /// the answer is null.
    /// </summary>
    [Fact]
    public void ThePlatformWordIsMatchedAsTextNotAsAPattern() =>
        Assert.Null(BundleVersionFile.AddressOf("http://h/a.b/x.zemfa3d", "a.b?"));
}
