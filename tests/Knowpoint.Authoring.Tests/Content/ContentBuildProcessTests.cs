/*
 * Checks the content build when it goes through ContentBuildProcess: it builds stale output once,
 * and a failure reaches the caller as an InvalidDataException carrying the builder's own message.
 */
using Knowpoint.Authoring.Content;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Authoring.Tests.Content;

public sealed class ContentBuildProcessTests
{
    [Fact]
    public async Task TheBuilderProcessBuildsStaleOutputOnce()
    {
        using var folder = new TempFolder("kp-author-");
        var sources = Path.Combine(folder.Path, "content");
        folder.Write("content/LocalDB/AssetBundles/all/android/x.bundle/a.txt", "a");
        var output = Path.Combine(folder.Path, "out");

        // The result tells whether a build ran, so the second call over unchanged sources gives
        // false. IsStale below must agree with it.
        Assert.True(await ContentBuildProcess.BuildIfStaleAsync(sources, output));
        Assert.False(await ContentBuildProcess.BuildIfStaleAsync(sources, output));

        Assert.True(File.Exists(Path.Combine(output, "LocalDB/AssetBundles/all/android/x.zemfa3d")));
        Assert.False(ContentPipeline.IsStale(sources, output));
    }

    /// <summary>
    /// The second case is a missing module folder. ContentPipeline called directly throws
    /// DirectoryNotFoundException for that; through the process it arrives as InvalidDataException,
    /// so callers tell failures apart by the message.
    /// </summary>
    [Theory]
    [InlineData("""{"platform": "../x"}""", "platform \"../x\" is not a plain folder name")]
    [InlineData("""{"manifests": [{"export": "Hotfix/android/vhotfix_all.json", "modules": ["Missing"]}]}""", "Missing")]
    public async Task AFailedBuildSaysWhatTheBuilderSaid(string config, string said)
    {
        using var folder = new TempFolder("kp-author-");
        folder.Write("content/pipeline.json", config);

        var failed = await Assert.ThrowsAsync<InvalidDataException>(() =>
            ContentBuildProcess.BuildIfStaleAsync(Path.Combine(folder.Path, "content"), Path.Combine(folder.Path, "out")));

        Assert.Contains(said, failed.Message);
        Assert.False(Directory.Exists(Path.Combine(folder.Path, "out")));
    }
}
