/*
 * Checks the pipeline that turns a content folder into the tree a server hands out: bundles,
 * scrambled scripts, version files, hot-update manifests and resource records. Some tests build
 * the checkout's sample content and read the results back, others write tiny source trees to pin
 * down one rule. The later tests cover when a rebuild is due and what a refused or failed build
 * leaves behind. Each works in its own temporary folder, with sources and output kept apart.
 */
using Knowpoint.Authoring.Content;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Wire;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Tests.Content;

public sealed class ContentPipelineTests
{
    /// <summary>
    /// Read from the checkout itself, so a change to the sample content can break the tests that
    /// use it.
    /// </summary>
    private static string SampleContent => Path.Combine(Checkout.Root, "content");

    [Fact]
    public async Task TheSampleContentBuildsIntoServedManifestsBundlesAndScripts()
    {
        using var folder = new TempFolder("kp-author-");
        var output = Path.Combine(folder.Path, "out");

        await ContentPipeline.BuildAsync(SampleContent, output);

        var all = JObject.Parse(File.ReadAllText(Path.Combine(output, "LocalDB/Hotfix/android/vhotfix_all.json")));
        Assert.Equal(["kpoint", "AssetBundles", "LuaScripts"], all.Properties().Select(p => p.Name));
        // Pairs a module's name in the manifest with its folder in the output. Scripts are served
        // from LuaScripts at the top, not from below LocalDB.
        foreach (var module in new[] { ("AssetBundles", "LocalDB/AssetBundles"), ("LuaScripts", "LuaScripts") })
        {
            foreach (var file in ((JObject)all[module.Item1]!).Properties())
            {
                var served = File.ReadAllBytes(Path.Combine(output, module.Item2, file.Name));
                // An entry is an array with the digest first and the byte length second. Both are
                // taken from the served bytes, which for scripts means the scrambled ones, because
                // that is what a client can check after a download.
                Assert.Equal((string)file.Value[0]!, Knowpoint.Authoring.Hotfix.GenHotfixConf.CalMD5HashString(served));
                Assert.Equal((int)file.Value[1]!, served.Length);
            }
        }
        var book = JObject.Parse(File.ReadAllText(Path.Combine(output, "LocalDB/b1/Hotfix/android/vhotfix_k8001.json")));
        Assert.NotNull(book["b1/AssetBundles"]!["k8001/android/scene.zemfa3d"]);
        Assert.True(File.Exists(Path.Combine(output, "api/resources/1001.json")));
        // DataObject holds JSON written as a string inside the JSON record, so it must stay a
        // string and not become a nested object.
        Assert.Equal(JTokenType.String, JObject.Parse(File.ReadAllText(Path.Combine(output, "api/resources/k8001.json")))["DataObject"]!.Type);
        // A bundle's version file lies where the app asks for it (beside the bundle, "Hotfix/" + its name), and the
        // hot-update manifests leave version files out.
        Assert.NotNull(JObject.Parse(File.ReadAllText(Path.Combine(output, "LocalDB/AssetBundles/all/android/Hotfix/common.json")))["version"]);
        Assert.DoesNotContain(all.Descendants().OfType<JProperty>(), p => p.Name.Contains("Hotfix", StringComparison.Ordinal));
        // The lever lesson: its generated models packed into their bundles, its media served, its record with the page as text.
        using (TestEngine.Start())
        {
            var lever = AssetBundle.LoadFromFile(Path.Combine(output, "LocalDB/b1/AssetBundles/lever/android/lever.zemfa3d"))!;
            Assert.NotNull(lever.LoadAsset<SceneObject>("Lever")!.transform.Find("Lever/Beam/BeamBody"));
            lever.Unload(true);
        }
        // The size limit of 1000 bytes catches empty or stub media without tying the test to an
        // encoder's exact output.
        foreach (var media in new[] { "s0.ogg", "s5.ogg", "diagram.png", "lever-law.mp4" })
            Assert.True(new FileInfo(Path.Combine(output, "media/lever", media)).Length > 1000, media);
        // The "{server}" placeholder is still in the built record; the build does not fill in an
        // address.
        Assert.Contains("{server}LocalDB/b1/AssetBundles/lever/win/lever.zemfa3d",
            (string)JObject.Parse(File.ReadAllText(Path.Combine(output, "api/resources/1001.json")))["DataObject"]!);
        Assert.True(File.Exists(Path.Combine(output, "city/gate.zemfa3d.json")));
        // The chemistry lab's point: narration of its tips and its report picture.
        foreach (var media in new[] { "s0-1.ogg", "s2-2.ogg", "report.png" })
            Assert.True(new FileInfo(Path.Combine(output, "media/salt", media)).Length > 1000, media);
        Assert.True(File.Exists(Path.Combine(output, "city/CityJson.json")));
    }

