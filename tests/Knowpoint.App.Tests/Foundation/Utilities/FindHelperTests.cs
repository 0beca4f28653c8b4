/*
 * Checks the lookup helpers for scene objects: finding a child by name or path, getting a
 * component from the child found, and grouping components by object name. Each test builds a small
 * tree under one root with the Child helper, where the order of creation is the order of siblings
 * that the searches depend on. The two empty behaviours at the end serve only as distinguishable
 * component types.
 */
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.Foundation.Utilities;

public sealed class FindHelperTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();
    private readonly SceneObject _root = new("Root");

    public void Dispose() => _world.Dispose();

    private SceneObject Child(SceneObject parent, string name, params Type[] components)
    {
        var child = new SceneObject(name, components);
        // Appends the child after its existing siblings, so the order of calls fixes the search
        // order.
        child.transform.SetParent(parent.transform, false);
        return child;
    }

    [Fact]
    public void FindChildSearchesDepthFirstInChildOrderAndSeesInactiveObjects()
    {
        var first = Child(_root, "First");
        var deep = Child(Child(first, "Inner"), "Target");
        Child(_root, "Target").SetActive(false);
        first.SetActive(false);

        // The direct child wins over a deeper one that comes first in order.
        Assert.Equal(_root.transform.GetChild(1), FindHelper.FindChild(_root.transform, "Target"));
        // Starting from the inactive First, the search still goes down through Inner to the deeper
        // object.
        Assert.Equal(deep.transform, FindHelper.FindChild(first.transform, "Target"));
        Assert.Equal(deep.transform, ObjectExt.FindAChild(_root.transform, "Inner/Target"));
        Assert.Null(FindHelper.FindChild(_root.transform, "Missing"));
    }

    [Fact]
    public void FindChildOfATypeGivesTheComponentOfTheFoundObject()
    {
        var label = Child(Child(_root, "Panel"), "Label", typeof(Tag));

        Assert.Same(label.GetComponent<Tag>(), FindHelper.FindChild<Tag>(_root.transform, "Label"));
        Assert.Same(label.GetComponent<Tag>(), FindHelper.FindChildCom<Tag>(_root.transform, "Label"));
        // Panel exists but has no Tag, so the result is null; the search does not move on to the
        // Label below it.
        Assert.Null(FindHelper.FindChild<Tag>(_root.transform, "Panel"));
    }

    /// <summary>
    /// Two objects share the name "Ok", so their components land in one list: both of the first
    /// object, then that of its twin. An inactive object and a disabled component are left out, and
    /// their names get no key at all.
    /// </summary>
    [Fact]
    public void UiControlsAreGroupedByObjectNameInHierarchyOrder()
    {
        var ok = Child(_root, "Ok", typeof(Tag), typeof(OtherTag));
        var twin = Child(_root, "Ok", typeof(Tag));
        Child(_root, "Hidden", typeof(Tag)).SetActive(false);
        Child(_root, "Off", typeof(Tag)).GetComponent<Tag>()!.enabled = false;

        var controls = FindHelper.GetUITypeDic<Behaviour>(_root);

        Assert.Equal(["Ok"], controls.Keys);
        Assert.Equal([ok.GetComponent<Tag>()!, ok.GetComponent<OtherTag>()!, twin.GetComponent<Tag>()!], controls["Ok"]);
        // Picks by type within the list, since the first entry under "Ok" is a Tag.
        Assert.Same(ok.GetComponent<OtherTag>(), FindHelper.GetControl<OtherTag>(controls, "Ok"));
        Assert.Null(FindHelper.GetControl<Tag>(controls, "Missing"));
    }

    private sealed class Tag : Behaviour
    {
    }

    private sealed class OtherTag : Behaviour
    {
    }
}
