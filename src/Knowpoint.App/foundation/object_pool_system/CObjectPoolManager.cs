using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Foundation.ObjectPoolSystem;

/// <summary>
/// Recycles copies of one scene template under a holder. Idle copies are inactive children of the holder, the
/// last freed handed out first; a copy freed into a full pool is destroyed. Set up once, by one of the
/// <c>Init…</c> operations, before the first <see cref="Allocate"/>.
/// </summary>
public sealed class CObjectPoolManager<T> : IPoolManager<T> where T : Component
{
    private IPool<T>? m_Pool;
    private Transform? m_traParent;
    private T? baseObject;
    private int m_nCurrUseNum;

    /// <summary>Copies wait under a new object named <paramref name="PoolName"/>, made a child of <paramref name="parent"/>.</summary>
    public void InitPool(T baseObject, int startSize, int maxSize, Transform parent, string PoolName)
    {
        var holder = new SceneObject(PoolName);
        holder.transform.SetParent(parent, false);
        Fill(baseObject, startSize, maxSize, holder.transform, copy => copy.transform.SetParent(holder.transform, true));
    }

    /// <summary>Copies wait under <paramref name="parent"/> itself, placed as the template is placed locally.</summary>
    public void InitGamePool(T baseObject, int startSize, int maxSize, Transform parent, string PoolName)
    {
        Fill(baseObject, startSize, maxSize, parent, copy =>
        {
            copy.transform.localPosition = baseObject.transform.localPosition;
            copy.transform.localScale = baseObject.transform.localScale;
            copy.transform.SetParent(parent, true);
        });
    }

    /// <summary>Copies wait under the transform of the UI object <paramref name="parent"/>.</summary>
    public void InitUIPool(T baseObject, int startSize, int maxSize, SceneObject parent, string PoolName)
    {
        Fill(baseObject, startSize, maxSize, parent.transform, copy => copy.transform.SetParent(parent.transform, true));
    }

    public T Allocate()
    {
        var pool = Pool;
        T copy;
        if (pool.PoolItemNum() == 0)
        {
            copy = pool.CreateItem();
            copy.transform.SetParent(m_traParent, true);
            copy.sceneObject.name = baseObject!.sceneObject.name;
        }
        else
        {
            copy = pool.Allocate();
        }
        copy.sceneObject.SetActive(true);
        m_nCurrUseNum++;
        return copy;
    }

    public void Free(T obj)
    {
        var pool = Pool;
        m_nCurrUseNum--;
        if (pool.AddPoolItem())
        {
            obj.transform.SetParent(m_traParent, true);
            obj.sceneObject.SetActive(false);
            pool.Free(obj);
        }
        else
        {
            Obj.Destroy(obj.sceneObject);
        }
    }

    public int PoolItemNum() => Pool.PoolItemNum();

    public int CurrUseNum() => m_nCurrUseNum;

    private IPool<T> Pool => m_Pool ?? throw new InvalidOperationException($"CObjectPoolManager<{typeof(T).Name}> is used before one of its Init operations.");

    private void Fill(T template, int startSize, int maxSize, Transform holder, Action<T> place)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (startSize > maxSize)
            throw new ArgumentOutOfRangeException(nameof(startSize), startSize, $"A pool cannot start with more copies than its maximum of {maxSize}.");
        baseObject = template;
        m_traParent = holder;
        m_Pool = new CObjectPool<T>(template, startSize, maxSize);
        for (var i = 0; i < startSize; i++)
        {
            var copy = m_Pool.CreateItem();
            copy.sceneObject.name = template.sceneObject.name;
            place(copy);
            copy.sceneObject.SetActive(false);
            m_Pool.Free(copy);
        }
    }
}
