using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.UI;

/// <summary>
/// Alpha, interactivity and ray blocking for a whole subtree. Values multiply (alpha) or combine with "and" down the
/// hierarchy unless a group ignores its parents. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : UIBehaviour
{
    [SerializeField] private float _alpha = 1f;
    [SerializeField] private bool _interactable = true;
    [SerializeField] private bool _blocksRaycasts = true;
    [SerializeField] private bool _ignoreParentGroups;

    /// <summary>0..1 (clamped); multiplies the alpha of every graphic below.</summary>
    public float alpha
    {
        get
        {
            ThrowIfDestroyed();
            return _alpha;
        }
        set
        {
            ThrowIfDestroyed();
            var clamped = float.IsNaN(value) ? 0f : Mathx.Clamp01(value);
            if (_alpha == clamped)
                return;
            _alpha = clamped;
            Changed(notifyWidgets: false);
        }
    }

    /// <summary>False makes the selectables below it non-interactable.</summary>
    public bool interactable
    {
        get
        {
            ThrowIfDestroyed();
            return _interactable;
        }
        set
        {
            ThrowIfDestroyed();
            if (_interactable == value)
                return;
            _interactable = value;
            Changed(notifyWidgets: true);
        }
    }

    /// <summary>False lets pointer rays pass through the graphics below it.</summary>
    public bool blocksRaycasts
    {
        get
        {
            ThrowIfDestroyed();
            return _blocksRaycasts;
        }
        set
        {
            ThrowIfDestroyed();
            if (_blocksRaycasts == value)
                return;
            _blocksRaycasts = value;
            Changed(notifyWidgets: false);
        }
    }

    /// <summary>True starts a fresh chain here: groups above this one do not apply below it.</summary>
    public bool ignoreParentGroups
    {
        get
        {
            ThrowIfDestroyed();
            return _ignoreParentGroups;
        }
        set
        {
            ThrowIfDestroyed();
            if (_ignoreParentGroups == value)
                return;
            _ignoreParentGroups = value;
            Changed(notifyWidgets: true);
        }
    }

    /// <summary>The combined alpha, interactivity and blocking that applies at an object, from its own groups upwards.</summary>
    internal static GroupState StateAt(Transform start)
    {
        var state = GroupState.Open;
        for (var t = start; t != null; t = t.ParentRaw)
        {
            var components = t.Owner.Components;
            var ignoresParents = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { IsRunning: true } group)
                    continue;
                state = new GroupState(state.Alpha * group._alpha, state.Interactable && group._interactable, state.BlocksRaycasts && group._blocksRaycasts);
                ignoresParents |= group._ignoreParentGroups;
            }
            if (ignoresParents)
                break;
        }
        return state;
    }

    protected internal override void OnEnable() => Changed(notifyWidgets: true);

    protected internal override void OnDisable() => Changed(notifyWidgets: true);

    protected internal override void OnTransformParentChanged() => Changed(notifyWidgets: true);

    private void Changed(bool notifyWidgets)
    {
        UiSystem.Find()?.MarkGroupsDirty();
        if (notifyWidgets && sceneObject.IsLifecycleActive)
            UiHierarchy.CanvasGroupChanged(sceneObject);
    }

    internal readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
    {
        public static GroupState Open => new(1f, true, true);
    }
}
