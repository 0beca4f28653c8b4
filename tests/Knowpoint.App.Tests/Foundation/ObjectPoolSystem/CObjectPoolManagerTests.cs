/*
 * Takes CObjectPoolManager through its cycle: an Init call fills it with inactive copies of a
 * template, Allocate activates one and hands it out, and Free takes it back or destroys it when
 * the pool is full. Every test gets its own world, template, parent and pool. The world field
 * stands first because initialisers run in order, so it is running before any scene object is
 * made.
 */
using System.Numerics;
using Knowpoint.App.Foundation.ObjectPoolSystem;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.Foundation.ObjectPoolSystem;

public sealed class CObjectPoolManagerTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();
    private readonly Marker _template;
    private readonly Transform _parent = new SceneObject("Parent").transform;
    private readonly CObjectPoolManager<Marker> _pool = new();

    /// <summary>
    /// The position and scale differ from the usual zero and one, so a copy that failed to take
    /// them over would show.
    /// </summary>
    public CObjectPoolManagerTests()
    {
        var template = SceneObject.CreateTemplate("Weight", typeof(Marker));
        template.transform.localPosition = new Vector3(1, 2, 3);
        template.transform.localScale = new Vector3(2, 2, 2);
        _template = template.GetComponent<Marker>()!;
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void SetUpMakesTheStartCopiesIdleUnderANamedHolder()
    {
        // The two numbers are the copies made at once and the most kept idle.
        _pool.InitPool(_template, 10, 20, _parent, "WeightPool");

        var holder = Assert.Single(Children(_parent));
        Assert.Equal("WeightPool", holder.name);
        Assert.Equal(10, _pool.PoolItemNum());
        Assert.All(Children(holder), copy => Assert.Equal(("Weight", false), (copy.name, copy.sceneObject.activeSelf)));
        Assert.Equal(10, holder.childCount);
    }

    [Fact]
    public void AllocationHandsOutTheLastFreedFirstThenNewCopies()
    {
        _pool.InitPool(_template, 10, 20, _parent, "WeightPool");
        var holder = _parent.GetChild(0);
        // The idle copies are listed before any allocation, as this creation order is what the
        // reversed comparison below needs.
        var idle = Children(holder).Select(t => t.GetComponent<Marker>()!).ToList();

        var handedOut = Enumerable.Range(0, 12).Select(_ => _pool.Allocate()).ToList();

        Assert.Equal(Enumerable.Reverse(idle), handedOut.Take(10));
        Assert.All(handedOut.Skip(10), copy => Assert.DoesNotContain(copy, idle));
        Assert.All(handedOut, copy => Assert.True(copy.sceneObject.activeSelf));
        Assert.All(handedOut.Skip(10), copy => Assert.Equal(("Weight", holder), (copy.sceneObject.name, copy.transform.parent)));
        // Ten idle copies and two new ones are out, so 12 are in use and none are left.
        Assert.Equal((0, 12), (_pool.PoolItemNum(), _pool.CurrUseNum()));

        handedOut.ForEach(_pool.Free);

        Assert.Equal((12, 0), (_pool.PoolItemNum(), _pool.CurrUseNum()));
        Assert.All(handedOut, copy => Assert.Equal((false, holder), (copy.sceneObject.activeSelf, copy.transform.parent)));
    }

    /// <summary>
    /// Starting from zero, all 25 copies are made on demand. The first 20 freed fill the pool and
    /// the last five are destroyed, yet the use count still drops for each and ends at 0.
    /// </summary>
    [Fact]
    public void FreeingIntoAFullPoolDestroysTheCopy()
    {
        _pool.InitPool(_template, 0, 20, _parent, "WeightPool");
        var handedOut = Enumerable.Range(0, 25).Select(_ => _pool.Allocate()).ToList();

        handedOut.ForEach(_pool.Free);
        // Liveness is checked only after a step, so the test does not promise that a copy is gone
        // as soon as Free returns.
        _world.Engine.Step();

        Assert.Equal(20, _pool.PoolItemNum());
        Assert.All(handedOut.Take(20), copy => Assert.True(Obj.Alive(copy)));
        Assert.All(handedOut.Skip(20), copy => Assert.False(Obj.Alive(copy)));
        Assert.Equal(0, _pool.CurrUseNum());
    }

    /// <summary>
    /// No holder is put in between: the copies are direct children of the parent and keep the
    /// template's local position and scale.
    /// </summary>
    [Fact]
    public void TheGamePoolPlacesCopiesAsTheTemplateUnderTheParentItself()
    {
        _pool.InitGamePool(_template, 2, 5, _parent, "unused");

        Assert.Equal(2, _parent.childCount);
        Assert.All(Children(_parent), copy => Assert.Equal((new Vector3(1, 2, 3), new Vector3(2, 2, 2)), (copy.localPosition, copy.localScale)));
    }

    [Fact]
    public void TheUiPoolHoldsCopiesUnderTheGivenObject()
    {
        var list = new SceneObject("List");

        _pool.InitUIPool(_template, 3, 3, list, "unused");

        Assert.Equal(3, list.transform.childCount);
        Assert.Equal(0, _parent.childCount);
    }

    [Fact]
    public void MisuseIsRefusedAtOnce()
    {
        // This must come before any Init call, because it is the missing setup that makes Allocate
        // throw. The next line fails for asking more start copies than the maximum.
        Assert.Throws<InvalidOperationException>(() => _pool.Allocate());
        Assert.Throws<ArgumentOutOfRangeException>(() => _pool.InitPool(_template, 21, 20, _parent, "WeightPool"));
    }

    /// <summary>
    /// The list is a snapshot, so later changes to the children do not alter one already taken.
    /// </summary>
    private static List<Transform> Children(Transform parent) => Enumerable.Range(0, parent.childCount).Select(parent.GetChild).ToList();

    private sealed class Marker : Behaviour
    {
    }
}
