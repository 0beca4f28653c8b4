/*
 * Covers the transform hierarchy: lookup by name and path, conversion between local and world
 * space, reparenting, sibling order, rotation helpers and replacement by a subtype. Each test runs
 * on its own engine and mostly builds its tree with Child, which attaches objects without keeping
 * their world pose. Vector results go through AssertClose because rotations leave rounding errors.
 * TestRectTransform stands for a derived transform and counts the change hooks it receives.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Objects;

public sealed class TransformTests : IDisposable
{
    /// <summary>
    /// Largest distance, in world units, at which two vectors still count as equal.
    /// </summary>
    private const float Tolerance = 1e-4f;

    private readonly TestEngine _engine = TestEngine.Start();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void FindWalksChildNamesAndSeesInactiveChildren()
    {
        var root = new SceneObject("Root");
        var a = Child(root, "a");
        var b = Child(a, "b");
        var c = Child(b, "c");
        // The whole path below a is now inactive, yet Find must still walk through it, unlike the
        // scene-wide SceneObject.Find.
        a.SetActive(false);

        Assert.Same(c.transform, root.transform.Find("a/b/c"));
        Assert.Same(b.transform, a.transform.Find("b"));
        Assert.Null(root.transform.Find("a/x/c"));
        // Find looks at direct children for each path segment, so a grandchild's bare name gives
        // null.
        Assert.Null(root.transform.Find("b"));
    }

    [Fact]
    public void SceneWideFindSeesActiveObjectsOnlyByNameOrPath()
    {
        var root = new SceneObject("Root");
        var a = Child(root, "a");
        Child(a, "b");
        var hidden = Child(root, "hidden");
        Child(hidden, "inner");

        Assert.Same(a, SceneObject.Find("a"));
        Assert.Same(a.transform.GetChild(0).sceneObject, SceneObject.Find("/Root/a/b"));
        Assert.Same(a.transform.GetChild(0).sceneObject, SceneObject.Find("a/b"));
        // A leading slash anchors the path at a root object. Here a sits under Root, so the path
        // fails, while "a/b" without the slash matches further down.
        Assert.Null(SceneObject.Find("/a/b"));

        hidden.SetActive(false);
        // The object inner was never switched off itself; its inactive parent is enough to hide it
        // from the search.
        Assert.Null(SceneObject.Find("inner"));
        Assert.Null(SceneObject.Find("hidden"));
    }

    [Fact]
    public void ChildPositionFollowsParentRotationAndScale()
    {
        var parent = new SceneObject("Parent");
        parent.transform.position = new Vector3(1, 0, 0);
        parent.transform.rotation = Rotation.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = Child(parent, "Child");

        child.transform.localPosition = new Vector3(0, 0, 1);

        // The local offset (0,0,1) is scaled to (0,0,2), turned by 90 degrees about Y to (2,0,0),
        // then moved by the parent's (1,0,0) to give (3,0,0).
        AssertClose(new Vector3(3, 0, 0), child.transform.position);
        AssertClose(new Vector3(0, 0, 1), parent.transform.InverseTransformPoint(child.transform.position));
        AssertClose(new Vector3(1, 0, 0), child.transform.forward);
    }

    [Fact]
    public void WorldToLocalFollowsEveryMoveOfTheTransformAndItsAncestors()
    {
        var parent = new SceneObject("Parent");
        var child = Child(parent, "Child");
        var point = new Vector3(4, 0, 0);
        // Reading once before the first move means that a matrix remembered from here would show
        // up as a wrong answer below.
        AssertClose(point, child.transform.InverseTransformPoint(point));

        parent.transform.position = new Vector3(1, 0, 0);
        AssertClose(new Vector3(3, 0, 0), child.transform.InverseTransformPoint(point));

        child.transform.localScale = new Vector3(3, 3, 3);
        // The parent's move leaves 4 - 1 = 3, and the child's scale divides that by 3 to give 1.
        AssertClose(new Vector3(1, 0, 0), child.transform.InverseTransformPoint(point));
        Assert.True(Matrix4x4.Invert(child.transform.localToWorldMatrix, out var expected));
        // This compares exactly, without the tolerance, so worldToLocalMatrix has to give the same
        // values as Matrix4x4.Invert on the forward matrix.
        Assert.Equal(expected, child.transform.worldToLocalMatrix);

        parent.transform.rotation = Rotation.Euler(0, 90, 0);
        // Taking off the parent's position leaves (3,0,0), undoing the turn gives (0,0,3), and
        // dividing by the child's scale gives (0,0,1).
        AssertClose(new Vector3(0, 0, 1), child.transform.InverseTransformPoint(new Vector3(4, 0, 0)));
    }

    [Fact]
    public void SetParentKeepsWorldValuesOrLocalValuesAsAsked()
    {
        var parent = new SceneObject("Parent");
        parent.transform.position = new Vector3(0, 5, 0);
        var kept = new SceneObject("Kept");
        kept.transform.position = new Vector3(1, 1, 1);
        var moved = new SceneObject("Moved");
        moved.transform.position = new Vector3(1, 1, 1);

        // With the parent at height 5, the kept object needs local Y = 1 - 5 = -4 to stay put. The
        // moved one keeps local Y = 1 and lands at 1 + 5 = 6.
        kept.transform.SetParent(parent.transform, worldPositionStays: true);
        moved.transform.SetParent(parent.transform, worldPositionStays: false);

        AssertClose(new Vector3(1, 1, 1), kept.transform.position);
        AssertClose(new Vector3(1, -4, 1), kept.transform.localPosition);
        AssertClose(new Vector3(1, 6, 1), moved.transform.position);
    }

    [Fact]
    public void ATransformCannotBecomeItsOwnAncestor()
    {
        var root = new SceneObject("Root");
        var child = Child(root, "Child");

        // Accepting either call would close a loop in the tree, and a walk up the parents would
        // never reach a root.
        Assert.Throws<ArgumentException>(() => root.transform.SetParent(child.transform));
        Assert.Throws<ArgumentException>(() => root.transform.SetParent(root.transform));
    }

    [Fact]
    public void SiblingOrderCanBeChangedAndIsClamped()
    {
        var root = new SceneObject("Root");
        var a = Child(root, "a");
        var b = Child(root, "b");
        var c = Child(root, "c");

        c.transform.SetAsFirstSibling();
        // The order goes from a,b,c to c,a,b with the call above. Index 99 is then clamped to the
        // last slot, which gives c,b,a.
        a.transform.SetSiblingIndex(99);

        Assert.Equal(new[] { "c", "b", "a" }, root.transform.Cast<Transform>().Select(t => t.sceneObject.name));
        Assert.Equal(1, b.transform.GetSiblingIndex());
        Assert.True(b.transform.IsChildOf(root.transform));
        Assert.False(root.transform.IsChildOf(b.transform));
    }

    [Theory]
    [InlineData(-90f, 0f, 0f, 270f, 0f, 0f)]
    [InlineData(0f, -30f, 0f, 0f, 330f, 0f)]
    [InlineData(0f, 0f, 720f, 0f, 0f, 0f)]
    [InlineData(10f, 370f, -10f, 10f, 10f, 350f)]
    [InlineData(0f, 360f, 0f, 0f, 0f, 0f)]
    public void EulerAnglesReadBackWithinZeroTo360(float x, float y, float z, float ex, float ey, float ez)
    {
        var node = new SceneObject("Node");

        // Angles are set as given but read back wrapped: -90 becomes 270, 370 becomes 10 and -10
        // becomes 350.
        node.transform.eulerAngles = new Vector3(x, y, z);

        var read = node.transform.eulerAngles;
        Assert.InRange(read.X, 0f, 360f - float.Epsilon);
        Assert.InRange(read.Y, 0f, 360f - float.Epsilon);
        Assert.InRange(read.Z, 0f, 360f - float.Epsilon);
        // Compared to three decimals. Full turns such as 360 and 720 must read back as 0, so an
        // answer of 360 fails here.
        Assert.Equal(ex, read.X, 3);
        Assert.Equal(ey, read.Y, 3);
        Assert.Equal(ez, read.Z, 3);
    }

    [Fact]
    public void LocalEulerAnglesAreRelativeToTheParent()
    {
        var parent = new SceneObject("Parent");
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        var child = Child(parent, "Child");

        child.transform.eulerAngles = new Vector3(0, 135, 0);

        // The world yaw of 135 minus the parent's 90 leaves 45 as the child's own turn.
        Assert.Equal(45f, child.transform.localEulerAngles.Y, 3);
    }

    [Fact]
    public void LookAtPointsForwardAtTheTarget()
    {
        var eye = new SceneObject("Eye");
        eye.transform.position = new Vector3(0, 0, -5);

        // Eye and target share Y and Z, so the direction is plain +X, a yaw of 90 from the default
        // +Z forward with no tilt.
        eye.transform.LookAt(new Vector3(5, 0, -5));

        AssertClose(Vector3.UnitX, eye.transform.forward);
        AssertClose(Vector3.UnitY, eye.transform.up);
        Assert.Equal(90f, eye.transform.eulerAngles.Y, 3);
    }

    [Fact]
    public void RotateAroundMovesAndTurns()
    {
        var node = new SceneObject("Node");
        node.transform.position = new Vector3(0, 0, 1);

        // The turn carries the position from +Z to +X around the origin and also turns the object
        // itself, so forward changes with it.
        node.transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);

        AssertClose(new Vector3(1, 0, 0), node.transform.position);
        AssertClose(new Vector3(1, 0, 0), node.transform.forward);
    }

    [Fact]
    public void TranslateInSelfSpaceFollowsTheRotation()
    {
        var node = new SceneObject("Node");
        node.transform.eulerAngles = new Vector3(0, 90, 0);

        // Without a space argument the offset follows the object's axes: local +Z points along
        // world +X after the turn, giving (2,0,0). The second call adds world Z directly.
        node.transform.Translate(new Vector3(0, 0, 2));
        node.transform.Translate(new Vector3(0, 0, 1), Space.World);

        AssertClose(new Vector3(2, 0, 1), node.transform.position);
    }

    [Fact]
    public void NonFiniteValuesAreRefused()
    {
        var node = new SceneObject("Node");

        Assert.Throws<ArgumentException>(() => node.transform.position = new Vector3(float.NaN, 0, 0));
        // The default quaternion has four zero components. They are finite but describe no
        // rotation, so it is refused as well.
        Assert.Throws<ArgumentException>(() => node.transform.localRotation = default);
    }

    [Fact]
    public void ASceneObjectCanStartWithATransformSubtype()
    {
        var node = new SceneObject("Ui", typeof(TestRectTransform));

        Assert.IsType<TestRectTransform>(node.transform);
        Assert.Same(node.transform, node.GetComponent<Transform>());
    }

    [Fact]
    public void AddingATransformSubtypeReplacesThePlainTransformInPlace()
    {
        var root = new SceneObject("Root");
        var node = Child(root, "Node");
        Child(node, "Leaf");
        node.transform.localPosition = new Vector3(1, 2, 3);

        // A scene object has a single transform, so adding a subtype swaps the old one out.
        // Parent, sibling slot, local values and children must carry over.
        var rect = node.AddComponent<TestRectTransform>();

        Assert.Same(rect, node.transform);
        Assert.Same(root.transform, rect.parent);
        Assert.Same(rect, root.transform.GetChild(0));
        Assert.Equal(new Vector3(1, 2, 3), rect.localPosition);
        Assert.Equal("Leaf", rect.GetChild(0).sceneObject.name);
        // The child's link upwards must lead to the new transform, or the two directions of the
        // hierarchy would disagree.
        Assert.Same(rect, rect.GetChild(0).parent);
    }

    [Fact]
    public void SubtypesHearAboutParentChildrenAndValueChanges()
    {
        var parent = new SceneObject("Parent", typeof(TestRectTransform));
        var child = new SceneObject("Child", typeof(TestRectTransform));
        var parentRect = (TestRectTransform)parent.transform;
        var childRect = (TestRectTransform)child.transform;

        child.transform.SetParent(parent.transform);
        child.transform.localPosition = Vector3.One;

        // Attaching raises one hook on each side, and attaching and moving together raise a single
        // value change on the child.
        Assert.Equal(1, childRect.ParentChanges);
        Assert.Equal(1, parentRect.ChildrenChanges);
        Assert.Equal(1, childRect.ValueChanges);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        // Passing false leaves the new object's local values as they are, so it starts in its
        // parent's pose. With true, a child of a turned parent would keep facing world +Z.
        child.transform.SetParent(parent.transform, false);
        return child;
    }

    /// <summary>
    /// A NaN distance fails the comparison, so a broken result cannot pass as close.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Counts each hook call, so a test can tell a missing notification from a repeated one.
    /// </summary>
    private sealed class TestRectTransform : Transform
    {
        public int ParentChanges { get; private set; }

        public int ChildrenChanges { get; private set; }

        public int ValueChanges { get; private set; }

        protected override void OnParentChanged() => ParentChanges++;

        protected override void OnChildrenChanged() => ChildrenChanges++;

        protected override void OnTransformChanged() => ValueChanges++;
    }
}
