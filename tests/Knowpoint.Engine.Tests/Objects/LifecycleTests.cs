/*
 * Fixes the order in which scene objects and their behaviours receive lifecycle hooks when they
 * are created, shown, hidden, reparented, copied and destroyed. Tests change a small tree, step
 * the engine by whole frames where a hook is due to run in the loop, and compare the lines that
 * Probe writes to its static journal. Awake, OnEnable and OnDisable are expected inside the call
 * that causes them, while Start and the updates wait for a frame. The journal is shared between
 * tests, so the constructor clears it, and tests clear it again to drop setup lines.
 */
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Objects;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// Started by the field initializer, so the engine is already running when the constructor body
    /// and the test create objects.
    /// </summary>
    private readonly TestEngine _engine = TestEngine.Start();

    public LifecycleTests() => Probe.Journal.Clear();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void CreatingATreeAwakesEverythingBeforeAnyOnEnableParentsFirst()
    {
        var root = MakeTree();

        // TakeLifecycle returns the hook lines without the update lines and empties the journal,
        // so a later check sees only newer entries. The root carries the (Clone) suffix because
        // MakeTree copies a template; the child keeps its plain name.
        Assert.Equal(new[] { "A(Clone).Awake", "B.Awake", "A(Clone).OnEnable", "B.OnEnable" }, Probe.TakeLifecycle());
        Assert.True(root.activeInHierarchy);
    }

    [Fact]
    public void StartRunsAtTheStartOfTheNextFrameBeforeTheFirstUpdate()
    {
        MakeTree();
        Probe.Journal.Clear();

        _engine.Step();

        // Phases run across the whole tree: both Starts come before either Update, and both
        // Updates before either LateUpdate. FixedUpdate lines are left out because their number
        // depends on elapsed time.
        Assert.Equal(new[] { "A(Clone).Start", "B.Start", "A(Clone).Update", "B.Update", "A(Clone).LateUpdate", "B.LateUpdate" }, Probe.WithoutFixedSteps());
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsAndUpdatesOnlyNextFrame()
    {
        var host = new SceneObject("Host");
        host.AddComponent<Spawner>();

        _engine.Step();
        // Spawner is no Probe and writes nothing itself. The new object wakes inside AddComponent,
        // but it joins neither the running Update phase nor the LateUpdate that follows in the
        // same frame.
        Assert.Equal(new[] { "Spawned.Awake", "Spawned.OnEnable" }, Probe.Journal);

        Probe.Journal.Clear();
        _engine.Step();
        Assert.Equal(new[] { "Spawned.Start", "Spawned.Update", "Spawned.LateUpdate" }, Probe.WithoutFixedSteps());
    }

    [Fact]
    public void InactiveObjectIsWokenAndStartedOnlyWhenFirstShown()
    {
        var hidden = new SceneObject("Hidden");
        // Hiding must come before adding the probe; on an active object AddComponent would wake it
        // at once.
        hidden.SetActive(false);
        hidden.AddComponent<Probe>();
        _engine.StepFrames(3);
        Assert.Empty(Probe.Journal);

        hidden.SetActive(true);
        Assert.Equal(new[] { "Hidden.Awake", "Hidden.OnEnable" }, Probe.TakeLifecycle());

        _engine.Step();
        Assert.Equal(new[] { "Hidden.Start" }, Probe.TakeLifecycle());
    }

    [Fact]
    public void DeactivatingCallsOnDisableOverTheSubtreeAndStopsUpdates()
    {
        var root = MakeTree();
        // Uses up Start, so that the later checks can show it is not repeated when the tree is
        // shown again.
        _engine.Step();
        Probe.Journal.Clear();

        root.SetActive(false);
        Assert.Equal(new[] { "A(Clone).OnDisable", "B.OnDisable" }, Probe.TakeLifecycle());
        Assert.False(root.transform.GetChild(0).sceneObject.activeInHierarchy);
        // Only the root's own flag was switched: the child is inactive through its parent while
        // its activeSelf remains true.
        Assert.True(root.transform.GetChild(0).sceneObject.activeSelf);

        _engine.Step();
        Assert.Empty(Probe.Journal);

        root.SetActive(true);
        Assert.Equal(new[] { "A(Clone).OnEnable", "B.OnEnable" }, Probe.TakeLifecycle());
        _engine.Step();
        // No Start lines appear here, since both probes had already started before they were
        // hidden.
        Assert.Equal(new[] { "A(Clone).Update", "B.Update", "A(Clone).LateUpdate", "B.LateUpdate" }, Probe.WithoutFixedSteps());
    }

    [Fact]
    public void DisabledBehaviourIsAwokenButNotEnabledOrStarted()
    {
        var template = SceneObject.CreateTemplate("Quiet", typeof(Probe));
        // Set on the template, where no hooks run, so the copy is born disabled.
        template.GetComponent<Probe>()!.enabled = false;

        var copy = Obj.Instantiate(template);
        _engine.Step();
        // Awake depends on the object being active, not on the behaviour being enabled; OnEnable
        // and Start wait for the flag.
        Assert.Equal(new[] { "Quiet(Clone).Awake" }, Probe.TakeLifecycle());

        copy.GetComponent<Probe>()!.enabled = true;
        Assert.Equal(new[] { "Quiet(Clone).OnEnable" }, Probe.TakeLifecycle());
        _engine.Step();
        Assert.Equal("Quiet(Clone).Start", Probe.TakeLifecycle().Single());
    }

    [Fact]
    public void CopyingATemplateRunsTheHooksOfTheCopyOnly()
    {
        var template = SceneObject.CreateTemplate("T", typeof(Probe));
        SceneObject.CreateTemplate("U", typeof(Probe)).transform.SetParent(template.transform);
        // Neither building templates nor joining them may run a hook.
        Assert.Empty(Probe.Journal);

        Obj.Instantiate(template);

        Assert.Equal(new[] { "T(Clone).Awake", "U.Awake", "T(Clone).OnEnable", "U.OnEnable" }, Probe.TakeLifecycle());
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameAndRunsOnDisableThenOnDestroy()
    {
        var root = MakeTree();
        var child = root.transform.GetChild(0).sceneObject;
        _engine.Step();
        Probe.Journal.Clear();

        Obj.Destroy(root);
        // Destroy only marks the tree: until the frame ends the object is usable and no hook has
        // run.
        Assert.True(Obj.Alive(root));
        Assert.Empty(Probe.Journal);

        _engine.Step();
        // OnDisable passes over the whole tree before the first OnDestroy, so when a probe is
        // destroyed its relatives are already disabled.
        Assert.Equal(new[] { "A(Clone).OnDisable", "B.OnDisable", "A(Clone).OnDestroy", "B.OnDestroy" }, Probe.TakeLifecycle());
        Assert.False(Obj.Alive(root));
        Assert.False(Obj.Alive(child));
    }

    [Fact]
    public void DestroyImmediateActsInsideTheCall()
    {
        var root = MakeTree();
        Probe.Journal.Clear();

        Obj.DestroyImmediate(root);

        Assert.Equal(new[] { "A(Clone).OnDisable", "B.OnDisable", "A(Clone).OnDestroy", "B.OnDestroy" }, Probe.TakeLifecycle());
        Assert.False(Obj.Alive(root));
    }

    [Fact]
    public void NeverAwokenBehaviourGetsNoOnDestroy()
    {
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        hidden.AddComponent<Probe>();

        Obj.DestroyImmediate(hidden);

        // OnDestroy is paired with Awake: a probe that did not wake has nothing to tear down and
        // stays silent.
        Assert.Empty(Probe.Journal);
    }

    [Fact]
    public void DestroyingAComponentLeavesItsObject()
    {
        var host = new SceneObject("Host");
        var probe = host.AddComponent<Probe>();
        Probe.Journal.Clear();

        Obj.DestroyImmediate(probe);

        Assert.Equal(new[] { "Host.OnDisable", "Host.OnDestroy" }, Probe.TakeLifecycle());
        // The lookup must return null rather than the dead component, while the host lives on.
        Assert.Null(host.GetComponent<Probe>());
        Assert.True(Obj.Alive(host));
    }

    [Fact]
    public void DestroyedThingsThrowOnUseButKeepTheirId()
    {
        var host = new SceneObject("Host");
        var probe = host.AddComponent<Probe>();
        var id = host.GetInstanceID();

        Obj.DestroyImmediate(host);

        Assert.Throws<ObjectDisposedException>(() => host.name);
        Assert.Throws<ObjectDisposedException>(() => host.transform);
        Assert.Throws<ObjectDisposedException>(() => probe.enabled);
        Assert.Throws<ObjectDisposedException>(() => probe.transform);
        // The id remains readable after destruction, so it can still serve as a key when name and
        // transform throw.
        Assert.Equal(id, host.GetInstanceID());
        // Destroying the host takes its components along. Alive also accepts null and answers
        // false.
        Assert.False(Obj.Alive(probe));
        Assert.False(Obj.Alive(null));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADestroyedComponentIsNamedByItsObject(bool destroyTheObject)
    {
        var host = new SceneObject("Host");
        var probe = host.AddComponent<Probe>();

        // Both branches leave the probe dead, once with a living host and once with a dead one.
        // The message must name "Host" in both, although reading host.name would itself throw in
        // the second case.
        Obj.DestroyImmediate(destroyTheObject ? host : probe);

        var error = Assert.Throws<ObjectDisposedException>(() => probe.enabled);
        Assert.StartsWith("The Probe \"Host\" has been destroyed", error.Message);
        Assert.Equal("Host (destroyed Probe)", probe.ToString());
    }

    [Fact]
    public void TheTransformCannotBeDestroyedOnItsOwn()
    {
        var host = new SceneObject("Host");

        Assert.Throws<InvalidOperationException>(() => Obj.DestroyImmediate(host.transform));
    }

    [Fact]
    public void ComponentMadeWithNewBelongsToNothing()
    {
        var loose = new Probe();

        // The message has to mention AddComponent, so that a caller who used new learns the proper
        // way to create a behaviour.
        var error = Assert.Throws<InvalidOperationException>(() => loose.sceneObject);
        Assert.Contains("AddComponent", error.Message);
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDisablesAndBackEnables()
    {
        var shown = new SceneObject("Shown");
        shown.AddComponent<Probe>();
        var hiddenParent = new SceneObject("Parent");
        hiddenParent.SetActive(false);
        Probe.Journal.Clear();

        // The object's own active flag is untouched; the inactive parent alone turns it off, and
        // going back to the root with null turns it on again.
        shown.transform.SetParent(hiddenParent.transform);
        Assert.Equal(new[] { "Shown.OnDisable" }, Probe.TakeLifecycle());

        shown.transform.SetParent(null);
        Assert.Equal(new[] { "Shown.OnEnable" }, Probe.TakeLifecycle());
    }

    [Fact]
    public void HierarchyChangesReachTheMovedSubtreeAndBothParentsButNotAFreshCopy()
    {
        var oldParent = new SceneObject("Old", typeof(HierarchyListener));
        var newParent = new SceneObject("New", typeof(HierarchyListener));
        var moved = new SceneObject("Moved", typeof(HierarchyListener));
        var leaf = new SceneObject("Leaf", typeof(HierarchyListener));
        moved.transform.SetParent(oldParent.transform);
        leaf.transform.SetParent(moved.transform);
        // The SetParent calls above have already been heard, and this list is static, so it is
        // emptied before the move under test.
        HierarchyListener.Heard.Clear();

        moved.transform.SetParent(newParent.transform);
        Obj.Instantiate(SceneObject.CreateTemplate("Copy", typeof(HierarchyListener)), newParent.transform);

        // The move tells the moved object and its leaf first, then the old and the new parent. The
        // second "New children" comes from the copy placed under New; the copy itself hears no
        // parent change.
        Assert.Equal(new[] { "Moved parent", "Leaf parent", "Old children", "New children", "New children" }, HierarchyListener.Heard);
    }

    [Fact]
    public void FixedUpdateRunsOncePerFixedStepOfElapsedTime()
    {
        var host = new SceneObject("Host");
        host.AddComponent<Probe>();
        // A very short first frame gets the probe started, so the count below covers only the 0.05
        // frame, in which two fixed steps are due.
        _engine.Step(0.001f);
        Probe.Journal.Clear();

        _engine.Step(0.05f);

        Assert.Equal(2, Probe.Journal.Count(l => l == "Host.FixedUpdate"));
    }

    // A live tree "A(Clone)" with child "B", both with a probe, made by copying a template.
    private static SceneObject MakeTree()
    {
        var template = SceneObject.CreateTemplate("A", typeof(Probe));
        SceneObject.CreateTemplate("B", typeof(Probe)).transform.SetParent(template.transform);
        return Obj.Instantiate(template);
    }

    private sealed class HierarchyListener : Behaviour
    {
        public static readonly List<string> Heard = new();

        protected internal override void OnTransformParentChanged() => Heard.Add(name + " parent");

        protected internal override void OnTransformChildrenChanged() => Heard.Add(name + " children");
    }

    private sealed class Spawner : Behaviour
    {
        private bool _done;

        protected internal override void Update()
        {
            // Makes the spawn happen once; without the flag another object would appear in the
            // second frame and spoil its journal.
            if (_done)
                return;
            _done = true;
            var spawned = new SceneObject("Spawned");
            spawned.AddComponent<Probe>();
        }
    }
}
