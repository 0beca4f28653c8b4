/*
 * Runs Generate, Restore and Collect against the sample physics scene and page and checks the text
 * and files they leave. Generate turns a scene node into configuration text, Restore takes such
 * text back into a scene file, and Collect returns one text per point of a page. The restore test
 * works on a copy in a temporary folder, because a successful Restore rewrites the scene it is
 * given.
 */
using Knowpoint.Authoring.Plugins.Commands;
using Knowpoint.Authoring.Plugins.Physics;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Authoring.Plugins.Tests.Commands;

/// <summary>The commands as the author runs them, over the sample scenes and pages and copies of them.</summary>
public sealed class PluginCommandsTests
{
    private const string Drag = "Main/physicKnowPoint_new(Clone)/models/kp1/drag";

    [Fact]
    public void PluginSetsFieldsAsTheInspectorDoesBeforeGenerating()
    {
        var text = PluginCommands.Generate(AuthoringSamples.PathOf("physics.scene.json"), Drag, new[] { "modelScale=1,0,0", "isUseNewPlugin=false", "m_TipsList=[\"开始\",\"结束\"]" });

        // The three assignments show up as the bundle name without the _new ending, the two tips,
        // and the scale [1.0,0.0,0.0] after the weight.
        Assert.StartsWith("{\"plugin\":[\"all/android/kkplugin_phydragmodelto3darea\",\"KKPlugin_PhyDragModelTo3DArea\"],\"startAndEndTips\":[\"开始\",\"结束\"],\"isHide\":\"true\",\"models\":[[\"weight\",[1.0,0.0,0.0]],\"hook\",", text);
        Assert.Throws<ArgumentException>(() => PluginCommands.Generate(AuthoringSamples.PathOf("physics.scene.json"), Drag, new[] { "noSuchField=1" }));
    }

    [Fact]
    public void RestoreWritesTheSceneOnlyWhenTheWholeRestoreSucceeded()
    {
        using var folder = new TempFolder();
        var scene = Path.Combine(folder.Path, "physics.scene.json");
        File.Copy(AuthoringSamples.PathOf("physics.scene.json"), scene);
        // The changed tip makes the stored text differ from what the scene already generates, so
        // the later Generate can only match if Restore really wrote it.
        var stored = PluginCommands.Generate(scene, Drag, Array.Empty<string>()).Replace("挂好了", "挂得真好", StringComparison.Ordinal);
        // Naming an object the scene lacks makes the restore fail; the file must then keep its
        // exact bytes.
        var broken = stored.Replace("\"hook\"", "\"no such hook\"", StringComparison.Ordinal);
        var before = File.ReadAllBytes(scene);

        Assert.Throws<InvalidOperationException>(() => PluginCommands.Restore(scene, Drag, broken, 0, 0, eRevampType.NoRevamp));
        Assert.Equal(before, File.ReadAllBytes(scene));

        Assert.Equal(stored, PluginCommands.Restore(scene, Drag, stored, 0, 0, eRevampType.NoRevamp));
        Assert.Equal(stored, PluginCommands.Generate(scene, Drag, Array.Empty<string>()));
        // The temporary file beside the scene must be gone once the restore is done.
        Assert.False(File.Exists(scene + ".writing"));
    }

    [Fact]
    public void CollectPrintsEveryPointOfThePhysicsPageAndNothingForPagesWithoutPlugins()
    {
        var page = AuthoringSamples.PathOf("physics.page.json");

        var stored = PluginCommands.Collect(page, null);
        var collected = PluginCommands.Collect(page, AuthoringSamples.PathOf("physics.scene.json"));

        Assert.Equal(3, stored.Count);
        Assert.StartsWith("[{\"plugin\":[\"all/android/kkplugin_phydragmodelto3darea_new\"", stored[0]);
        // A point with no stored plugin still yields an empty array, so positions in the list
        // match the page's points; given the scene, the same point yields two entries.
        Assert.Equal("[]", stored[1]);
        Assert.StartsWith("[{\"plugin\":[\"all/android/kkplugin_phyclick3dmodel_new\"", stored[2]);
        Assert.Equal(3, collected.Count);
        Assert.Equal(2, Newtonsoft.Json.Linq.JArray.Parse(collected[1]).Count);
        Assert.Contains("KKPlugin_PhyClick2DPlayAnima", collected[2]);
        foreach (var samplePage in Directory.GetFiles(Checkout.Path("content", "pages"), "*.json"))
            Assert.Empty(PluginCommands.Collect(samplePage, null));
    }
}
