using Knowpoint.Authoring.Content;
using Knowpoint.Engine.Testing;

namespace Knowpoint.App.Tests.Lessons;

/// <summary>
/// The checkout's sample content as the embedded server serves it: built once per test run by the content pipeline,
/// or, for a test that changes the sources, built again from its own copy of them.
/// </summary>
internal static class SampleContent
{
    private static readonly Lazy<string> Built = new(() =>
    {
        var output = TestRunFolders.NewScratchFolder("sample-content-");
        ContentPipeline.BuildIfStaleAsync(Checkout.Path("content"), output).GetAwaiter().GetResult();
        return output;
    });

    /// <summary>Lays the built content over the world's served folder.</summary>
    public static void Serve(AppTestWorld world)
    {
        foreach (var file in Directory.EnumerateFiles(Built.Value, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(Built.Value, file);
            var target = Path.Combine(world.ContentRoot, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    /// <summary>A copy of the sources, for a test that changes them and then builds them with <see cref="BuildInto"/>.</summary>
    public static TempFolder CopySources(string prefix)
    {
        var sources = new TempFolder(prefix);
        sources.CopyTree(Checkout.Path("content"));
        return sources;
    }

    /// <summary>
    /// Builds a copy of the sources in place of the world's served folder. Its generated assets are the checkout's:
    /// the media tools do not run again for it.
    /// </summary>
    public static Task BuildInto(TempFolder sources, AppTestWorld world) =>
        ContentPipeline.BuildAsync(sources.Path, world.ContentRoot, assetCache: ContentPipeline.AssetCacheOf(Checkout.Path("content")));
}
