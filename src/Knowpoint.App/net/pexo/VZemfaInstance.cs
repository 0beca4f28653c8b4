using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Objects;

namespace pexo;

/// <summary>
/// The component singleton of the script-facing managers: <see cref="Instance"/> makes a scene object named after
/// the class with the component on it when there is none. A second component of the class destroys its own
/// object at once. The hooks run when the instance is made and when it ends.
/// </summary>
public abstract class VZemfaInstance<T> : Behaviour where T : VZemfaInstance<T>
{
    protected static T? instance__;

    static VZemfaInstance() => SingletonResets.Register(() => instance__ = null);

    public static T Instance
    {
        get
        {
            if (HasInstance)
                return instance__!;
            new SceneObject(typeof(T).Name).AddComponent<T>();
            return instance__!;
        }
    }

    public static bool HasInstance => Obj.Alive(instance__);

    /// <summary>Ends the instance: its hook, its object destroyed at once, its references dropped.</summary>
    public static void Destroy()
    {
        if (instance__ is not { } current || !Obj.Alive(current))
            return;
        current._OnDestroy();
        // Cleared first, so the destroy step of the object does not run the hook a second time.
        instance__ = null;
        Obj.DestroyImmediate(current.sceneObject);
        GCMgr.SetFieldsNull_WithoutStatic(current);
    }

    public void DontDestroyOnLoad() => Obj.DontDestroyOnLoad(sceneObject);

    protected virtual void _OnCreate()
    {
    }

    protected virtual void _OnDestroy()
    {
    }

    protected virtual void _OnFind()
    {
    }

    protected override void Awake()
    {
        if (HasInstance && !ReferenceEquals(instance__, this))
        {
            Obj.DestroyImmediate(sceneObject);
            return;
        }
        instance__ = (T)this;
        transform.SetParent(null);
        _OnCreate();
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance__, this))
            return;
        _OnDestroy();
        instance__ = null;
        GCMgr.SetFieldsNull_WithoutStatic(this);
    }
}
