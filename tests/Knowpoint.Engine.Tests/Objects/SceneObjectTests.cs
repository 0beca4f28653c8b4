/*
 * Covers how scene objects find components, tags and layers, and when they may be created. The
 * constructor starts a fresh engine and clears the shared Probe journal, then the test builds
 * small hierarchies and queries them. Objects come into being through the SceneObject constructor,
 * which needs the running loop, or through CreateTemplate, which does not.
 */
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Objects;

public sealed class SceneObjectTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();

    /// <summary>
    /// The journal is static, so entries left by an earlier test would make the empty-journal check
    /// on templates fail.
    /// </summary>
    public SceneObjectTests() => Probe.Journal.Clear();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void ComponentsAreFoundByClassOrInterfaceInTheOrderAdded()
    {
        var node = new SceneObject("Node", typeof(Probe), typeof(OtherProbe));

        Assert.IsType<Probe>(node.GetComponent<Probe>());
        Assert.IsType<OtherProbe>(node.GetComponent<IMarker>());
        // OtherProbe also counts as a Probe, so both components match the class search.
        Assert.Equal(2, node.GetComponents<Probe>().Length);
        Assert.Null(node.GetComponent<ICloneable>());
        Assert.True(node.TryGetComponent<IMarker>(out _));
    }

    [Fact]
    public void ChildSearchesGoDepthFirstParentsFirstAndSkipInactiveUnlessAsked()
    {
        var root = new SceneObject("Root", typeof(Probe));
        var first = new SceneObject("First", typeof(Probe));
        var deep = new SceneObject("Deep", typeof(Probe));
        var second = new SceneObject("Second", typeof(Probe));
        first.transform.SetParent(root.transform);
        deep.transform.SetParent(first.transform);
        second.transform.SetParent(root.transform);
        // Switching off First hides Deep beneath it too, though Deep's own flag is untouched.
        first.SetActive(false);

        Assert.Equal(new[] { "Root", "Second" }, root.GetComponentsInChildren<Probe>().Select(p => p.name));
        Assert.Equal(new[] { "Root", "First", "Deep", "Second" }, root.GetComponentsInChildren<Probe>(includeInactive: true).Select(p => p.name));
        var leaf = new SceneObject("Leaf");
        leaf.transform.SetParent(deep.transform);
        Assert.Same(deep.GetComponent<Probe>(), leaf.GetComponentInParent<Probe>(includeInactive: true));
        // The upward search passes over Deep and First, which are both inactive in the hierarchy,
        // and ends at Root.
        Assert.Same(root.GetComponent<Probe>(), leaf.GetComponentInParent<Probe>());
        Assert.Same(first.GetComponent<Probe>(), first.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Null(first.GetComponentInChildren<Probe>());
    }

    [Fact]
    public void SceneWideTypeSearchesSkipInactiveObjectsUnlessAsked()
    {
        new SceneObject("Shown", typeof(OtherProbe));
        var hidden = new SceneObject("Hidden", typeof(OtherProbe));
        hidden.SetActive(false);
        SceneObject.CreateTemplate("Template", typeof(OtherProbe));

        Assert.Equal("Shown", Obj.FindObjectOfType<IMarker>() is Component c ? c.name : null);
        Assert.Single(Obj.FindObjectsOfType<OtherProbe>());
        // The two are Shown and Hidden. The template stays out of scene searches even when
        // inactive objects are asked for.
        Assert.Equal(2, Obj.FindObjectsOfType<OtherProbe>(includeInactive: true).Length);
    }

    [Fact]
    public void TagsAndLayersAreKept()
    {
        var node = new SceneObject("Node") { tag = Tags.MainCamera, layer = Layers.NameToLayer("UI") };

        Assert.True(node.CompareTag("MainCamera"));
        Assert.Same(node, SceneObject.FindWithTag("MainCamera"));
        Assert.Equal(5, node.layer);
        Assert.Throws<ArgumentOutOfRangeException>(() => node.layer = 32);
        node.tag = "";
        Assert.Equal("Untagged", node.tag);
    }

    [Theory]
    [InlineData("Default", 0)]
    [InlineData("TransparentFX", 1)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Water", 4)]
    [InlineData("UI", 5)]
    [InlineData("Ground", 9)]
    [InlineData("ui", -1)]
    [InlineData("", -1)]
    public void LayerNamesMapToTheirSlots(string name, int layer)
    {
        Assert.Equal(layer, Layers.NameToLayer(name));
    }

    [Fact]
    public void LayerMaskSetsTheBitsOfKnownNames()
    {
        // The unknown name must add no bit, which gives 32 + 512 = 544. Shifting by its -1 slot
        // would set bit 31 instead.
        Assert.Equal((1 << 5) | (1 << 9), Layers.Mask("UI", "Ground", "NoSuchLayer"));
    }

    [Fact]
    public void ObjectsNeedARunningLoopButTemplatesDoNot()
    {
        // The runner disposes the test class again afterwards, so disposing the engine has to be
        // repeatable.
        _engine.Dispose();

        Assert.Throws<InvalidOperationException>(() => new SceneObject("Live"));
        var template = SceneObject.CreateTemplate("Template", typeof(Probe));
        Assert.NotNull(template.GetComponent<Probe>());
        // An empty journal shows that creating the template ran none of the Probe hooks that write
        // to it.
        Assert.Empty(Probe.Journal);
    }
}
