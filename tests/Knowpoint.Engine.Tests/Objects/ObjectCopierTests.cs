/*
 * Specifies what Obj.Instantiate copies from a template or a live object: names, hierarchy,
 * component fields, references, placement and active state. Tests set up an original, copy it and
 * compare both sides, often by reference identity, because a shared list or a link back into the
 * original would otherwise go unnoticed. Probe and OtherProbe supply the reference fields and the
 * hook journal, DataHolder the field kinds that are copied or left out. The journal is static and
 * is cleared before each test.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Objects;

public sealed class ObjectCopierTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();

    public ObjectCopierTests() => Probe.Journal.Clear();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void CopyIsNamedCloneAndItsChildrenKeepTheirNames()
    {
        var template = SceneObject.CreateTemplate("Panel");
        SceneObject.CreateTemplate("Title").transform.SetParent(template.transform);

        var copy = Obj.Instantiate(template);

        Assert.Equal("Panel(Clone)", copy.name);
        Assert.Equal("Title", copy.transform.GetChild(0).sceneObject.name);
        // A template belongs to no scene; its copy is placed in one.
        Assert.Null(template.scene);
        Assert.NotNull(copy.scene);
    }

    [Fact]
    public void ReferencesIntoTheCopiedTreePointAtTheCopiesAndOutsideOnesStay()
    {
        var outside = new SceneObject("Outside");
        var template = SceneObject.CreateTemplate("Root", typeof(Probe));
        var child = SceneObject.CreateTemplate("Child", typeof(OtherProbe));
        child.transform.SetParent(template.transform);
        var rootProbe = template.GetComponent<Probe>()!;
        var childProbe = child.GetComponent<OtherProbe>()!;
        // The links run both ways between root and child, so no copying order has both targets
        // ready in advance; a reference must be matched to its copy even when that copy is made
        // later.
        rootProbe.other = childProbe;
        rootProbe.target = outside;
        childProbe.other = rootProbe;
        childProbe.target = child;
        childProbe.number = 7;

        var copy = Obj.Instantiate(template);

        var copiedRoot = copy.GetComponent<Probe>()!;
        var copiedChild = copy.transform.GetChild(0).sceneObject.GetComponent<OtherProbe>()!;
        Assert.Same(copiedChild, copiedRoot.other);
        // Outside is not part of the copied tree, so the copy shares the very same object.
        Assert.Same(outside, copiedRoot.target);
        Assert.Same(copiedRoot, copiedChild.other);
        Assert.Same(copiedChild.sceneObject, copiedChild.target);
        Assert.Equal(7, copiedChild.number);
        // Redirecting links in the copy must not write back into the template.
        Assert.Same(childProbe, rootProbe.other);
    }

    [Fact]
    public void ListsArraysAndRecordsAreCopiedNotShared()
    {
        var template = SceneObject.CreateTemplate("Data", typeof(DataHolder));
        var holder = template.GetComponent<DataHolder>()!;
        holder.items = new List<Step> { new() { label = "一", weight = 1 } };
        holder.scores = new[] { 1, 2, 3 };
        holder.colour = Color.red;
        holder.SetSecret("kept");
        // This field and the delegate below are set to non-default values, so that their absence
        // from the copy proves they were skipped.
        holder.notCopied = "template only";
        holder.onChanged = () => { };

        var copy = Obj.Instantiate(template).GetComponent<DataHolder>()!;

        Assert.NotSame(holder.items, copy.items);
        // Copying the list alone would not be enough: its elements are mutable objects, and an
        // edit through the copy would show up in the template.
        Assert.NotSame(holder.items[0], copy.items[0]);
        Assert.Equal("一", copy.items[0].label);
        Assert.NotSame(holder.scores, copy.scores);
        Assert.Equal(new[] { 1, 2, 3 }, copy.scores);
        Assert.Equal(Color.red, copy.colour);
        Assert.Equal("kept", copy.Secret);
        // Skipped fields keep what the new instance's own initializer gave them, so this is
        // "default", not null, while the delegate without an initializer stays null.
        Assert.Equal("default", copy.notCopied);
        Assert.Null(copy.onChanged);
    }

    [Fact]
    public void CopyingAComponentReturnsTheSameComponentOfTheCopy()
    {
        var template = SceneObject.CreateTemplate("Root", typeof(Probe), typeof(OtherProbe));

        // Passing a component copies its whole object; the return value is the matching component
        // on the new object, not a detached one.
        var copy = Obj.Instantiate(template.GetComponent<OtherProbe>()!);

        Assert.Equal("Root(Clone)", copy.sceneObject.name);
        Assert.Same(copy.sceneObject.GetComponent<OtherProbe>(), copy);
    }

    [Fact]
    public void CopyUnderAParentKeepsLocalValuesUnlessAskedToKeepWorldOnes()
    {
        var parent = new SceneObject("Parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var template = SceneObject.CreateTemplate("Item");
        template.transform.localPosition = new Vector3(1, 2, 3);

        // Three placements under a parent standing at x = 10. The first keeps the local position
        // (1, 2, 3), which puts it at world x 10 + 1 = 11. The second keeps the world position, so
        // it stays at (1, 2, 3) and its local x becomes -9. The third takes (5, 5, 5) as a world
        // position even though a parent is given.
        var local = Obj.Instantiate(template, parent.transform);
        var world = Obj.Instantiate(template, parent.transform, worldPositionStays: true);
        var placed = Obj.Instantiate(template, new Vector3(5, 5, 5), Quaternion.Identity, parent.transform);

        Assert.Equal(new Vector3(1, 2, 3), local.transform.localPosition);
        Assert.Equal(new Vector3(11, 2, 3), local.transform.position);
        Assert.Equal(new Vector3(1, 2, 3), world.transform.position);
        Assert.Equal(new Vector3(5, 5, 5), placed.transform.position);
        Assert.Same(parent.transform, placed.transform.parent);
    }

    [Fact]
    public void ALiveObjectCopiesTooAndOnlyTheCopyWakes()
    {
        var original = new SceneObject("Live", typeof(Probe));
        original.transform.position = new Vector3(0, 3, 0);
        original.GetComponent<Probe>()!.number = 4;
        // Creating the live original has already logged its own hooks; without clearing they would
        // mix with those of the copy.
        Probe.Journal.Clear();

        var copy = Obj.Instantiate(original);

        Assert.Equal(new[] { "Live(Clone).Awake", "Live(Clone).OnEnable" }, Probe.Journal);
        Assert.Equal(4, copy.GetComponent<Probe>()!.number);
        Assert.Equal(new Vector3(0, 3, 0), copy.transform.position);
        // A copy of a live object joins the scene of its original.
        Assert.Same(original.scene, copy.scene);
    }

    [Fact]
    public void CopyOfAnInactiveTemplateStaysInactiveAndAsleep()
    {
        var template = SceneObject.CreateTemplate("Off", typeof(Probe));
        template.SetActive(false);

        var copy = Obj.Instantiate(template);

        Assert.False(copy.activeSelf);
        // The inactive state is carried over before any hook could run, so not even Awake is
        // logged.
        Assert.Empty(Probe.Journal);
    }

    [Fact]
    public void CopyingSomethingDestroyedIsRefused()
    {
        var gone = new SceneObject("Gone");
        // Destroyed at once rather than at the end of a frame, so the copy is attempted on an
        // object that is already dead.
        Obj.DestroyImmediate(gone);

        Assert.Throws<ArgumentException>(() => Obj.Instantiate(gone));
    }

    /// <summary>
    /// Marked serializable so that the copier duplicates its values as data inside DataHolder's
    /// list.
    /// </summary>
    [Serializable]
    public sealed class Step
    {
        public string label = "";
        public float weight;
    }

    private sealed class DataHolder : Behaviour
    {
        public List<Step> items = new();
        public int[] scores = Array.Empty<int>();
        public Color colour;
        public Action? onChanged;

        [NonSerialized]
        public string notCopied = "default";

        /// <summary>
        /// A private field takes part in copying only through this attribute; Secret and SetSecret
        /// let the test reach it.
        /// </summary>
        [SerializeField]
        private string _secret = "";

        public string Secret => _secret;

        public void SetSecret(string value) => _secret = value;
    }
}
