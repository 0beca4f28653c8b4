/*
 * Sends generated models through GlbWriter and back through the engine's glTF import or an asset
 * bundle, then checks the parts, clips, materials and textures that come out. One test instead
 * looks at a cylinder's normals before anything is written. xUnit builds a new instance for each
 * test case, so each case runs in its own engine.
 */
using Knowpoint.Authoring.Bundles;
using Knowpoint.Authoring.Generation.Models;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Assets.Gltf;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using EngineAnimation = Knowpoint.Engine.Animation.Animation;

namespace Knowpoint.Authoring.Tests.Generation.Models;

public sealed class GlbWriterTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// A row holds a recipe key, paths that must carry a mesh, and the model's complete clip list;
    /// an empty list means the model must have no clips.
    /// </summary>
    public static TheoryData<string, string[], string[]> Models => new()
    {
        { "lever", ["Lever/Fulcrum", "Lever/Beam/BeamBody", "Lever/Beam/LoadWeights/LoadWeight3", "Lever/Beam/EffortArm/EffortArmBar"], ["Balance", "ShowArms", "Ask", "Tilt"] },
        { "crowbar", ["Crowbar/Rock", "Crowbar/PivotStone", "Crowbar/Bar/Grip"], ["Rest", "Pry"] },
        { "scissors", ["Scissors/Pivot/Screw", "Scissors/Pivot/BladeA/BladeAEdge", "Scissors/Pivot/BladeB/BladeBRing"], ["Open", "Cut"] },
        { "ground", ["Ground/Field"], [] },
        { "long-jump", ["LongJump/JumpPit/Sand", "LongJump/JumpPit/TakeOffLine", "LongJump/JumpPit/Mark200", "LongJump/JumpPit/EdgeFar"], ["LongJump", "Prepare", "TakeOff", "Flight", "Landing"] },
        { "flower", ["Flower/Pedicel", "Flower/Receptacle/Petals/Petal1", "Flower/Receptacle/Sepals/Sepal5", "Flower/Receptacle/Stamens/Stamen8/Anther", "Flower/Receptacle/Pistil/Stigma"], [] },
        { "reflection-mirrors", ["MirrorsBoard/Board", "MirrorsBoard/Torch/Body", "MirrorsBoard/MirrorA", "MirrorsBoard/MirrorB", "MirrorsBoard/MirrorC/Knob"], [] },
    };

    [Theory]
    [MemberData(nameof(Models))]
    public void AGeneratedModelImportsWithItsNamedPartsClipsAndFilteredPictures(string recipe, string[] parts, string[] clips)
    {
        var bytes = GlbWriter.Write(Knowpoint.Authoring.Generation.Recipes.Models[recipe]());

        // The recipe is run a second time, so both the draft and the writer must give the same
        // bytes on every run.
        Assert.Equal(bytes, GlbWriter.Write(Knowpoint.Authoring.Generation.Recipes.Models[recipe]()));
        var model = GltfImporter.LoadGlb(bytes, recipe + ".glb");
        foreach (var part in parts)
            Assert.NotNull(model.root.transform.Find(part)?.GetComponent<MeshFilter>()?.sharedMesh);
        var player = model.root.GetComponent<EngineAnimation>();
        // The filter drops names the player lacks, so a missing clip shows as a shorter list, and
        // the count below catches extra ones. A model without a player passes only with an empty
        // list.
        Assert.Equal(clips, clips.Where(c => player?[c] != null));
        Assert.Equal(clips.Length, player?.GetClipCount() ?? 0);
        Assert.NotEmpty(model.textures);
        Assert.All(model.textures, t => Assert.Equal(FilterMode.Trilinear, t.filterMode));
        Assert.All(model.materials.Where(m => m.name != "Default"), m => Assert.True(m.HasProperty("_Glossiness"), m.name));
    }

    [Fact]
    public void RoundPartsShareTheirNormalsSoTheyShadeSmoothly()
    {
        var cylinder = Shapes.Cylinder(0.5f, 1, segments: 16, caps: false);

        // Round the side every ring shares one normal per angle: the first and last column meet at the same normal.
        Assert.Equal(cylinder.Normals[0], cylinder.Normals[16], new NormalComparer());
        // With 16 segments a ring has columns 0 to 16, the seam being doubled, so index 17 starts
        // the next ring at the same angle as index 0.
        Assert.Equal(cylinder.Normals[0], cylinder.Normals[17], new NormalComparer());
    }

    [Fact]
    public void UnloadingTheBundleWithItsObjectsDestroysTheModelsMeshesMaterialsAndPictures()
    {
        using var folder = new TempFolder("kp-glb-");
        File.WriteAllBytes(Path.Combine(folder.Path, "LeverModel.glb"), GlbWriter.Write(LeverModels.Lever()));
        var bundle = AssetBundle.LoadFromMemory(BundlePacker.Pack(folder.Path, "lever.zemfa3d"))!;
        var tree = bundle.LoadAsset<SceneObject>("LeverModel")!;
        // The material, picture and mesh are reached through the loaded tree, so they must be
        // fetched before the unload destroys it.
        var renderer = tree.transform.Find("Lever/Beam/BeamBody")!.GetComponent<MeshRenderer>()!;
        var material = renderer.sharedMaterials[0]!;
        var picture = material.mainTexture!;
        var mesh = renderer.GetComponent<MeshFilter>()!.sharedMesh!;

        bundle.Unload(true);

        // A single survivor among the four makes the condition true and fails the test.
        Assert.False(Obj.Alive(tree) || Obj.Alive(material) || Obj.Alive(picture) || Obj.Alive(mesh));
    }

    private sealed class NormalComparer : IEqualityComparer<System.Numerics.Vector3>
    {
        public bool Equals(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Vectors within the tolerance must not differ in hash, so all share one and Equals
        /// decides.
        /// </summary>
        public int GetHashCode(System.Numerics.Vector3 v) => 0;
    }
}
