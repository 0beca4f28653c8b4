/*
 * Lays out small LocalDB trees in a temporary folder, runs GenHotfix over them and checks which
 * files the manifest lists, under which keys and with which hash and size. The export file name
 * supplies both the platform and the knowledge point, and KPointOf is also tested alone on such
 * paths. GenHotfix returns the manifest text and writes the same text under LocalDB; most tests
 * parse the returned text through Build.
 */
using Knowpoint.Authoring.Hotfix;
using Knowpoint.Engine.Testing;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Tests.Hotfix;

public sealed class GenHotfixConfTests
{
    private const string EmptyMd5 = "d41d8cd98f00b204e9800998ecf8427e";

    /// <summary>
    /// The name runs from after "vhotfix_" to the first dot, so "vhotfix_k7.tar.json" gives "k7"
    /// and not "k7.tar".
    /// </summary>
    [Theory]
    [InlineData("Hotfix/android/vhotfix_all.json", "", "all")]
    [InlineData("b1/Hotfix/android/vhotfix_k7.json", "b1", "k7")]
    [InlineData("Hotfix/android/vhotfix_k7.tar.json", "", "k7")]
    public void TheKnowledgePointComesFromTheExportFileName(string export, string book, string kpoint) =>
        Assert.Equal(kpoint, GenHotfixConf.KPointOf(export, book));

    /// <summary>
    /// The rows lack, in turn, the Hotfix folder, the "vhotfix_" prefix and the name after it; the
    /// last has a book folder while the book given is empty.
    /// </summary>
    [Theory]
    [InlineData("vhotfix_all.json", "")]
    [InlineData("Hotfix/android/hotfix.json", "")]
    [InlineData("Hotfix/android/vhotfix_.json", "")]
    [InlineData("b1/Hotfix/android/vhotfix_k7.json", "")]
    public void AnExportPathThatNamesNoManifestIsRefused(string export, string book) =>
        Assert.Throws<ArgumentException>(() => GenHotfixConf.KPointOf(export, book));

    [Fact]
    public void BundleModulesTakeOnlyThePlatformFolderAndFilesBesideIt()
    {
        using var folder = new TempFolder("kp-author-");
        folder.Write("LocalDB/AssetBundles/all/android/a.zemfa3d", "aa");
        folder.Write("LocalDB/AssetBundles/all/android/deep/b.zemfa3d", "");
        folder.Write("LocalDB/AssetBundles/all/android/a.zemfa3d.meta", "meta");
        folder.Write("LocalDB/AssetBundles/all/ios/a.zemfa3d", "ios");
        folder.Write("LocalDB/AssetBundles/all/top.json", "t");

        var manifest = Build(new GenHotfixConf(folder.Path) { exportFileName_ = "Hotfix/android/vhotfix_all.json", hotfixDirs_ = ["AssetBundles"] });

        var module = (JObject)manifest["AssetBundles"]!;
        // Keys are relative to the module folder and begin with the knowledge point. The .meta
        // file and the ios folder are left out. Sorting first keeps the test independent of
        // listing order.
        Assert.Equal(["all/android/a.zemfa3d", "all/android/deep/b.zemfa3d", "all/top.json"], module.Properties().Select(p => p.Name).Order(StringComparer.Ordinal));
        // An entry is the pair of MD5 hash and length in bytes, here 2 for "aa".
        Assert.Equal(new JArray(GenHotfixConf.CalMD5HashString("aa"u8.ToArray()), 2), module["all/android/a.zemfa3d"]);
        // An empty file is still listed, with length 0.
        Assert.Equal(new JArray(EmptyMd5, 0), module["all/android/deep/b.zemfa3d"]);
        Assert.Equal("all", (string)manifest["kpoint"]!);
        // The position of "kpoint" is part of the format: it must come before the modules.
        Assert.Equal("kpoint", manifest.Properties().First().Name);
    }

    [Fact]
    public void WithoutRecursionOnlyFilesLyingInTheKnowledgePointFolderAreListed()
    {
        using var folder = new TempFolder("kp-author-");
        folder.Write("LocalDB/AssetBundles/k1/android/a.zemfa3d", "a");
        folder.Write("LocalDB/AssetBundles/k1/top.json", "t");

        // With recursion off the android folder is not entered either, so a.zemfa3d drops out and
        // only top.json remains.
        var manifest = Build(new GenHotfixConf(folder.Path) { exportFileName_ = "Hotfix/android/vhotfix_k1.json", hotfixDirs_ = ["AssetBundles"], recusiveAB_ = false });

        Assert.Equal(["k1/top.json"], ((JObject)manifest["AssetBundles"]!).Properties().Select(p => p.Name));
    }

