/*
 * Checks the shared helpers that turn scene objects into descriptor values and back: locating a
 * collider node, writing and rebuilding colliders, and building model paths. Each test starts its
 * own engine and builds a small tree with Child, whose creation order matters because positions
 * among siblings end up in the results. Locate wraps the helper's out values in a tuple so that
 * index and path are compared together.
 */
using System.Numerics;
using Knowpoint.Authoring.Plugins.Format;
using Knowpoint.Authoring.Plugins.Generators;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Testing;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Tests.Format;

public sealed class GenKKPlugin_UtilsTests
{
    [Fact]
    public void ColliderNodesAreLocatedByTheirModelRootAndGroupMember()
    {
        using var engine = TestEngine.Start();
        var models = new SceneObject("models");
        var a = Child("a", models);
        var x = Child("x", models);
        var third = Child("third", models);
        var b = Child("b", a);
        var c = Child("c", b);
        _ = x;
        // "models" holding x and then "__mult" with m1 and m2, a node c directly below m2.
        var groups = new SceneObject("models");
        Child("x", groups);
        var mult = Child("__mult", groups);
        Child("m1", mult);
        var m2 = Child("m2", mult);
        var groupNode = Child("c", m2);

        // The index counts from 1 among the children of models, and the path runs from below the
        // generator to the node, so it is empty when the two are the same object.
        Assert.Equal(("3", ""), Locate(third, third));
        Assert.Equal(("1", "b/c"), Locate(a, c));
        // A group member needs two numbers: __mult is the second child of models and m2 the second
        // child of __mult, giving 2/2.
        Assert.Equal(("2/2", "c"), Locate(m2, groupNode));
        // With no parent there is no position to count, so the call throws.
        var loose = new SceneObject("loose");
        Assert.Throws<InvalidOperationException>(() => Locate(loose, Child("n", loose)));
    }

    /// <summary>
    /// The same box is written twice, first with local values, then with world values after the
    /// parent has moved.
    /// </summary>
    [Fact]
    public void CollidersUnderATurnedParentAreWrittenInLocalOrWorldSpaceWithTheirLocalScale()
    {
        using var engine = TestEngine.Start();
        var parent = new SceneObject("parent");
        parent.transform.localEulerAngles = new Vector3(0, 90, 0);
        var node = Child("node", parent);
        var node_ = node.AddComponent<GenDynamicColliderConf>();
        var box = Child("box", node);
        box.AddComponent<BoxCollider>();
        // The offset lies on the Y axis, so the parent's quarter turn about Y leaves the box's
        // position unchanged and shows only in its world angles.
        box.transform.localPosition = new Vector3(0, 0.5f, 0);
        box.transform.localScale = new Vector3(1, 2, 1);
        Child("no collider", node);

        var local = node_.Gen();
        node_.isWorld_ = true;
        parent.transform.position = new Vector3(1, 0, 0);
        var world = node_.Gen();

        Assert.Equal("[[\"BoxCollider\",[[0.0,0.5,0.0],[0.0,0.0,0.0],[1.0,2.0,1.0]]]]", PluginJson.Text(local));
        // World space adds the parent's move to x and its 90 degree turn, while the scale stays
        // the local 1, 2, 1.
        Assert.Equal("[[\"BoxCollider\",[[1.0,0.5,0.0],[0.0,90.0,0.0],[1.0,2.0,1.0]]]]", PluginJson.Text(world));
        // A child with no collider is left out of the result with a warning and does not stop the
        // others.
        Assert.True(engine.Logs.Contains(Knowpoint.Engine.Logging.LogLevel.Warning, "未能找到Collider：no collider"));
        Assert.True(engine.Logs.Contains(Knowpoint.Engine.Logging.LogLevel.Error, "type - BoxCollider"));
    }

