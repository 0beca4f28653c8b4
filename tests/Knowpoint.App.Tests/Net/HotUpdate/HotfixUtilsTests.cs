/*
 * Pins down how HotfixUtils compares two hotfix manifests and how many bytes it says must be
 * downloaded. A manifest maps module names to files, each with a digest and a size, beside a
 * "kpoint" entry that names the package. The diff tests pass both manifests directly and flatten
 * the results with Show. The byte-count tests pass the new manifest alone, and the old one is
 * looked up in the test world's data folder.
 */
using Knowpoint.App.Net.HotUpdate;
using Knowpoint.App.Tests.Foundation;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Net.HotUpdate;

[Collection(FoundationCollection.Name)]
public sealed class HotfixUtilsTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();

    public void Dispose() => _world.Dispose();

    private static JObject M(string json) => JObject.Parse(json);

    // Each result written as "module:path,path;module:" in result order.
    private static string Show(OrderedDictionary<string, List<string>> result) =>
        string.Join(";", result.Select(m => m.Key + ":" + string.Join(",", m.Value)));

    private const string Old = """
        {"kpoint":"k7",
         "AssetBundles":{"k7/a.ab":["aaaa",10],"k7/b.ab":["bbbb",20],"k7/c.ab":["cccc",30]},
         "LuaScripts":{"android/x.lua":["xxxx",5]},
         "Gone":{"g.bin":["gggg",1]}}
        """;

    /// <summary>
    /// Against Old, b.ab's digest differs in letter case, a.ab differs in size alone, c.ab has
    /// moved to another module, d.ab and y.lua are new, and the module "Gone" has disappeared.
    /// </summary>
    private const string New = """
        {"kpoint":"k7-changed",
         "AssetBundles":{"k7/b.ab":["BBBB",20],"k7/a.ab":["aaaa",99],"k7/d.ab":["dddd",40]},
         "LuaScripts":{"android/x.lua":["xxxx",5],"android/y.lua":["yyyy",6]},
         "b1/AssetBundles":{"k7/c.ab":["cccc",30]}}
        """;

    /// <summary>
    /// Modules without differences stay in the result with an empty list. Added and modified files
    /// follow the module order of the new manifest, removed files that of the old one. A file that
    /// changes module, such as c.ab, counts as removed from one and added to the other.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Tables() => new()
    {
        // name, old, new, added, removed | modified
        { "identical", Old, Old, "AssetBundles:;LuaScripts:;Gone:", "AssetBundles:;LuaScripts:;Gone:|AssetBundles:;LuaScripts:;Gone:" },
        { "changed", Old, New, "AssetBundles:k7/d.ab;LuaScripts:android/y.lua;b1/AssetBundles:k7/c.ab",
          "AssetBundles:k7/c.ab;LuaScripts:;Gone:g.bin|AssetBundles:k7/b.ab;LuaScripts:;b1/AssetBundles:" },
        { "no old", "{}", New, "AssetBundles:k7/b.ab,k7/a.ab,k7/d.ab;LuaScripts:android/x.lua,android/y.lua;b1/AssetBundles:k7/c.ab",
          "|AssetBundles:;LuaScripts:;b1/AssetBundles:" },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void TheDiffTablesListAddedRemovedAndModifiedFiles(string name, string oldJson, string newJson, string added, string removedAndModified)
    {
        var (oldHotfix, newHotfix) = (M(oldJson), M(newJson));
        var actual = Show(HotfixUtils.CalAddedFiles(oldHotfix, newHotfix)) + " " +
                     Show(HotfixUtils.CalRemovedFiles(oldHotfix, newHotfix)) + "|" + Show(HotfixUtils.CalModifiedFiles(oldHotfix, newHotfix));
        Assert.True(added + " " + removedAndModified == actual, $"{name}: {actual}");
    }

    [Fact]
    public void ADigestDifferingOnlyInCaseIsModifiedAndASizeChangeAloneIsNot()
    {
        var modified = HotfixUtils.CalModifiedFiles(M(Old), M(New));
        Assert.Contains("k7/b.ab", modified["AssetBundles"]);
        // The size goes from 10 to 99 while the digest stays "aaaa", so the digest alone decides.
        Assert.DoesNotContain("k7/a.ab", modified["AssetBundles"]);
    }

    [Fact]
    public void KpointIsNeverAModule()
    {
        var all = new[] { HotfixUtils.CalAddedFiles(M(Old), M(New)), HotfixUtils.CalRemovedFiles(M(Old), M(New)), HotfixUtils.CalModifiedFiles(M(Old), M(New)) };
        Assert.All(all, r => Assert.False(r.ContainsKey("kpoint")));
    }

    [Fact]
    public void AMalformedModuleIsLoggedAndSkippedBySubButFailsModified()
    {
        // The array in place of a module object is treated in two ways: the added-files diff logs
        // it and keeps the module with an empty list, while the modified-files diff throws.
        var broken = M("""{"AssetBundles":[1,2],"LuaScripts":{"a.lua":["d",1]}}""");
        using var log = CapturedLog.Start();

        var added = HotfixUtils.CalAddedFiles(new JObject(), broken);

        Assert.Equal("AssetBundles:;LuaScripts:a.lua", Show(added));
        Assert.Contains(log.Entries, e => e.Text.Contains("not an object"));
        Assert.Throws<InvalidDataException>(() => HotfixUtils.CalModifiedFiles(broken, broken));
    }

    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("/abs.ab")]
    [InlineData("a/../../b")]
    public void PathsThatWouldLeaveThePackageAreRefused(string path)
    {
        var hostile = new JObject { ["AssetBundles"] = new JObject { [path] = new JArray("d", 1), ["ok.ab"] = new JArray("d", 2) } };
        using var log = CapturedLog.Start();

        var added = HotfixUtils.CalAddedFiles(new JObject(), hostile);

        Assert.Equal(["ok.ab"], added["AssetBundles"]);
        Assert.Contains(log.Entries, e => e.Text.Contains("refused"));
        // The total is the size of ok.ab alone; counting the refused path as well would give 3.
        Assert.Equal(2, HotfixUtils._NeedDownloadBytes(new JObject { ["kpoint"] = "k1", ["AssetBundles"] = hostile["AssetBundles"] }, null));
    }

    [Fact]
    public void AModuleNamedToLeaveTheStoreIsRefused()
    {
        var hostile = M("""{"../Hotfix":{"a":["d",1]},"AssetBundles":{"b":["d",1]}}""");
        // A refused module name is left out altogether, unlike a malformed module, which keeps an
        // empty entry.
        Assert.Equal("AssetBundles:b", Show(HotfixUtils.CalAddedFiles(new JObject(), hostile)));
    }

    [Theory]
    [InlineData(null, "AssetBundles")]
    [InlineData("", "AssetBundles")]
    [InlineData("b1", "b1/AssetBundles")]
    public void BookModKeyNamesTheBundleModule(string? book, string key)
    {
        Assert.Equal(key, HotfixUtils.BookModKey(book));
    }

    [Fact]
    public void NeedDownloadBytesWithoutAStoredCopyCountsEveryFile()
    {
        // With nothing stored, each file in the manifest counts in full, 200 bytes in total.
        Assert.Equal(20 + 99 + 40 + 5 + 6 + 30, HotfixUtils._NeedDownloadBytes(M(New), null));
    }

    [Fact]
    public void NeedDownloadBytesAgainstTheStoredCopyCountsAddedAndChangedFiles()
    {
        // The stored copy is found by the new manifest's kpoint, so the file name must say
        // k7-changed although the content says k7. A null book means the common Hotfix folder.
        _world.WriteData("Hotfix/vhotfix_k7-changed.json", Old);
        // d.ab (40) and y.lua (6) added, c.ab (30) new in its module, b.ab (20) changed; a.ab's size alone does not count.
        Assert.Equal(40 + 6 + 30 + 20, HotfixUtils._NeedDownloadBytes(M(New), null));
    }

    [Fact]
    public void NeedDownloadBytesOfAnUnchangedPackageIsZero()
    {
        // A book's stored manifest lies under Books/<book>/Hotfix, so this one is found only when
        // "b1" is passed.
        _world.WriteData("Books/b1/Hotfix/vhotfix_k7.json", Old);
        Assert.Equal(0, HotfixUtils._NeedDownloadBytes(M(Old), "b1"));
    }

    [Fact]
    public void AStoredCopyThatIsNotJsonCountsAsNone()
    {
        // The text cannot be parsed, so the count falls back to the full 66 bytes instead of
        // failing.
        _world.WriteData("Hotfix/vhotfix_k7.json", "{ broken");
        Assert.Equal(10 + 20 + 30 + 5 + 1, HotfixUtils._NeedDownloadBytes(M(Old), ""));
    }

    /// <summary>
    /// The sum is a 32-bit int without overflow checks: 2147483647 + 1 comes out as -2147483648. An
    /// entry with no size adds 0 and raises no error.
    /// </summary>
    [Theory]
    [InlineData("""{"kpoint":"k","M":{"a":[]}}""", 0)]
    [InlineData("""{"kpoint":"k","M":{"a":["d"]}}""", 0)]
    [InlineData("""{"kpoint":"k","M":{"a":["d",2147483647],"b":["d",1]}}""", -2147483648)]
    public void MissingSizesCountZeroAndTheSumWraps(string manifest, int bytes)
    {
        Assert.Equal(bytes, HotfixUtils._NeedDownloadBytes(M(manifest), null));
    }
}
