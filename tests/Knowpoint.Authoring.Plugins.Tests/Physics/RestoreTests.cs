/*
 * Checks that a physics generator can take back its own output. Text from Gen is parsed with
 * PluginJson.Parse, handed to RestorePlugin and generated again, and both texts must agree. The
 * theories do this for each listed generator, with and without colliders; the remaining tests
 * change the parsed configuration first, to show what restoring removes, keeps or replaces by a
 * default.
 */
using Knowpoint.Authoring.Plugins.Commands;
using Knowpoint.Authoring.Plugins.Format;
using Knowpoint.Authoring.Plugins.Physics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Authoring.Plugins.Tests.Physics;

/// <summary>Generating, restoring the result into the generator and generating again, over the sample physics page.</summary>
public sealed class RestoreTests
{
    private const string Models = "Main/physicKnowPoint_new(Clone)/models/";

    /// <summary>
    /// Each row holds a generator and the object that carries its colliders, both relative to
    /// Models. An empty second value means there is no such object, and the collider steps are
    /// skipped.
    /// </summary>
    public static TheoryData<string, string> Restorable => new()
    {
        { "kp1/drag", "kp1/drag/hook" },
        { "kp2/click", "kp2/click/switch" },
        { "kp2/slide", "kp2/slide/cart" },
        { "kp3/pictures", "" },
    };

    [Theory]
    [MemberData(nameof(Restorable))]
    public void GenRestoreGenGivesTheSameConfigurationWithItsColliders(string generator, string colliderHolder)
    {
        using var engine = TestEngine.Start();
        var scene = AuthoringSamples.Open(engine, "physics.scene.json");
        var gen = scene.On<GenPhyKKPlugin_Base>(Models + generator);
        var first = gen.Gen();

        gen.RestorePlugin(PluginJson.Parse(first), gen.sceneObject, 1, 0, eRevampType.NoRevamp);

        Assert.Equal(first, gen.Gen());
        // Arguments are evaluated from left to right, so the first count is taken before the
        // helper restores once more. Equal counts show that a repeated restore does not pile up
        // colliders.
        if (colliderHolder.Length > 0)
            Assert.Equal(ColliderCount(scene, colliderHolder), ColliderCountAfterAnotherRestore(scene, gen, first, colliderHolder));
    }

    [Theory]
    [MemberData(nameof(Restorable))]
    public void GenRestoreGenGivesTheSameConfigurationWithoutColliders(string generator, string colliderHolder)
    {
        using var engine = TestEngine.Start();
        var scene = AuthoringSamples.Open(engine, "physics.scene.json");
        if (colliderHolder.Length > 0)
        {
            var holder = scene.Find(Models + colliderHolder).transform;
            // DestroyImmediate lowers childCount at once, which lets the loop end; a deferred
            // destroy would leave child 0 in place forever.
            while (holder.childCount > 0)
                Obj.DestroyImmediate(holder.GetChild(0).sceneObject);
        }
        var gen = scene.On<GenPhyKKPlugin_Base>(Models + generator);
        var first = gen.Gen();

        gen.RestorePlugin(PluginJson.Parse(first), gen.sceneObject, 1, 0, eRevampType.NoRevamp);

        Assert.Equal(first, gen.Gen());
    }

    [Fact]
    public void RestoringKeepsTheAuthorsOwnCollidersAndRebuildsOnlyTheGeneratedOnes()
    {
        using var engine = TestEngine.Start();
        var scene = AuthoringSamples.Open(engine, "physics.scene.json");
        var drag = scene.On<GenPhyKKPlugin_Drag3DTo3DModel>(Models + "kp1/drag");
        var mark = scene.Find(Models + "kp1/drag/hook/hook mark");
        // Taken before the restore, because the same path leads to a new object of the same name
        // afterwards.
        var cube = scene.Find(Models + "kp1/drag/hook/Cube");
        // A configuration holding only the box: the generated sphere goes, the author's box stays.
        var stored = PluginJson.Parse(drag.Gen());
        ((Newtonsoft.Json.Linq.JArray)stored["models"]![2]!).RemoveAt(1);

        drag.RestorePlugin(stored, drag.sceneObject, 0, 0, eRevampType.NoRevamp);

        Assert.True(Obj.Alive(mark), "the author's collider stays");
        Assert.False(Obj.Alive(cube), "the generated cube was made anew");
        var hook = scene.Find(Models + "kp1/drag/hook").transform;
        // The new Cube stands before the author's mark, and the sphere whose entry was removed is
        // not made again.
        Assert.Equal(new[] { "Cube", "hook mark" }, Enumerable.Range(0, hook.childCount).Select(i => hook.GetChild(i).name));
    }

    [Fact]
    public void ASlideRestoresItsDistanceAndDirectionOrTheirDefaults()
    {
        using var engine = TestEngine.Start();
        var scene = AuthoringSamples.Open(engine, "physics.scene.json");
        var slide = scene.On<GenPhyKKPlugin_PhySlide3DModel>(Models + "kp2/slide");
        var stored = PluginJson.Parse(slide.Gen());
        // Proves that the key is present under this name; otherwise the removal below could do
        // nothing without being noticed.
        Assert.Contains("\"dis\":200", slide.Gen());
        ((Newtonsoft.Json.Linq.JObject)stored).Remove("dis");
        // This text matches none of the slide directions, so restoring falls back to Up, just as
        // the missing dis falls back to DefaultDistance.
        stored["models"]![2] = "斜";

        slide.RestorePlugin(stored, slide.sceneObject, 0, 0, eRevampType.NoRevamp);

        Assert.Equal(GenPhyKKPlugin_PhySlide3DModel.DefaultDistance, slide.slideDis);
        Assert.Equal(GenPhyKKPlugin_PhySlide3DModel.eSlideDir.Up, slide.m_eSlideDir);
    }

    /// <summary>
    /// Counts colliders on the holder and below it, with true to include inactive objects.
    /// </summary>
    private static int ColliderCount(AuthoringScene scene, string holder) =>
        scene.Find(Models + holder).GetComponentsInChildren<Knowpoint.Engine.Physics.Collider>(true).Length;

    /// <summary>
    /// Changes the scene before it counts, so a count to compare with has to be taken beforehand.
    /// </summary>
    private static int ColliderCountAfterAnotherRestore(AuthoringScene scene, GenPhyKKPlugin_Base gen, string stored, string holder)
    {
        gen.RestorePlugin(PluginJson.Parse(stored), gen.sceneObject, 1, 0, eRevampType.NoRevamp);
        return ColliderCount(scene, holder);
    }
}
