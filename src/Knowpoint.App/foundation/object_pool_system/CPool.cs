namespace Knowpoint.App.Foundation.ObjectPoolSystem;

/// <summary>Idle plain objects, made with their parameterless constructor.</summary>
public sealed class CPool<T> : IPool<T> where T : class, new()
{
    private readonly Stack<T> itemPool = new();
    private readonly int m_nMAXNum;

    /// <param name="baseObject">Not used: new items come from the parameterless constructor.</param>
    /// <param name="startSize">Not used: the manager fills the pool.</param>
    /// <param name="maxSize">The most idle items the pool keeps.</param>
    public CPool(T baseObject, int startSize, int maxSize) => m_nMAXNum = maxSize;

    public bool AddPoolItem() => itemPool.Count < m_nMAXNum;

    public T Allocate() => itemPool.Count == 0 ? CreateItem() : itemPool.Pop();

    public void Free(T item)
    {
        if (AddPoolItem())
            itemPool.Push(item);
    }

    public T CreateItem() => new();

    public int PoolItemNum() => itemPool.Count;
}