    [Fact]
    public void AStoredBoxIsRebuiltAsACubeAtItsLocalValues()
    {
        using var engine = TestEngine.Start();
        var parent = new SceneObject("P");

        var made = GenKKPlugin_Utils.SetColliderInfo(JToken.Parse("[\"BoxCollider\",[[0,1,0],[0,90,0],[2,2,2]]]"), parent.transform)!;
        // A kind that cannot be rebuilt gives null instead of throwing.
        var none = GenKKPlugin_Utils.SetColliderInfo(JToken.Parse("[\"CapsuleCollider\",[[0,1,0],[0,90,0],[2,2,2]]]"), parent.transform);

        Assert.Equal("Cube", made.name);
        Assert.Same(parent.transform, made.transform.parent);
        Assert.NotNull(made.GetComponent<BoxCollider>());
        Assert.Equal("[[0.0,1.0,0.0],[0.0,90.0,0.0],[2.0,2.0,2.0]]", PluginJson.Text(GenKKPlugin_Utils.ToLocalTrans(made.transform)));
        Assert.Null(none);
        // Only the cube was added, so the refused capsule left no object behind.
        Assert.Equal(1, parent.transform.childCount);
    }

    [Fact]
    public void AModelPathRunsFromBelowTheAncestorAndRefusesAnObjectOutsideIt()
    {
        using var engine = TestEngine.Start();
        var top = new SceneObject("top");
        var leaf = Child("leaf", Child("mid", top));

        // The ancestor's own name is not part of the path; a name given as third argument replaces
        // the last part, turning mid/leaf into mid/other.
        Assert.Equal("mid/leaf", GenKKPlugin_Utils.GetRealModelPath(top.transform, leaf.transform, null));
        Assert.Equal("mid/other", GenKKPlugin_Utils.GetRealModelPath(top.transform, leaf.transform, "other"));
        Assert.Throws<InvalidOperationException>(() => GenKKPlugin_Utils.GetRealModelPath(leaf.transform, top.transform, null));
    }

    [Fact]
    public void ListedKindsAreLeftOutAndTheFirstActiveColliderGivesTheDescriptor()
    {
        using var engine = TestEngine.Start();
        var node = new SceneObject("node");
        // A node with no collider below it is an error, and so is one whose only collider sits on
        // an inactive child.
        Assert.Throws<InvalidOperationException>(() => GenKKPlugin_Utils.GenOnlyColliderInfo(node.transform, false));
        var off = Child("off", node);
        off.AddComponent<BoxCollider>();
        off.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => GenKKPlugin_Utils.GenOnlyColliderInfo(node.transform, false));
        var ball = Child("ball", node);
        ball.AddComponent<SphereCollider>();
        ball.transform.localPosition = new Vector3(0, 2, 0);

        // The inactive box comes first among the children but is passed over, so the ball's values
        // are returned, without a type name.
        Assert.Equal("[[0.0,2.0,0.0],[0.0,0.0,0.0],[1.0,1.0,1.0]]", PluginJson.Text(GenKKPlugin_Utils.GenOnlyColliderInfo(node.transform, false)));
        Assert.Equal("[[\"SphereCollider\",[[0.0,2.0,0.0],[0.0,0.0,0.0],[1.0,1.0,1.0]]]]", PluginJson.Text(GenKKPlugin_Utils.GenColliderExceptColliderType(node.transform, false, new[] { "BoxCollider" })));
        // The warning names the inactive child, so this helper looks at it too and drops it
        // because its kind is listed.
        Assert.True(engine.Logs.Contains(Knowpoint.Engine.Logging.LogLevel.Warning, "off   ,  此碰撞类型不读取：BoxCollider"));
    }

    internal static SceneObject Child(string name, SceneObject parent)
    {
        var o = new SceneObject(name);
        // Passing false keeps the child's local values as they are, so it starts at zero offset
        // and turn relative to its parent, which the expected numbers rely on.
        o.transform.SetParent(parent.transform, false);
        return o;
    }

    private static (string, string) Locate(SceneObject generator, SceneObject node)
    {
        GenKKPlugin_Utils.LocateCollidersRoot(generator.transform, node.transform, out var index, out var path);
        return (index, path);
    }
}
