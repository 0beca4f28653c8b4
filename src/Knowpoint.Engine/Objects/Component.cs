/*
 * Ties a component to its owner at construction and forwards lookups, messages, name and tag to
 * that owner. Create leaves the owner in a per-thread slot, and the base constructor takes it from
 * there, so subclasses need no constructor parameter. Public members go through sceneObject, which
 * throws once the component is destroyed, while internal code uses Owner or RawName, which still
 * work then.
 */
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Knowpoint.Engine.Objects;

/// <summary>
/// A part attached to one <see cref="SceneObject"/> (its <see cref="sceneObject"/>). Made only through
/// <see cref="SceneObject.AddComponent{T}"/>; a component made with <c>new</c> belongs to nothing and throws on use.
/// </summary>
public abstract class Component : Obj
{
    [ThreadStatic]
    private static SceneObject? t_pendingOwner;

    private readonly SceneObject? _owner;

    protected Component()
    {
        _owner = t_pendingOwner;
        // Emptied as soon as it is read, so a component made with new in a subclass's constructor
        // body gets no owner instead of silently sharing this one.
        t_pendingOwner = null;
    }

    public SceneObject sceneObject
    {
        get
        {
            ThrowIfDestroyed();
            return Owner;
        }
    }

    public Transform transform => sceneObject.transform;

    /// <summary>
    /// Called once when code adds this component with <see cref="SceneObject.AddComponent(System.Type)"/>, before any
    /// hook; never for components read from a file or made by a copy, which bring their own data.
    /// </summary>
    internal virtual void OnAddedByCode()
    {
    }

    /// <summary>The owner's name.</summary>
    public override string name
    {
        get => sceneObject.name;
        // Renames the scene object itself, so its other components report the new name too.
        set => sceneObject.name = value;
    }

    public string tag
    {
        get => sceneObject.tag;
        set => sceneObject.tag = value;
    }

    /// <summary>
    /// Skips the destroyed check, because teardown and copying need the owner without it; only a
    /// component that never had an owner throws.
    /// </summary>
    internal SceneObject Owner => _owner ?? throw new InvalidOperationException(
        $"This {GetType().Name} was made with new and belongs to no scene object; use SceneObject.AddComponent instead.");

    public bool CompareTag(string tag) => sceneObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => sceneObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => sceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>The message to the Behaviours of this component's object; see <see cref="SceneObject.SendMessage(string, object?, SendMessageOptions)"/>.</summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        sceneObject.SendMessage(methodName, value, options);

    public void SendMessage(string methodName, SendMessageOptions options) => sceneObject.SendMessage(methodName, options);

    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        sceneObject.BroadcastMessage(methodName, value, options);

    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        sceneObject.SendMessageUpwards(methodName, value, options);

    /// <summary>
    /// Must not throw, since ToString and the destroyed-object message are built from it; without
    /// an owner it gives "".
    /// </summary>
    internal override string RawName => _owner?.RawName ?? "";

    internal static Component Create(SceneObject owner, Type type)
    {
        // Saved and put back in the finally block, so nested creation keeps its outer state and a
        // constructor that fails before taking the owner leaves none behind for a later new.
        var previous = t_pendingOwner;
        t_pendingOwner = owner;
        try
        {
            return (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Rethrows the constructor's own exception with its stack trace, not the reflection
            // wrapper. The throw after it is never reached.
            ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
        catch (MissingMethodException)
        {
            throw new ArgumentException($"{type.FullName} needs a parameterless constructor to be added as a component", nameof(type));
        }
        finally
        {
            t_pendingOwner = previous;
        }
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
            return;
        var owner = Owner;
        // Hooks run while the component is still attached and not marked destroyed; marked
        // earlier, sceneObject and everything built on it would throw inside OnDisable and
        // OnDestroy.
        if (this is Behaviour behaviour)
            Lifecycle.TearDown(behaviour);
        owner.RemoveComponent(this);
        MarkDestroyed();
    }
}