    [Fact]
    public void ScriptKeysBeginWithThePlatformWordWhereTheLuaManagerReadsThem()
    {
        using var folder = new TempFolder("kp-author-");
        folder.Write("LocalDB/LuaScripts/main.lua", "print(1)");
        folder.Write("LocalDB/LuaScripts/lib/util.lua", "return {}");
        folder.Write("LocalDB/LuaScripts/upper.LUA", "x");
        folder.Write("LocalDB/LuaScripts/main.lua.meta", "x");
        // The scrambled copy lies beside LocalDB, not in it, and differs in content from the plain
        // main.lua, so the hash tells which one was read.
        folder.Write("Encry/LuaScripts/main.lua", "scrambled");

        var plain = Build(new GenHotfixConf(folder.Path) { exportFileName_ = "Hotfix/android/vhotfix_all.json", hotfixDirs_ = ["LuaScripts"] });
        var scrambled = Build(new GenHotfixConf(folder.Path) { exportFileName_ = "Hotfix/android/vhotfix_all.json", hotfixDirs_ = ["LuaScripts"], isEncryLuaScripts_ = true });

        // upper.LUA is missing because the extension is matched by case, and main.lua.meta because
        // it does not end in .lua.
        Assert.Equal(["android/lib/util.lua", "android/main.lua"], ((JObject)plain["LuaScripts"]!).Properties().Select(p => p.Name).Order(StringComparer.Ordinal));
        // Scrambling changes the source of the bytes but not the key, which stays
        // "android/main.lua".
        Assert.Equal(GenHotfixConf.CalMD5HashString("scrambled"u8.ToArray()), (string)scrambled["LuaScripts"]!["android/main.lua"]![0]!);
    }

    [Theory]
    [InlineData("AssetBundles")]
    [InlineData("LuaScripts")]
    [InlineData("b9/AssetBundles")]
    public void AMissingModuleFolderStopsTheBuildAndWritesNoManifest(string missing)
    {
        using var folder = new TempFolder("kp-author-");
        folder.Write("LocalDB/AssetBundles/all/android/a.zemfa3d", "a");
        folder.Write("LocalDB/LuaScripts/main.lua", "x");
        // An earlier manifest is in place, so a build that wrote anything before failing would be
        // seen to overwrite it.
        folder.Write("LocalDB/Hotfix/android/vhotfix_all.json", "previous");
        var builder = new GenHotfixConf(folder.Path) { exportFileName_ = "Hotfix/android/vhotfix_all.json", hotfixDirs_ = ["AssetBundles", "LuaScripts", missing] };
        // The first two cases remove a folder written above; b9/AssetBundles was never created, so
        // there is nothing to delete.
        if (missing != "b9/AssetBundles")
            Directory.Delete(Path.Combine(folder.Path, "LocalDB", missing), recursive: true);

        var error = Assert.Throws<DirectoryNotFoundException>(builder.GenHotfix);

        Assert.Contains(missing, error.Message);
        Assert.Equal("previous", File.ReadAllText(Path.Combine(folder.Path, "LocalDB/Hotfix/android/vhotfix_all.json")));
    }

    [Fact]
    public void TheManifestIsCompactAsciiJson()
    {
        using var folder = new TempFolder("kp-author-");
        folder.Write("LocalDB/LuaScripts/课程.lua", "x");

        var text = new GenHotfixConf(folder.Path) { exportFileName_ = "Hotfix/android/vhotfix_all.json", hotfixDirs_ = ["LuaScripts"] }.GenHotfix();

        Assert.Contains("\"android/\\u8bfe\\u7a0b.lua\"", text);
        // No key or value here contains a space, so any space found would come from formatting.
        Assert.DoesNotContain(" ", text);
        Assert.Equal(text, File.ReadAllText(Path.Combine(folder.Path, "LocalDB/Hotfix/android/vhotfix_all.json")));
    }

    private static JObject Build(GenHotfixConf builder) => JObject.Parse(builder.GenHotfix());
}
