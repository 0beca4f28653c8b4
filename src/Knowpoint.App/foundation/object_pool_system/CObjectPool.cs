using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Foundation.ObjectPoolSystem;

/// <summary>Idle copies of one scene template; a copy clones the template's whole object.</summary>
public sealed class CObjectPool<T> : IPool<T> where T : Component
{
    private readonly Stack<T> itemPool = new();
    private readonly int m_nMAXNum;
    private readonly T itemObject;

    /// <param name="startSize">Not used here: the manager makes the first copies.</param>
    public CObjectPool(T baseObject, int startSize, int maxSize)
    {
        ArgumentNullException.ThrowIfNull(baseObject);
        itemObject = baseObject;
        m_nMAXNum = maxSize;
    }

    public bool AddPoolItem() => itemPool.Count < m_nMAXNum;

    public T Allocate() => itemPool.Count == 0 ? CreateItem() : itemPool.Pop();

    /// <summary>Keeps the copy when there is room; otherwise does nothing (the manager destroys it).</summary>
    public void Free(T item)
    {
        if (AddPoolItem())
            itemPool.Push(item);
    }

    /// <summary>A new copy at the scene root.</summary>
    public T CreateItem() => Obj.Instantiate(itemObject);

    public int PoolItemNum() => itemPool.Count;
}
