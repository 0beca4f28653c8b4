using Knowpoint.App.Shell.NativeLauncher;
using Knowpoint.Authoring.Content;
using Knowpoint.Engine.Testing;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Shell.NativeLauncher;

/// <summary>
/// The web shell's sample catalog as the checkout's content builds it: each point that is not marked as still to
/// come opens a knowledge-point record of the kind the catalog shows. Whoever adds a sample point adds both.
/// </summary>
public sealed class WebShellCatalogTests
{
    [Fact]
    public async Task EveryOpenablePointOfTheCatalogHasARecordOfItsKind()
    {
        using var folder = new TempFolder("kp-catalog-");
        var output = Path.Combine(folder.Path, "out");
        await ContentPipeline.BuildAsync(Checkout.Path("content"), output);

        Assert.True(File.Exists(Path.Combine(output, ContentPipeline.WebShellFolder, "index.html")), "the page is not served");
        var points = WebShellCatalog.Read(File.ReadAllText(Path.Combine(output, ContentPipeline.WebShellFolder, WebShellCatalog.FileName)));
        Assert.NotEmpty(points);
        Assert.Equal(points.Count, points.Select(p => p.NodeId).Distinct().Count());
        var openable = points.Where(p => !p.IsComing).ToList();
        Assert.NotEmpty(openable);
        foreach (var point in openable)
        {
            var record = Path.Combine(output, "api", "resources", point.Kid + ".json");
            Assert.True(File.Exists(record), $"\"{point.Name}\" opens {point.Kid}, which has no record");
            Assert.Equal(point.Kind, (string?)JObject.Parse(File.ReadAllText(record))["ComplexLevel"]);
        }
    }
}
