using Knowpoint.Engine.Loop;
using Knowpoint.Engine.SceneManagement;

namespace Knowpoint.Engine.Objects;

/// <summary>
/// A node of the scene: a name, tag, layer, active flag, one <see cref="Transform"/> (first of its components)
/// and an ordered list of components. Made with <c>new SceneObject(...)</c> it is a root of the active scene and its
/// components wake inside the call; made with <see cref="CreateTemplate"/> it belongs to no scene and never gets
/// lifecycle calls until a copy of it is placed in one.
/// </summary>
public sealed class SceneObject : Obj
{
    internal const string DefaultName = "New Object";

    private readonly List<Component> _components = new();
    // Per asked type, the components of that type in order (see ComponentsOf); dropped whenever the list changes.
    private Array?[]? _typed;
    private Transform _transform = null!;
    private string _tag = Tags.Untagged;
    private int _layer;
    private bool _activeSelf = true;

    public SceneObject()
        : this(DefaultName)
    {
    }

    /// <summary>A root of the active scene with the given components; a <see cref="Transform"/> subtype among them becomes its transform.</summary>
    public SceneObject(string name, params Type[] components)
        : this(name, components, live: true)
    {
    }

    private SceneObject(string name, Type[] components, bool live)
    {
        var loop = live ? EngineLoop.Require() : null;
        base.name = name;
        var transformType = components.FirstOrDefault(t => typeof(Transform).IsAssignableFrom(t)) ?? typeof(Transform);
        _transform = (Transform)Component.Create(this, transformType);
        _components.Add(_transform);
        foreach (var type in components)
        {
            if (type != transformType)
                AddComponentQuietly(type);
        }
        if (loop != null)
            loop.PlaceRoot(this, loop.ActiveScene);
    }

    /// <summary>An object that belongs to no scene: a template for <see cref="Obj.Instantiate{T}(T)"/> or <c>Resources.Register</c>.</summary>
    public static SceneObject CreateTemplate(string name, params Type[] components) => new(name, components, live: false);

    public Transform transform
    {
        get
        {
            ThrowIfDestroyed();
            return _transform;
        }
    }

    public string tag
    {
        get
        {
            ThrowIfDestroyed();
            return _tag;
        }
        set
        {
            ThrowIfDestroyed();
            _tag = string.IsNullOrEmpty(value) ? Tags.Untagged : value;
        }
    }

