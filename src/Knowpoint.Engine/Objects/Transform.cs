using System.Collections;
using System.Numerics;
using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.Objects;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the ordered list of its children
/// (sibling order is UI draw and hit order). World values are derived on demand and cached. Subclasses (the UI's
/// RectTransform) hear about changes through the protected hooks.
/// </summary>
public class Transform : Component, IEnumerable<Transform>
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private bool _isInverseKnown;
    private bool _isInvertible = true;
    private Quaternion _worldRotation = Quaternion.Identity;

    protected internal Transform()
    {
    }

    public Transform? parent
    {
        get
        {
            ThrowIfDestroyed();
            return _parent;
        }
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor, or this transform when it has no parent.</summary>
    public Transform root
    {
        get
        {
            ThrowIfDestroyed();
            var t = this;
            while (t._parent != null)
                t = t._parent;
            return t;
        }
    }

    public int childCount
    {
        get
        {
            ThrowIfDestroyed();
            return _children.Count;
        }
    }

    /// <summary>Set whenever this transform or an ancestor changes; only ever cleared by the caller.</summary>
    public bool hasChanged { get; set; } = true;

    public Vector3 localPosition
    {
        get
        {
            ThrowIfDestroyed();
            return _localPosition;
        }
        set
        {
            ThrowIfDestroyed();
            var checkedValue = Finite(value, nameof(localPosition));
            // Set again unchanged (an animation holding a pose), nothing moved: the screen may stay at rest.
            if (checkedValue == _localPosition)
                return;
            _localPosition = checkedValue;
            LocalChanged();
        }
    }

    public Quaternion localRotation
    {
        get
        {
            ThrowIfDestroyed();
            return _localRotation;
        }
        set
        {
            ThrowIfDestroyed();
            var checkedValue = Normalized(value, nameof(localRotation));
            if (checkedValue == _localRotation)
                return;
            _localRotation = checkedValue;
            LocalChanged();
        }
    }

    public Vector3 localScale
    {
        get
        {
            ThrowIfDestroyed();
            return _localScale;
        }
        set
        {
            ThrowIfDestroyed();
            var checkedValue = Finite(value, nameof(localScale));
            if (checkedValue == _localScale)
                return;
            _localScale = checkedValue;
            LocalChanged();
        }
    }

    public Vector3 position
    {
        get
        {
            EnsureWorld();
            return _localToWorld.Translation;
        }
        set
        {
            ThrowIfDestroyed();
            Finite(value, nameof(position));
            localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get
        {
            EnsureWorld();
            return _worldRotation;
        }
        set
        {
            ThrowIfDestroyed();
            var world = Normalized(value, nameof(rotation));
            localRotation = _parent == null ? world : Quaternion.Inverse(_parent.rotation) * world;
        }
    }

    /// <summary>World rotation as Euler degrees (z, then x, then y), each read back in [0, 360).</summary>
    public Vector3 eulerAngles
    {
        get => Rotation.ToEuler(rotation);
        set => rotation = Rotation.Euler(Finite(value, nameof(eulerAngles)));
    }

    public Vector3 localEulerAngles
    {
        get => Rotation.ToEuler(localRotation);
        set => localRotation = Rotation.Euler(Finite(value, nameof(localEulerAngles)));
    }

    /// <summary>The product of the scales up the chain, axis by axis; exact when no ancestor is rotated and skewed.</summary>
    public Vector3 lossyScale
    {
        get
        {
            ThrowIfDestroyed();
            return _parent == null ? _localScale : _parent.lossyScale * _localScale;
        }
    }

    /// <summary>The world direction of local +z.</summary>
    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Rotation.LookRotation(value);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Rotation.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Rotation.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>Maps local points to world points (row vectors: world = local * matrix).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return _localToWorld;
        }
    }

    public Matrix4x4 worldToLocalMatrix => TryGetWorldToLocal(out var inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>
    /// The inverse of <see cref="localToWorldMatrix"/>, false when it has none; kept until the transform moves, as
    /// pointer hits ask it of every graphic each frame.
    /// </summary>
    internal bool TryGetWorldToLocal(out Matrix4x4 inverse)
    {
        EnsureWorld();
        if (!_isInverseKnown)
        {
            _isInvertible = Matrix4x4.Invert(_localToWorld, out _worldToLocal);
            _isInverseKnown = true;
        }
        inverse = _worldToLocal;
        return _isInvertible;
    }

    /// <summary>
    /// Moves whenever any transform's world values may have changed; caches of world-space data (the physics
    /// broad phase) compare it to know whether they are still valid. Logic-thread only.
    /// </summary>
    internal static long WorldChangeStamp { get; private set; }

    /// <summary>
    /// The <see cref="WorldChangeStamp"/> of the last change that may have moved this transform in the world (its own
    /// or an ancestor's). A cache that read this transform when the stamp stood at S is still valid while this is at
    /// most S.
    /// </summary>
    internal long WorldChangedAt { get; private set; }

    internal Transform? ParentRaw => _parent;

    // The list itself, so walks over it (every SetActive and SetParent) use its struct enumerator and allocate nothing.
    internal List<Transform> ChildrenRaw => _children;

    public Transform GetChild(int index)
    {
        ThrowIfDestroyed();
        if ((uint)index >= (uint)_children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"\"{RawOwnerName}\" has {_children.Count} children");
        return _children[index];
    }

    /// <summary>
    /// The descendant at a relative path of child names ("a/b/c"), inactive ones included; the first child with a
    /// matching name wins at each step. Null when any step is missing.
    /// </summary>
    public Transform? Find(string path)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0)
                continue;
            current = current.FindChild(segment);
            if (current == null)
                return null;
        }
        return current;
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>
    /// Moves this transform under newParent (null: a root of its scene). With worldPositionStays the world position,
    /// rotation and scale are kept, else the local ones. Activity hooks run inside the call.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays) => SetParent(newParent, worldPositionStays, isFreshCopy: false);

    /// <summary>
    /// The move itself. A fresh copy being placed does not tell its own Behaviours that their parent changed:
    /// for them there was no earlier parent.
    /// </summary>
    internal void SetParent(Transform? newParent, bool worldPositionStays, bool isFreshCopy)
    {
        ThrowIfDestroyed();
        if (newParent != null)
        {
            if (newParent.IsDestroyed)
                throw new ArgumentException("the new parent has been destroyed", nameof(newParent));
            if (newParent == this || newParent.IsChildOf(this))
                throw new ArgumentException($"\"{newParent.RawOwnerName}\" is \"{RawOwnerName}\" or below it; a transform cannot be its own ancestor", nameof(newParent));
        }
        if (newParent == _parent)
            return;
        Vector3 worldPosition = default, worldScale = default;
        Quaternion worldRotation = default;
        if (worldPositionStays)
        {
            worldPosition = position;
            worldRotation = rotation;
            worldScale = lossyScale;
        }
        var oldParent = _parent;
        Unlink();
        _parent = newParent;
        if (newParent != null)
            newParent._children.Add(this);
        else
            Owner.Scene?.AddRoot(Owner);
        if (worldPositionStays)
        {
            _localPosition = newParent == null ? worldPosition : newParent.InverseTransformPoint(worldPosition);
            _localRotation = newParent == null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRotation);
            _localScale = newParent == null ? worldScale : SafeDivide(worldScale, newParent.lossyScale);
        }
        MarkWorldDirty();
        Owner.RefreshHierarchy();
        if (IsDestroyed)
            return;
        OnParentChanged(worldPositionStays);
        if (!isFreshCopy)
            Lifecycle.ParentChanged(Owner);
        oldParent?.ChildrenChanged();
        newParent?.ChildrenChanged();
    }

    /// <summary>The index among the parent's children (or among the scene's roots for a root).</summary>
    public int GetSiblingIndex()
    {
        ThrowIfDestroyed();
        if (_parent != null)
            return _parent._children.IndexOf(this);
        return Owner.Scene?.IndexOfRoot(Owner) ?? 0;
    }

    /// <summary>Moves this transform to the index among its siblings, clamped to the valid range.</summary>
    public void SetSiblingIndex(int index)
    {
        ThrowIfDestroyed();
        if (_parent == null)
        {
            Owner.Scene?.MoveRoot(Owner, index);
            return;
        }
        var siblings = _parent._children;
        var current = siblings.IndexOf(this);
        index = Math.Clamp(index, 0, siblings.Count - 1);
        if (current == index)
            return;
        siblings.RemoveAt(current);
        siblings.Insert(index, this);
        _parent.ChildrenChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>True when parent is this transform or one of its ancestors.</summary>
    public bool IsChildOf(Transform parent)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(parent);
        for (var t = this; t != null; t = t._parent)
        {
            if (t == parent)
                return true;
        }
        return false;
    }

    /// <summary>Makes every child a root, keeping its world values.</summary>
    public void DetachChildren()
    {
        ThrowIfDestroyed();
        while (_children.Count > 0)
            _children[^1].SetParent(null, true);
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    public void SetLocalPositionAndRotation(Vector3 localPosition, Quaternion localRotation)
    {
        ThrowIfDestroyed();
        _localPosition = Finite(localPosition, nameof(localPosition));
        _localRotation = Normalized(localRotation, nameof(localRotation));
        LocalChanged();
    }

    /// <summary>Turns so forward points at the target and up leans towards worldUp.</summary>
    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var direction = worldPosition - position;
        if (direction.LengthSquared() > 1e-12f)
            rotation = Rotation.LookRotation(direction, worldUp);
    }

    /// <summary>Turns by Euler degrees (z, then x, then y) about the local or world axes.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var turn = Rotation.Euler(eulers);
        if (relativeTo == Space.Self)
            localRotation = localRotation * turn;
        else
            rotation = turn * rotation;
    }

    public void Rotate(float xAngle, float yAngle, float zAngle, Space relativeTo = Space.Self) =>
        Rotate(new Vector3(xAngle, yAngle, zAngle), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        var worldAxis = relativeTo == Space.Self ? TransformDirection(axis) : axis;
        rotation = Rotation.AngleAxis(angle, worldAxis) * rotation;
    }

    /// <summary>Turns about a world axis through a world point, moving and rotating the transform.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var turn = Rotation.AngleAxis(angle, axis);
        var offset = position - point;
        position = point + Vector3.Transform(offset, turn);
        rotation = turn * rotation;
    }

    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    public void Translate(Vector3 translation, Transform? relativeTo) =>
        position += relativeTo == null ? translation : relativeTo.TransformDirection(translation);

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point)
    {
        if (TryGetWorldToLocal(out var inverse))
            return Vector3.Transform(point, inverse);
        // A zero scale has no inverse; undo rotation and the non-zero scale axes only.
        var local = Vector3.Transform(point - position, Quaternion.Inverse(rotation));
        return SafeDivide(local, lossyScale);
    }

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    /// <summary>Rotates and scales a vector into world space; position does not apply.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, localToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, worldToLocalMatrix);

    /// <summary>The children in sibling order.</summary>
    public IEnumerator<Transform> GetEnumerator()
    {
        ThrowIfDestroyed();
        for (var i = 0; i < _children.Count; i++)
            yield return _children[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>After this transform's parent changed (also when an ancestor's did not).</summary>
    protected virtual void OnParentChanged()
    {
    }

    /// <summary>As <see cref="OnParentChanged()"/>, told whether the move kept the world values (the UI's rects need to know).</summary>
    protected virtual void OnParentChanged(bool worldPositionStays) => OnParentChanged();

    /// <summary>After a child was added, removed or moved among its siblings.</summary>
    protected virtual void OnChildrenChanged()
    {
    }

    /// <summary>After this transform's own local position, rotation or scale changed; descendants are only marked.</summary>
    protected virtual void OnTransformChanged()
    {
    }

    internal string GetPath()
    {
        var names = new List<string>();
        for (var t = this; t != null; t = t._parent)
            names.Add(t.RawOwnerName);
        names.Reverse();
        return "/" + string.Join("/", names);
    }

    internal Transform? FindChild(string childName)
    {
        foreach (var child in _children)
        {
            if (child.RawOwnerName == childName)
                return child;
        }
        return null;
    }

    /// <summary>Used when an object's plain Transform is swapped for a subtype: takes its place, values and children.</summary>
    internal void TakeOver(Transform old)
    {
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        _parent = old._parent;
        if (_parent != null)
            _parent._children[_parent._children.IndexOf(old)] = this;
        foreach (var child in old._children)
        {
            child._parent = this;
            _children.Add(child);
        }
        old._children.Clear();
        old._parent = null;
        MarkWorldDirty();
    }

    /// <summary>Copies local values (not the parent) from another transform, for object copies.</summary>
    internal void CopyLocalValuesFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkWorldDirty();
    }

    internal void SetLocalValuesQuietly(Vector3 localPosition, Quaternion localRotation, Vector3 localScale)
    {
        _localPosition = localPosition;
        _localRotation = localRotation;
        _localScale = localScale;
        MarkWorldDirty();
    }

    /// <summary>Adds a child at the end without hooks or world-value keeping; for building trees that are not live yet.</summary>
    internal void AttachChildQuietly(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        child.MarkWorldDirty();
    }

    internal void DetachForDestroy()
    {
        var oldParent = _parent;
        Unlink();
        if (oldParent is { IsDestroyed: false } && !oldParent.Owner.IsBeingDestroyed)
            oldParent.ChildrenChanged();
    }

    private string RawOwnerName => Owner.RawName;

    private void Unlink()
    {
        if (_parent != null)
            _parent._children.Remove(this);
        else
            Owner.Scene?.RemoveRoot(Owner);
    }

    private void ChildrenChanged()
    {
        OnChildrenChanged();
        Lifecycle.ChildrenChanged(Owner);
    }

    private void LocalChanged()
    {
        MarkWorldDirty();
        OnTransformChanged();
    }

    private void MarkWorldDirty()
    {
        hasChanged = true;
        WorldChangedAt = ++WorldChangeStamp;
        // Descendants of a dirty transform are dirty too, and were stamped when they became so.
        if (_worldDirty)
            return;
        _worldDirty = true;
        foreach (var child in _children)
            child.MarkWorldDirty();
    }

    private void EnsureWorld()
    {
        ThrowIfDestroyed();
        if (!_worldDirty)
            return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _parent.EnsureWorld();
            _localToWorld = local * _parent._localToWorld;
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
        }
        _isInverseKnown = false;
        _worldDirty = false;
    }

    private static Vector3 Finite(Vector3 value, string what) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)
            ? value
            : throw new ArgumentException($"{what} must be finite, but is {value}", what);

    private static Quaternion Normalized(Quaternion value, string what)
    {
        var length = value.Length();
        if (!float.IsFinite(length) || length < 1e-6f)
            throw new ArgumentException($"{what} must be a finite non-zero quaternion, but is {value}", what);
        return Quaternion.Normalize(value);
    }

    private static Vector3 SafeDivide(Vector3 value, Vector3 by) => new(
        by.X == 0f ? 0f : value.X / by.X,
        by.Y == 0f ? 0f : value.Y / by.Y,
        by.Z == 0f ? 0f : value.Z / by.Z);
}
