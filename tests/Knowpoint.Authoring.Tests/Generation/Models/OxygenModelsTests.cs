/*
 * The constructor writes the apparatus draft to GLB, imports it and keeps the instance and its
 * animation player. A test calls Pose to put a clip at a given second, then reads world positions
 * through Part and world bounds through Box and compares them. Pose has to come first, because
 * both helpers report the apparatus as it stands at that moment.
 */
using System.Numerics;
using Knowpoint.Authoring.Generation.Models;
using Knowpoint.Engine.Assets.Gltf;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using EngineAnimation = Knowpoint.Engine.Animation.Animation;

namespace Knowpoint.Authoring.Tests.Generation.Models;

/// <summary>
/// The generated oxygen apparatus through the engine's glTF import, posed by its clips: where the lamp heats, where
/// the clamp holds, when the splint shows and where the bubbles go.
/// </summary>
public sealed class OxygenModelsTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the engine is up when the import
    /// creates its objects.
    /// </summary>
    private readonly TestEngine _engine = TestEngine.Start();
    private readonly SceneObject _apparatus;
    private readonly EngineAnimation _player;

    public OxygenModelsTests()
    {
        var model = GltfImporter.LoadGlb(GlbWriter.Write(OxygenModels.Apparatus()), "apparatus.glb");
        _apparatus = model.Instantiate(null);
        _player = _apparatus.GetComponent<EngineAnimation>()!;
    }

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData("Heat", 2f)]
    [InlineData("Collect", 2f)]
    public void TheLampHeatsThePowderAtTheClosedEndWithTheTipOfItsFlame(string clip, float time)
    {
        Pose(clip, time);
        var powder = Box("TestTube/Powder");
        var flame = Box("Lamp/Flame/Outer");
        Assert.InRange(flame.center.X, powder.min.X, powder.max.X);
        // The outer flame is the hottest: its tip reaches the glass under the powder, it does not stop short of it.
        Assert.InRange(flame.max.Y, powder.min.Y - 0.03f, powder.center.Y);
    }

    [Fact]
    public void TheClampHoldsTheTubeNearItsMouthAndRoundIt()
    {
        var bottom = Part("TestTube").position;
        var mouth = Part("TestTube/Stopper").position;
        // Projects a point on the tube's axis as a fraction of its length: 0 at the TestTube
        // origin, 1 at the stopper, 0.5 halfway.
        float Along(Vector3 p) => Vector3.Dot(p - bottom, mouth - bottom) / (mouth - bottom).LengthSquared();
        // What is left after taking away the point on the axis; its length is the distance from
        // the axis.
        Vector3 Across(Vector3 p) => p - (bottom + (mouth - bottom) * Along(p));
        // The jaws are found by position, not by name: the two clamp renderers whose centres lie
        // nearest the axis.
        var jaws = Part("IronStand/Clamp").sceneObject.GetComponentsInChildren<Renderer>().Select(r => r.bounds.center).OrderBy(p => Across(p).Length()).Take(2).ToList();
        Assert.All(jaws, j => Assert.InRange(Along(j), 0.55f, 0.95f));
        // One jaw on each side of the tube, each touching the glass.
        Assert.All(jaws, j => Assert.InRange(Across(j).Length(), 0.02f, 0.035f));
        // Offsets to opposite sides of the axis point against each other, which makes their dot
        // product negative.
        Assert.True(Vector3.Dot(Across(jaws[0]), Across(jaws[1])) < 0, "both jaws are on one side of the tube");
    }

    /// <summary>
    /// The row with a null clip checks the apparatus as imported, before any clip is sampled.
    /// </summary>
    [Theory]
    [InlineData(null, 0f, false)]
    [InlineData("Heat", 3f, false)]
    [InlineData("Collect", 4f, false)]
    [InlineData("Check", 1f, false)]
    [InlineData("Check", 4.5f, true)]
    public void TheSplintShowsOnlyWhenTheGasIsChecked(string? clip, float time, bool shown)
    {
        if (clip != null)
            Pose(clip, time);
        var stick = Part("Splint/Stick");
        // Visibility is read from the world scale, so a splint at half size or less counts as
        // hidden.
        Assert.Equal(shown, stick.lossyScale.Y > 0.5f);
        if (!shown)
            return;
        // Its glowing end down in the upright jar's mouth.
        var jar = Box("GasJar");
        var ember = Part("Splint/Ember").position;
        Assert.InRange(ember.X, jar.min.X, jar.max.X);
        Assert.InRange(ember.Y, jar.max.Y - 0.1f, jar.max.Y);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.2f)]
    [InlineData(3.4f)]
    [InlineData(4.3f)]
    public void WhileCollectingAStreamOfBubblesRisesInTheJarUpToItsWater(float time)
    {
        Pose("Collect", time);
        var jar = Box("GasJar/JarGlass");
        var water = Box("GasJar/JarWater");
        // Bubbles scaled to half size or less count as hidden and are left out of both the count
        // and the position checks.
        var beads = Part("Bubbles").sceneObject.GetComponentsInChildren<Renderer>().Where(r => r.transform.lossyScale.X > 0.5f).Select(r => r.bounds).ToList();
        Assert.True(beads.Count >= 4, $"{beads.Count} bubbles rise at {time} s");
        foreach (var bead in beads)
        {
            Assert.InRange(bead.center.X, jar.min.X, jar.max.X);
            Assert.InRange(bead.center.Z, jar.min.Z, jar.max.Z);
            Assert.True(bead.max.Y <= water.max.Y + 0.002f, $"a bubble at {bead.center} rises above the jar's water, up to {water.max.Y}");
        }
    }

    private void Pose(string clip, float time)
    {
        // Play makes the clip current, the time is then set on its state, and Sample applies the
        // pose at once without waiting for a frame.
        _player.Play(clip);
        _player[clip]!.time = time;
        _player.Sample();
    }

    private Transform Part(string path) => _apparatus.transform.Find("OxygenApparatus/" + path) ?? throw new InvalidOperationException("no " + path);

    // The world box of every mesh under a part.
    private Bounds Box(string path)
    {
        var renderers = Part(path).sceneObject.GetComponentsInChildren<Renderer>();
        // Starts from the first renderer's bounds, since a default box would pull the world origin
        // in. A part without renderers throws here.
        var box = renderers[0].bounds;
        foreach (var renderer in renderers.Skip(1))
            box.Encapsulate(renderer.bounds);
        return box;
    }
}
