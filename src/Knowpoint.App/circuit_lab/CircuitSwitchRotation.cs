using Knowpoint.App.Elements.CameraRig;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Timing;

namespace Knowpoint.App.CircuitLab;

/// <summary>
/// The knife switch's lever, swung about its local y axis by frame time. Released pushed fully to its minimum it
/// closes the switch and snaps into the clips; released anywhere else the switch is open.
/// </summary>
public sealed class CircuitSwitchRotation : PointerGrip
{
    private const float ClosedSlack = 0.01f;
    private const float ClosedAngle = -38f;

    [NonSerialized]
    public int temp_ckCameraActionType = PageCameraMode.Orbit;

    public float minRotation;

    public float maxRotation = 360f;

    public float rotationSpeed = 5f;

    [NonSerialized]
    public float currentRotation;

    /// <summary>The lever was let go: closed or not.</summary>
    public event Action<bool>? OnDragFinish;

    protected override void SetUp()
    {
        currentRotation = transform.localEulerAngles.Y;
        temp_ckCameraActionType = PageCameraMode.Orbit;
        OnDragFinish?.Invoke(false);
    }

    protected override void Turn()
    {
        PageCameraMode.Set(PageCameraMode.None);
        currentRotation -= (Input.mousePosition.X - lastMousePosition.X) * Time.deltaTime * rotationSpeed;
        lastMousePosition = Input.mousePosition;
        currentRotation = Math.Clamp(currentRotation, minRotation, maxRotation);
        transform.localEulerAngles = transform.localEulerAngles with { Y = currentRotation };
    }

    protected override void LetGo()
    {
        PageCameraMode.Set(temp_ckCameraActionType);
        bool closed = Math.Abs(currentRotation - minRotation) < ClosedSlack;
        if (closed)
            transform.localEulerAngles = transform.localEulerAngles with { Y = ClosedAngle };
        OnDragFinish?.Invoke(closed);
        isDragging = false;
    }
}
