using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Foundation.ObjectPoolSystem;

/// <summary>Hands items out of a pool and takes them back, counting those in use.</summary>
public interface IPoolManager<T>
{
    T Allocate();

    void Free(T obj);

    void InitPool(T baseObject, int startSize, int maxSize, Transform parent, string PoolName);

    /// <summary>Idle items.</summary>
    int PoolItemNum();

    /// <summary>Items handed out and not yet freed; a plain counter that may go below 0.</summary>
    int CurrUseNum();
}
