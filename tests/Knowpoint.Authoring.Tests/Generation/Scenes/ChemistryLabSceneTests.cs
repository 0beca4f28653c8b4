using Knowpoint.Authoring.Generation.Scenes;
using Knowpoint.Engine.Testing;
using Xunit;

namespace Knowpoint.Authoring.Tests.Generation.Scenes;

public sealed class ChemistryLabSceneTests
{
    // The app ships the generated files: a change to the generator is written out with `knowpoint-author lab-scene`.
    [Fact]
    public void TheAppsLabSceneAndModelsAreWhatTheGeneratorWrites()
    {
        using var folder = new TempFolder("kp-lab-scene-");
        var resources = Checkout.Path("src", "Knowpoint.App", "resources");
        foreach (var written in ChemistryLabScene.Write(folder.Path))
        {
            var relative = Path.GetRelativePath(folder.Path, written);
            Assert.True(File.ReadAllBytes(written).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(resources, relative))),
                relative + " is stale: run knowpoint-author lab-scene src/Knowpoint.App/resources");
        }
    }
}
