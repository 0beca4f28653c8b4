using System.Numerics;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.CircuitLab;

/// <summary>
/// The lab's pointer manager: turns button presses into the lab-wide call-backs every interactive piece of the bench
/// listens to. A click is a release; a left click on a model reaches the click listeners before the up listeners of
/// the same release; a right click counts only when the pointer did not move since the right press.
/// </summary>
public sealed class ModelClickDetectorMgr : Behaviour
{
    private const float RightPressReach = 1000f;

    [NonSerialized]
    public Camera? mainCam;

    [NonSerialized]
    public RaycastHit hit;

    [NonSerialized]
    public Vector3 lastMousePos;

    [NonSerialized]
    public bool isLeftMouseDown;

    [NonSerialized]
    public CircuitsTranslationDrag? TranslationDrag;

    /// <summary>The layers the right-press ray ignores.</summary>
    public int _LayerMask;

    private static LabPointerCallbacks Callbacks => LabPointerCallbacks.GetInst();

    public static void AddOnLeftMouseButtonDownCallback(Action listener) => Callbacks.LeftDown.Add(listener);

    public static void RemoveOnLeftMouseButtonDownCallback(Action listener) => Callbacks.LeftDown.Remove(listener);

    public static void AddOnLeftMouseButtonUpCallback(Action listener) => Callbacks.LeftUp.Add(listener);

    public static void RemoveOnLeftMouseButtonUpCallback(Action listener) => Callbacks.LeftUp.Remove(listener);

    public static void AddOnLeftMouseLongPressCallback(Action listener) => Callbacks.LeftHeld.Add(listener);

    public static void RemoveOnLeftMouseLongPressCallback(Action listener) => Callbacks.LeftHeld.Remove(listener);

    public static void AddOnRightMouseButtonUpCallback(Action listener) => Callbacks.RightUp.Add(listener);

    public static void RemoveOnRightMouseButtonUpCallback(Action listener) => Callbacks.RightUp.Remove(listener);

    public static void AddOnLeftMouseClickModelCallback(Action<RaycastHit> listener) => Callbacks.LeftClickModel.Add(listener);

    public static void RemoveOnLeftMouseClickModelCallback(Action<RaycastHit> listener) => Callbacks.LeftClickModel.Remove(listener);

    public static void AddOnRightMouseClickModelCallback(Action<RaycastHit> listener) => Callbacks.RightClickModel.Add(listener);

    public static void RemoveOnRightMouseClickModelCallback(Action<RaycastHit> listener) => Callbacks.RightClickModel.Remove(listener);

    /// <summary>The three handlers of a part that holds the pointer from a left press to its release.</summary>
    public static void AddPressHandlers(Action down, Action held, Action up)
    {
        AddOnLeftMouseButtonDownCallback(down);
        AddOnLeftMouseLongPressCallback(held);
        AddOnLeftMouseButtonUpCallback(up);
    }

    public static void RemovePressHandlers(Action down, Action held, Action up)
    {
        RemoveOnLeftMouseButtonDownCallback(down);
        RemoveOnLeftMouseLongPressCallback(held);
        RemoveOnLeftMouseButtonUpCallback(up);
    }

    protected override void Start()
    {
        mainCam ??= Camera.main;
        TranslationDrag ??= FindObjectOfType<CircuitsTranslationDrag>();
    }

    protected override void Update()
    {
        bool overUi = EventSystem.current is { } events && events.IsPointerOverUI();
        if (Input.GetMouseButtonDown(0) && !overUi)
        {
            isLeftMouseDown = true;
            Run(Callbacks.LeftDown);
        }
        if (isLeftMouseDown)
            Run(Callbacks.LeftHeld);
        if (Input.GetMouseButtonUp(0) && (!overUi || isLeftMouseDown))
        {
            // A release over a panel still ends the press, or a drag, knob or lever would keep following the
            // pointer until some later release off the panels; it only clicks nothing.
            isLeftMouseDown = false;
            if (!overUi && CastPointer(float.PositiveInfinity, Physics.DefaultRaycastLayers))
                Run(Callbacks.LeftClickModel, hit);
            Run(Callbacks.LeftUp);
        }
        if (Input.GetMouseButtonDown(1))
        {
            lastMousePos = Input.mousePosition;
            if (CastPointer(RightPressReach, ~_LayerMask) && TranslationDrag is not null)
                TranslationDrag.isCanDrag = false;
        }
        if (Input.GetMouseButtonUp(1))
        {
            if (TranslationDrag is not null)
                TranslationDrag.isCanDrag = true;
            Run(Callbacks.RightUp);
            if (CastPointer(float.PositiveInfinity, Physics.DefaultRaycastLayers) && Input.mousePosition == lastMousePos)
                Run(Callbacks.RightClickModel, hit);
        }
    }

    private bool CastPointer(float reach, int layers)
    {
        if (mainCam is null || !Alive(mainCam))
            return false;
        if (!Physics.Raycast(mainCam.ScreenPointToRay(Input.mousePosition), out RaycastHit found, reach, layers))
            return false;
        hit = found;
        return true;
    }

    private static void Run(LabPointerCallbacks.Chain<Action> chain)
    {
        foreach (Action listener in chain.Listeners)
            listener();
    }

    private static void Run(LabPointerCallbacks.Chain<Action<RaycastHit>> chain, RaycastHit at)
    {
        foreach (Action<RaycastHit> listener in chain.Listeners)
            listener(at);
    }
}
