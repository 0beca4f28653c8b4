/*
 * Follows one model from source files to a mouse ray. The glb and its prefab are written as
 * sources, built by the content pipeline, loaded from the resulting bundle and instantiated in a
 * test engine. The test then checks the clips, the script field and the colliders, and casts rays
 * through screen points to see which collider answers.
 */
using System.Numerics;
using Knowpoint.Authoring.Content;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using EngineAnimation = Knowpoint.Engine.Animation.Animation;

namespace Knowpoint.Authoring.Tests.Content;

/// <summary>A model with clips and named meshes, given colliders and a script by a prefab, through a bundle the content pipeline builds.</summary>
public sealed class BundledModelTests
{
    private const string BundleFolder = "LocalDB/AssetBundles/k9/android";

    /// <summary>
    /// "$asset" names the glb by its asset name, desk_model, inside the same bundle. Node paths
    /// start below the instance's root, so "Desk/Lid" is the same path that Find takes on the
    /// loaded copy.
    /// </summary>
    private const string DeskPrefab = """
        { "name": "Desk", "instance": { "$asset": "desk_model" },
          "nodes": [
            { "path": "Desk/Lid", "components": [ { "type": "BoxCollider" }, { "type": "LidScript", "fields": { "label": "盖子" } } ] },
            { "path": "Desk/Base", "components": [ { "type": "MeshCollider" } ] } ] }
        """;

    public sealed class LidScript : Behaviour
    {
        public string label = "";
    }

    [Fact]
    public async Task ACopyOfTheBundledPrefabHasTheModelsClipsAndCollidersAndAClickRayHitsTheNamedOne()
    {
        using var folder = new TempFolder("kp-author-");
        folder.Write($"content/{BundleFolder}/desk.bundle/desk_model.glb", TestModels.DeskGlb());
        folder.Write($"content/{BundleFolder}/desk.bundle/Desk.prefab.json", DeskPrefab);
        var output = Path.Combine(folder.Path, "out");
        await ContentPipeline.BuildAsync(Path.Combine(folder.Path, "content"), output);
        using var engine = TestEngine.Start();
        // The prefab names its script by type name, so the type is registered before the asset is
        // loaded.
        engine.Loop.Components.Register<LidScript>();
        var bundle = AssetBundle.LoadFromFile(Path.Combine(output, BundleFolder, "desk.zemfa3d"))!;

        var desk = Obj.Instantiate(bundle.LoadAsset<SceneObject>("Desk")!);
        var camera = new SceneObject("Camera", typeof(Camera)) { tag = Tags.MainCamera };
        camera.transform.position = new Vector3(0, 0, -6);
        engine.Step(0.02f);

        var player = desk.GetComponent<EngineAnimation>()!;
        Assert.Equal(["Open", "Close"], player.states.Select(s => s.name));
        Assert.Equal("Open", player.clip!.name);
        var lid = desk.transform.Find("Desk/Lid")!.sceneObject;
        Assert.Equal("盖子", lid.GetComponent<LidScript>()!.label);
        Assert.Equal("BaseMesh", desk.transform.Find("Desk/Base")!.GetComponent<MeshCollider>()!.sharedMesh!.name);
        // The step above has run with a clip set on the player. Stopping and sampling settles the
        // pose before the rays are aimed, since LidCentre is a fixed point that a moved lid could
        // miss.
        player.Stop();
        player.Sample();
        var onLid = Camera.main!.WorldToScreenPoint(TestModels.LidCentre);
        var onBase = Camera.main.WorldToScreenPoint(Vector3.Zero);

        Assert.True(Physics.Raycast(Camera.main.ScreenPointToRay(onLid), out var lidHit));
        // Compared by reference: the hit must be the collider the prefab added to this copy's lid.
        Assert.Same(lid.GetComponent<BoxCollider>(), lidHit.collider);
        Assert.True(Physics.Raycast(Camera.main.ScreenPointToRay(onBase), out var baseHit));
        Assert.Equal("Base", baseHit.collider.name);
        Assert.IsType<MeshCollider>(baseHit.collider);
    }
}
