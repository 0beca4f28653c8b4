using System.Numerics;
using Knowpoint.Engine.Loop;

namespace Knowpoint.Engine.Objects;

/// <summary>
/// Base of everything the engine can copy, find and destroy: scene objects, components and assets. Once destroyed
/// an Obj is gone for good: <see cref="Alive"/> is false and its members throw <see cref="ObjectDisposedException"/>.
/// There is no == overload; test a reference with <see cref="Alive"/>.
/// </summary>
public abstract class Obj
{
    private static int s_lastInstanceId;

    private readonly int _instanceId = Interlocked.Increment(ref s_lastInstanceId);
    private string _name = "";

    public virtual string name
    {
        get
        {
            ThrowIfDestroyed();
            return _name;
        }
        set
        {
            ThrowIfDestroyed();
            _name = value ?? "";
        }
    }

    internal bool IsDestroyed { get; private set; }

    /// <summary>Unique within the process and still readable after destruction, so stale table keys can be matched.</summary>
    public int GetInstanceID() => _instanceId;

    /// <summary>True for a non-null reference that has not been destroyed.</summary>
    public static bool Alive(Obj? obj) => obj is { IsDestroyed: false };

    /// <summary>
    /// Destroys at the end of the frame (after <paramref name="delay"/> scaled seconds, if given). Until then the
    /// object stays alive. A scene object takes its whole subtree with it; null or gone is ignored.
    /// </summary>
    public static void Destroy(Obj? obj, float delay = 0f)
    {
        if (!Alive(obj))
            return;
        RefuseTransform(obj!);
        EngineLoop.Require().QueueDestroy(obj!, delay);
    }

    /// <summary>Destroys now: OnDisable then OnDestroy run inside the call.</summary>
    public static void DestroyImmediate(Obj? obj)
    {
        if (!Alive(obj))
            return;
        RefuseTransform(obj!);
        obj!.DestroyNow();
    }

    /// <summary>A deep copy of a scene object's tree (or of the tree around a component, returning the copied component).</summary>
    public static T Instantiate<T>(T original) where T : Obj => ObjectCopier.Copy(original, null, false, null);

    /// <summary>A copy placed under parent (null: a scene root); world values kept or local values kept.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : Obj =>
        ObjectCopier.Copy(original, parent, worldPositionStays, null);

    /// <summary>A copy placed at a world position and rotation, optionally under a parent.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Obj =>
        ObjectCopier.Copy(original, parent, false, (position, rotation));

    /// <summary>Keeps a root scene object (or the root object of a component) across scene loads.</summary>
    public static void DontDestroyOnLoad(Obj target) => EngineLoop.Require().KeepAcrossScenes(target);

    /// <summary>The first component or object of type T in the loaded scenes, in hierarchy order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        EngineLoop.Require().FindObjectsOfType<T>(includeInactive, firstOnly: true).FirstOrDefault();

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        EngineLoop.Require().FindObjectsOfType<T>(includeInactive, firstOnly: false).ToArray();

    public override string ToString() => IsDestroyed ? $"{RawName} (destroyed {GetType().Name})" : $"{RawName} ({GetType().Name})";

    /// <summary>Assets that can be copied override this; scene objects and components are copied by the engine.</summary>
    internal virtual Obj? CopyAsset() => null;

    /// <summary>Tears the object down now; subclasses run their hooks first.</summary>
    internal virtual void DestroyNow() => MarkDestroyed();

    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>The name without the destroyed check; a component gives its object's, which it is known by.</summary>
    internal virtual string RawName => _name;

    private static void RefuseTransform(Obj obj)
    {
        if (obj is Transform)
            throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its scene object instead.");
    }

    // Small enough to be inlined into every getter; the message is built apart, only when it is thrown.
    protected void ThrowIfDestroyed()
    {
        if (IsDestroyed)
            ThrowDestroyed();
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void ThrowDestroyed() =>
        throw new ObjectDisposedException(GetType().Name, $"The {GetType().Name} \"{RawName}\" has been destroyed; test references with Obj.Alive before use.");
}