    /// <summary>0..31; see <see cref="Layers"/>.</summary>
    public int layer
    {
        get
        {
            ThrowIfDestroyed();
            return _layer;
        }
        set
        {
            ThrowIfDestroyed();
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "a layer is a number from 0 to 31");
            _layer = value;
            Rendering.ScreenChanges.Mark();
        }
    }

    public bool activeSelf
    {
        get
        {
            ThrowIfDestroyed();
            return _activeSelf;
        }
    }

    /// <summary>True when this object and all its ancestors are active (templates included).</summary>
    public bool activeInHierarchy
    {
        get
        {
            ThrowIfDestroyed();
            return ActiveInHierarchy;
        }
    }

    /// <summary>The loaded scene that holds this object, or null for a template.</summary>
    public Scene? scene
    {
        get
        {
            ThrowIfDestroyed();
            return Scene;
        }
    }

    internal bool ActiveInHierarchy { get; private set; } = true;

    internal Scene? Scene { get; private set; }

    /// <summary>What the lifecycle last saw: active in the hierarchy and inside a scene.</summary>
    internal bool IsLifecycleActive { get; private set; }

    internal bool IsBeingDestroyed { get; private set; }

    internal IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// The components that are a T, in component order, without a type test per component: the layout and the
    /// raycast ask this of every element in every pass. Enabled or not, as the list holds them.
    /// </summary>
    internal T[] ComponentsOf<T>() where T : class
    {
        var slot = TypedComponentSlot<T>.Index;
        if (_typed == null || _typed.Length <= slot)
            Array.Resize(ref _typed, Math.Max(slot + 1, 4));
        if (_typed[slot] is T[] cached)
            return cached;
        var count = 0;
        foreach (var component in _components)
        {
            if (component is T)
                count++;
        }
        var found = count == 0 ? [] : new T[count];
        count = 0;
        foreach (var component in _components)
        {
            if (component is T typed)
                found[count++] = typed;
        }
        _typed[slot] = found;
        return found;
    }

    internal bool ActiveSelfRaw => _activeSelf;

    /// <summary>Switches the object on or off; the subtree's hooks (OnEnable or OnDisable) run inside the call.</summary>
    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (_activeSelf == value)
            return;
        _activeSelf = value;
        RefreshHierarchy();
        Rendering.ScreenChanges.Mark();
    }

    public bool CompareTag(string tag)
    {
        ThrowIfDestroyed();
        return _tag == tag;
    }

    /// <summary>Adds a component; on an active object in a scene its Awake and OnEnable run inside the call.</summary>
    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
            return ReplaceTransform(type);
        var component = AddComponentQuietly(type);
        component.OnAddedByCode();
        if (IsLifecycleActive && component is Behaviour behaviour)
            Lifecycle.WakeAdded(behaviour);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        ThrowIfDestroyed();
        foreach (var component in _components)
        {
            if (component is T match)
                return match;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        ThrowIfDestroyed();
        return _components.FirstOrDefault(type.IsInstanceOfType);
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>All components of type T (class or interface), in the order they were added.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        GetComponents(found);
        return found.ToArray();
    }

    /// <summary>Fills the list (cleared first) without allocating a new one.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ThrowIfDestroyed();
        results.Clear();
        foreach (var component in _components)
        {
            if (component is T match)
                results.Add(match);
        }
    }

    /// <summary>First T on this object or below, depth first with parents before children; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        return FindInChildren<T>(this, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        var found = new List<T>();
        CollectInChildren(this, includeInactive, found);
        return found.ToArray();
    }

    /// <summary>First T on this object or an ancestor, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        for (var t = _transform; t != null; t = t.ParentRaw)
        {
            var owner = t.Owner;
            if (!includeInactive && !owner.ActiveInHierarchy)
                continue;
            var match = owner.GetComponent<T>();
            if (match != null)
                return match;
        }
        return null;
    }

    /// <summary>
    /// An active object in the loaded scenes by name, or by path: "/a/b" from a root, "a/b" below any object named a.
    /// First match in hierarchy order; null when none.
    /// </summary>
    public static SceneObject? Find(string nameOrPath) => EngineLoop.Require().FindActive(nameOrPath);

    /// <summary>The first active object with the tag, in hierarchy order.</summary>
    public static SceneObject? FindWithTag(string tag) => EngineLoop.Require().FindWithTag(tag, firstOnly: true).FirstOrDefault();

    public static SceneObject[] FindObjectsWithTag(string tag) => EngineLoop.Require().FindWithTag(tag, firstOnly: false).ToArray();

    /// <summary>
    /// Calls the method of that name on every Behaviour of this object that has one (see <c>MessageDispatch</c>):
    /// with <paramref name="value"/> when its one parameter takes it, else a parameterless one. A name nobody
    /// receives is logged unless the options say not to; a receiver's exception is reported, never thrown here.
    /// </summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        SendMessage(methodName, value, hasValue: value != null, options);

    public void SendMessage(string methodName, SendMessageOptions options) => SendMessage(methodName, null, hasValue: false, options);

    /// <summary>The message to this object and every object below it, depth first (inactive ones too).</summary>
    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        ThrowIfDestroyed();
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        var subtree = new List<SceneObject>();
        CollectSubtree(this, subtree);
        var received = false;
        foreach (var target in subtree)
            received |= !target.IsDestroyed && MessageDispatch.Send(target, methodName, MessageDispatch.Value(value, value != null));
        if (!received && options == SendMessageOptions.RequireReceiver)
            MessageDispatch.LogNoReceiver(this, methodName, "BroadcastMessage");
    }

    /// <summary>The message to this object and each of its ancestors in turn.</summary>
    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        ThrowIfDestroyed();
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        var received = false;
        for (var current = _transform; current != null; current = current.ParentRaw)
            received |= !current.Owner.IsDestroyed && MessageDispatch.Send(current.Owner, methodName, MessageDispatch.Value(value, value != null));
        if (!received && options == SendMessageOptions.RequireReceiver)
            MessageDispatch.LogNoReceiver(this, methodName, "SendMessageUpwards");
    }

    internal bool SendMessage(string methodName, object? value, bool hasValue, SendMessageOptions options)
    {
        ThrowIfDestroyed();
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        var received = MessageDispatch.Send(this, methodName, MessageDispatch.Value(value, hasValue));
        if (!received && options == SendMessageOptions.RequireReceiver)
            MessageDispatch.LogNoReceiver(this, methodName, "SendMessage");
        return received;
    }

    internal Component AddComponentQuietly(Type type)
    {
        var component = Component.Create(this, type);
        _components.Add(component);
        ForgetTypedComponents();
        return component;
    }

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        ForgetTypedComponents();
    }

    private void ForgetTypedComponents()
    {
        if (_typed != null)
            Array.Clear(_typed);
    }

    /// <summary>Recomputes activity and scene membership of this subtree, then runs the hooks the changes call for.</summary>
    internal void RefreshHierarchy()
    {
        var parent = _transform.ParentRaw;
        var scene = parent == null ? Scene : parent.Owner.Scene;
        var parentActive = parent == null || parent.Owner.ActiveInHierarchy;
        var changed = ListPool<SceneObject>.Rent();
        try
        {
            RefreshSubtree(parentActive, scene, changed);
            Lifecycle.ApplyActivityChanges(changed);
        }
        finally
        {
            ListPool<SceneObject>.Return(changed);
        }
    }

    internal void SetSceneOfRoot(Scene? scene) => Scene = scene;

    internal void SetActiveSelfQuietly(bool value) => _activeSelf = value;

    internal void CopyHeaderFrom(SceneObject other)
    {
        _tag = other._tag;
        _layer = other._layer;
        _activeSelf = other._activeSelf;
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed || IsBeingDestroyed)
            return;
        var subtree = ListPool<SceneObject>.Rent();
        try
        {
            CollectSubtree(this, subtree);
            foreach (var item in subtree)
                item.IsBeingDestroyed = true;
            Lifecycle.TearDown(subtree);
            _transform.DetachForDestroy();
            foreach (var item in subtree)
                item.MarkGone();
        }
        finally
        {
            ListPool<SceneObject>.Return(subtree);
        }
    }

    internal static void CollectSubtree(SceneObject root, List<SceneObject> into)
    {
        into.Add(root);
        foreach (var child in root._transform.ChildrenRaw)
            CollectSubtree(child.Owner, into);
    }

    internal string GetPath() => _transform.GetPath();

    private void RefreshSubtree(bool parentActive, Scene? scene, List<SceneObject> changed)
    {
        Scene = scene;
        ActiveInHierarchy = _activeSelf && parentActive;
        var live = ActiveInHierarchy && scene != null && !IsBeingDestroyed;
        if (live != IsLifecycleActive)
        {
            IsLifecycleActive = live;
            changed.Add(this);
        }
        foreach (var child in _transform.ChildrenRaw)
            child.Owner.RefreshSubtree(ActiveInHierarchy, scene, changed);
    }

    private void MarkGone()
    {
        foreach (var component in _components)
            component.MarkDestroyed();
        IsLifecycleActive = false;
        MarkDestroyed();
    }

    private Component ReplaceTransform(Type type)
    {
        if (_transform.GetType() == type)
            return _transform;
        if (_transform.GetType() != typeof(Transform))
            throw new InvalidOperationException($"\"{RawName}\" already has a {_transform.GetType().Name}; it cannot become a {type.Name}");
        var replacement = (Transform)Component.Create(this, type);
        replacement.TakeOver(_transform);
        _components[0] = replacement;
        ForgetTypedComponents();
        _transform.MarkDestroyed();
        _transform = replacement;
        return replacement;
    }

    private static T? FindInChildren<T>(SceneObject node, bool includeInactive) where T : class
    {
        if (!includeInactive && !node.ActiveInHierarchy)
            return null;
        var match = node.GetComponent<T>();
        if (match != null)
            return match;
        foreach (var child in node._transform.ChildrenRaw)
        {
            match = FindInChildren<T>(child.Owner, includeInactive);
            if (match != null)
                return match;
        }
        return null;
    }

    private static void CollectInChildren<T>(SceneObject node, bool includeInactive, List<T> into) where T : class
    {
        if (!includeInactive && !node.ActiveInHierarchy)
            return;
        foreach (var component in node._components)
        {
            if (component is T match)
                into.Add(match);
        }
        foreach (var child in node._transform.ChildrenRaw)
            CollectInChildren(child.Owner, includeInactive, into);
    }
}
