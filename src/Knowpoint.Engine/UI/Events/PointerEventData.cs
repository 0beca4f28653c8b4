using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.Engine.UI.Events;

/// <summary>
/// One pointer's state as the event system tracks it across frames: ids are -1, -2, -3 for the mouse's left, right and
/// middle buttons and the finger id for touches. Positions are screen pixels from the bottom-left, y up.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem eventSystem)
        : base(eventSystem)
    {
    }

    public enum InputButton
    {
        Left = 0,
        Right = 1,
        Middle = 2,
    }

    public int pointerId { get; set; }

    public Vector2 position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; set; }

    public Vector2 pressPosition { get; set; }

    /// <summary>Unscaled time of the last press.</summary>
    public float clickTime { get; set; }

    /// <summary>Presses on the same object each less than 0.3 s after the one before, this one included.</summary>
    public int clickCount { get; set; }

    /// <summary>Wheel movement this frame (notches, y positive away from the user).</summary>
    public Vector2 scrollDelta { get; set; }

    public InputButton button { get; set; }

    /// <summary>The object the pointer is over (the topmost hit), entered along with its ancestors.</summary>
    public SceneObject? pointerEnter { get; set; }

    /// <summary>The object that took the press (handles down, or else click), or null.</summary>
    public SceneObject? pointerPress { get; set; }

    /// <summary>The object hit at the press, whether or not it handled it.</summary>
    public SceneObject? rawPointerPress { get; set; }

    /// <summary>The object that takes the click when the button comes up over it.</summary>
    public SceneObject? pointerClick { get; set; }

    /// <summary>The object being dragged (the drag handler found at the press).</summary>
    public SceneObject? pointerDrag { get; set; }

    /// <summary>The press object of the last press, for counting clicks.</summary>
    public SceneObject? lastPress { get; internal set; }

    /// <summary>The camera the pressed object was seen through (null for screen-overlay UI).</summary>
    public Camera? pressEventCamera => pointerPressRaycast.module?.eventCamera;

    /// <summary>The camera the object under the pointer is seen through.</summary>
    public Camera? enterEventCamera => pointerCurrentRaycast.module?.eventCamera;

    public RaycastResult pointerCurrentRaycast { get; set; }

    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>The objects that got enter and have not yet got exit, innermost first.</summary>
    public List<SceneObject> hovered { get; } = new();

    /// <summary>True between a press and the moment a drag took it over.</summary>
    public bool eligibleForClick { get; set; }

    public bool dragging { get; set; }

    /// <summary>Whether the drag waits for the event system's pixel threshold; a handler may clear it at the press.</summary>
    public bool useDragThreshold { get; set; } = true;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    public bool IsScrolling() => scrollDelta.LengthSquared() > 0f;

    public override string ToString() =>
        $"pointer {pointerId} at {position} (delta {delta}), over {pointerEnter?.name ?? "nothing"}, press {pointerPress?.name ?? "none"}, drag {pointerDrag?.name ?? "none"}";
}
