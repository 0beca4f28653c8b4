using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Foundation.ObjectPoolSystem;

/// <summary>Recycles plain objects; an object freed into a full pool is simply dropped.</summary>
public sealed class CPoolManager<T> : IPoolManager<T> where T : class, new()
{
    private IPool<T>? m_Pool;
    private int m_nCurrUseNum;

    /// <param name="parent">Not used: plain objects have no place in the scene.</param>
    /// <param name="PoolName">Not used.</param>
    public void InitPool(T baseObject, int startSize, int maxSize, Transform? parent, string PoolName)
    {
        m_Pool = new CPool<T>(baseObject, startSize, maxSize);
        for (var i = 0; i < startSize; i++)
            m_Pool.Free(new T());
    }

    public T Allocate()
    {
        var item = Pool.Allocate();
        m_nCurrUseNum++;
        return item;
    }

    public void Free(T obj)
    {
        m_nCurrUseNum--;
        if (Pool.AddPoolItem())
            Pool.Free(obj);
    }

    public int PoolItemNum() => Pool.PoolItemNum();

    public int CurrUseNum() => m_nCurrUseNum;

    private IPool<T> Pool => m_Pool ?? throw new InvalidOperationException($"CPoolManager<{typeof(T).Name}> is used before InitPool.");
}
