/*
 * Checks the pool for plain objects, which reuses the last freed item first and constructs a new
 * one when it is empty.
 */
using Knowpoint.App.Foundation.ObjectPoolSystem;

namespace Knowpoint.App.Tests.Foundation.ObjectPoolSystem;

public sealed class CPoolManagerTests
{
    private sealed class Item
    {
    }

    [Fact]
    public void KeepsAtMostItsMaximumAndMakesNewItemsWhenEmpty()
    {
        var pool = new CPoolManager<Item>();
        pool.InitPool(new Item(), 2, 3, null, "unused");

        var items = Enumerable.Range(0, 3).Select(_ => pool.Allocate()).ToList();
        Assert.Equal((0, 3), (pool.PoolItemNum(), pool.CurrUseNum()));
        Assert.Equal(3, items.Distinct().Count());

        items.ForEach(pool.Free);
        // This item never came from the pool, which is already full at 3, so it is not kept; the
        // use count still falls, from 0 to -1.
        pool.Free(new Item());

        Assert.Equal((3, -1), (pool.PoolItemNum(), pool.CurrUseNum()));
        Assert.Same(items[2], pool.Allocate());
    }

    [Fact]
    public void AnEmptyPoolConstructsANewObject()
    {
        var pool = new CPoolManager<Item>();
        pool.InitPool(new Item(), 0, 1, null, "unused");

        Assert.NotNull(pool.Allocate());
        Assert.Equal(1, pool.CurrUseNum());
    }
}