    [Fact]
    public async Task EveryBundleHasItsVersionFileWhereTheAppLooksAndNoManifestListsThem()
    {
        using var folder = new TempFolder("kp-author-");
        var sources = Path.Combine(folder.Path, "content");
        folder.Write("content/LocalDB/AssetBundles/all/android/common.bundle/a.txt", "a");
        folder.Write("content/LocalDB/AssetBundles/all/android/model/desk.bundle/b.txt", "b");
        // No platform is configured here, and the build works for android: this ios bundle must
        // get no version file and no manifest entry.
        folder.Write("content/LocalDB/AssetBundles/all/ios/other.bundle/c.txt", "c");
        folder.Write("content/pipeline.json", """{"manifests": [{"export": "Hotfix/android/vhotfix_all.json", "modules": ["AssetBundles"]}]}""");
        var output = Path.Combine(folder.Path, "out");

        await ContentPipeline.BuildAsync(sources, output);

        foreach (var bundle in new[] { "LocalDB/AssetBundles/all/android/common.zemfa3d", "LocalDB/AssetBundles/all/android/model/desk.zemfa3d" })
        {
            // The address is worked out from a full URL, so the server part is put in front and
            // cut off again to get a path in the output.
            var versionFile = BundleVersionFile.AddressOf("http://server/" + bundle, "android")!["http://server/".Length..];
            var version = (string?)JObject.Parse(File.ReadAllText(Path.Combine(output, versionFile)))["version"];
            // A bundle's version is the digest of its packed bytes, so it changes exactly when the
            // served file's digest does.
            Assert.Equal(ManifestEntry.DigestOf(File.ReadAllBytes(Path.Combine(output, bundle))), version);
        }
        // The version file's name is the bundle's path below the platform folder with the
        // separators dropped: model/desk becomes modeldesk.
        Assert.True(File.Exists(Path.Combine(output, "LocalDB/AssetBundles/all/android/Hotfix/modeldesk.json")));
        Assert.False(Directory.Exists(Path.Combine(output, "LocalDB/AssetBundles/all/ios/Hotfix")));
        var manifest = JObject.Parse(File.ReadAllText(Path.Combine(output, "LocalDB/Hotfix/android/vhotfix_all.json")));
        // Manifest keys are relative to the module's folder and use forward slashes. They are
        // sorted here so that the order in the manifest does not matter.
        Assert.Equal(["all/android/common.zemfa3d", "all/android/model/desk.zemfa3d"],
            ((JObject)manifest["AssetBundles"]!).Properties().Select(p => p.Name).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Dropping the separators makes model/desk and modeldesk both ask for Hotfix/modeldesk.json.
    /// One would overwrite the other's version, so the build stops and creates no output. It needs
    /// no pipeline.json to do so.
    /// </summary>
    [Fact]
    public async Task TwoBundlesThatWouldShareAVersionFileFailTheBuild()
    {
        using var folder = new TempFolder("kp-author-");
        folder.Write("content/LocalDB/AssetBundles/all/android/model/desk.bundle/a.txt", "a");
        folder.Write("content/LocalDB/AssetBundles/all/android/modeldesk.bundle/b.txt", "b");

        var refused = await Assert.ThrowsAsync<InvalidDataException>(() => ContentPipeline.BuildAsync(Path.Combine(folder.Path, "content"), Path.Combine(folder.Path, "out")));

        Assert.Contains("Hotfix/modeldesk.json", refused.Message);
        Assert.False(Directory.Exists(Path.Combine(folder.Path, "out")));
    }

    [Fact]
    public async Task ServedScriptsAreScrambledAndUnscrambleToTheirSources()
    {
        using var folder = new TempFolder("kp-author-");
        var output = Path.Combine(folder.Path, "out");

        await ContentPipeline.BuildAsync(SampleContent, output);

        var served = File.ReadAllBytes(Path.Combine(output, "LuaScripts/android/lib/util.lua"));
        Assert.True(ScriptScrambler.IsScrambled(served));
        // Unscrambling must give back the source byte for byte, so line ends and encoding are
        // kept.
        Assert.Equal(File.ReadAllBytes(Path.Combine(SampleContent, "LocalDB/LuaScripts/lib/util.lua")), ScriptScrambler.Unscramble(served));
        // The readable sources must not be served beside the scrambled copies.
        Assert.False(Directory.Exists(Path.Combine(output, "LocalDB/LuaScripts")));
    }

    [Fact]
    public async Task PackedBundlesLoadInTheEngine()
    {
        using var folder = new TempFolder("kp-author-");
        var output = Path.Combine(folder.Path, "out");
        await ContentPipeline.BuildAsync(SampleContent, output);

        using var engine = TestEngine.Start();
        var bundle = AssetBundle.LoadFromFile(Path.Combine(output, "LocalDB/AssetBundles/all/android/common.zemfa3d"))!;

        Assert.Equal("Frame", bundle.LoadAsset<SceneObject>("Board")!.transform.GetChild(0).name);
        // Trim ignores a line end around the text in the sample file.
        Assert.Equal("公共资源包", bundle.LoadAsset<TextAsset>("Note")!.text.Trim());
    }

    [Fact]
    public async Task OutputIsStaleWhenMissingOrASourceWasAddedChangedOrRemoved()
    {
        using var folder = new TempFolder("kp-author-");
        var sources = Path.Combine(folder.Path, "content");
        var source = folder.Write("content/LocalDB/AssetBundles/all/android/x.bundle/a.txt", "a");
        var output = Path.Combine(folder.Path, "out");

        Assert.True(await ContentPipeline.BuildIfStaleAsync(sources, output));
        Assert.False(await ContentPipeline.BuildIfStaleAsync(sources, output));

        // The content stays the same and just the time moves, which is enough to make the output
        // stale. Setting the time 5 seconds ahead avoids depending on the file system's time
        // resolution.
        File.SetLastWriteTimeUtc(source, File.GetLastWriteTimeUtc(source).AddSeconds(5));
        Assert.True(await ContentPipeline.BuildIfStaleAsync(sources, output));
        var extra = folder.Write("content/LocalDB/AssetBundles/all/android/x.bundle/b.txt", "b");
        Assert.True(await ContentPipeline.BuildIfStaleAsync(sources, output));
        File.Delete(extra);
        // With b.txt gone, a.txt is as it was at the last build, yet the output must count as
        // stale. Otherwise the removed file would stay in the bundle.
        Assert.True(ContentPipeline.IsStale(sources, output));
    }

    [Fact]
    public async Task AFailedBuildKeepsThePreviousOutput()
    {
        using var folder = new TempFolder("kp-author-");
        var sources = Path.Combine(folder.Path, "content");
        folder.Write("content/LocalDB/AssetBundles/all/android/x.bundle/a.txt", "a");
        folder.Write("content/pipeline.json", """{"manifests": [{"export": "Hotfix/android/vhotfix_all.json", "modules": ["AssetBundles"]}]}""");
        var output = Path.Combine(folder.Path, "out");
        await ContentPipeline.BuildAsync(sources, output);
        var manifest = File.ReadAllText(Path.Combine(output, "LocalDB/Hotfix/android/vhotfix_all.json"));

        // The first module is still good and the second has no folder, so the failure comes from a
        // configuration that is valid in form.
        folder.Write("content/pipeline.json", """{"manifests": [{"export": "Hotfix/android/vhotfix_all.json", "modules": ["AssetBundles", "Missing"]}]}""");
        await Assert.ThrowsAsync<DirectoryNotFoundException>(() => ContentPipeline.BuildAsync(sources, output));

        Assert.Equal(manifest, File.ReadAllText(Path.Combine(output, "LocalDB/Hotfix/android/vhotfix_all.json")));
        // The build's working folder lies beside the output under this name and must be gone after
        // a failure, or it would remain next to the good output.
        Assert.False(Directory.Exists(output + ".building"));
    }

    /// <summary>
    /// The cases are an export path that climbs out, an absolute module path, a platform that is
    /// not a plain folder name, and JSON cut off in the middle. All four give InvalidDataException
    /// before any output folder exists.
    /// </summary>
    [Theory]
    [InlineData("""{"manifests": [{"export": "../Hotfix/android/vhotfix_all.json", "modules": []}]}""")]
    [InlineData("""{"manifests": [{"export": "Hotfix/android/vhotfix_all.json", "modules": ["/etc"]}]}""")]
    [InlineData("""{"platform": "../x"}""")]
    [InlineData("""{"manifests": [""")]
    public async Task AConfigurationThatWouldLeaveTheOutputIsRefused(string config)
    {
        using var folder = new TempFolder("kp-author-");
        folder.Write("content/pipeline.json", config);

        await Assert.ThrowsAsync<InvalidDataException>(() => ContentPipeline.BuildAsync(Path.Combine(folder.Path, "content"), Path.Combine(folder.Path, "out")));
        Assert.False(Directory.Exists(Path.Combine(folder.Path, "out")));
    }
}
