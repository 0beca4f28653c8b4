namespace Knowpoint.App.Foundation.ObjectPoolSystem;

/// <summary>A stack of idle items, last freed on top, holding at most its maximum.</summary>
public interface IPool<T>
{
    /// <summary>Whether there is room for one more idle item.</summary>
    bool AddPoolItem();

    /// <summary>The item freed last, or a new one when none is idle.</summary>
    T Allocate();

    /// <summary>Keeps the item when there is room; otherwise leaves it to the caller.</summary>
    void Free(T item);

    T CreateItem();

    int PoolItemNum();
}
