using System.Numerics;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.CircuitLab;

/// <summary>
/// A part turned by dragging the pointer (the supply's knob, the switch's lever): a left press on its own object
/// grips it, every held frame turns it, the release lets go.
/// </summary>
public abstract class PointerGrip : Behaviour
{
    [NonSerialized]
    public bool isDragging;

    [NonSerialized]
    public Vector3 lastMousePosition;

    [NonSerialized]
    public Camera? mainCam;

    [NonSerialized]
    public RaycastHit hit;

    private bool _setUp;

    protected override void Start()
    {
        SetUpOnce();
        ModelClickDetectorMgr.AddPressHandlers(OnLeftMouseButtonDown, OnLeftMouseLongPress, OnLeftMouseButtonUp);
    }

    protected override void OnDestroy() =>
        ModelClickDetectorMgr.RemovePressHandlers(OnLeftMouseButtonDown, OnLeftMouseLongPress, OnLeftMouseButtonUp);

    /// <summary>
    /// Takes the start angle now, once. An owner calls it before it listens, so the start-up notice does not undo a
    /// state the bench set before the first frame, nor solve the bench again.
    /// </summary>
    public void SetUpOnce()
    {
        if (_setUp)
            return;
        _setUp = true;
        mainCam = Camera.main;
        SetUp();
    }

    /// <summary>Takes the start angle and tells the owner the state it starts in.</summary>
    protected abstract void SetUp();

    /// <summary>One held frame of the grip.</summary>
    protected abstract void Turn();

    /// <summary>The release of the grip.</summary>
    protected abstract void LetGo();

    private void OnLeftMouseButtonDown()
    {
        if (mainCam is null || !Alive(mainCam))
            return;
        if (!Physics.Raycast(mainCam.ScreenPointToRay(Input.mousePosition), out RaycastHit found) || found.collider.sceneObject != sceneObject)
            return;
        hit = found;
        isDragging = true;
        lastMousePosition = Input.mousePosition;
    }

    private void OnLeftMouseLongPress()
    {
        if (isDragging)
            Turn();
    }

    private void OnLeftMouseButtonUp()
    {
        if (isDragging)
            LetGo();
    }
}
