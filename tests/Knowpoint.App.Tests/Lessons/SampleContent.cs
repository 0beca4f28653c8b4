using Knowpoint.Authoring.Content;
using Knowpoint.Engine.Testing;

namespace Knowpoint.App.Tests.Lessons;

/// <summary>The checkout's sample content as the embedded server serves it: built once per test run by the content pipeline.</summary>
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
}
