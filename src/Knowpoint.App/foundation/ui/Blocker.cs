using System.Numerics;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Foundation.UI;

/// <summary>
/// A click-outside detector on a popup: when a press of the primary button is released anywhere but over an object
/// that carries a blocker (itself or a parent), and none of the nested <see cref="blockers"/> saw it inside, the
/// callback runs once.
/// </summary>
public sealed class Blocker : Behaviour
{
    /// <summary>The canvas's ray caster; the nearest one above the component when empty.</summary>
    public GraphicRaycaster? RaycastInCanvas;

    /// <summary>Further blockers that count as part of the popup.</summary>
    public List<Blocker>? blockers;

    [NonSerialized] public EventSystem? eventSystem;

    /// <summary>A press was seen since the last check.</summary>
    [NonSerialized] public bool state;

    [NonSerialized] public Action? callback;

    private readonly List<RaycastResult> _hits = [];

    public void RegisterEvent(Action callback) => this.callback = callback;

    /// <summary>True (after running the callback) when the pointer is outside the popup and its nested blockers.</summary>
    public bool CheckGuiRaycastObjects()
    {
        state = false;
        if (Obj.Alive(RaycastInCanvas) && Obj.Alive(eventSystem ??= EventSystem.current))
        {
            var at = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
            var data = new PointerEventData(eventSystem!) { position = at, pressPosition = at };
            _hits.Clear();
            RaycastInCanvas!.Raycast(data, _hits);
            foreach (var hit in _hits)
            {
                if (hit.sceneObject?.GetComponentInParent<Blocker>(includeInactive: true) != null)
                    return false;
            }
        }
        if (blockers != null)
        {
            foreach (var nested in blockers)
            {
                if (Obj.Alive(nested) && nested.sceneObject.activeSelf && !nested.CheckGuiRaycastObjects())
                    return false;
            }
        }
        callback?.Invoke();
        return true;
    }

    protected override void Start()
    {
        if (!Obj.Alive(RaycastInCanvas))
            RaycastInCanvas = GetComponentInParent<GraphicRaycaster>();
        eventSystem = EventSystem.current;
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
            state = true;
        else if (Input.GetMouseButtonUp(0) && state)
            CheckGuiRaycastObjects();
    }
}
