using System.Numerics;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Elements.CameraRig;

/// <summary>
/// The orbit module: a one-finger or mouse drag turns the camera around its target (the pivot is the target's
/// position plus <see cref="targetBia_"/>) at <see cref="distance"/>. The rotation a drag asks for is spent over the
/// following frames at <c>damper × frame time</c> of what is left and dropped once under 1 degree; the pitch stays
/// within <see cref="minAngleX"/> .. <see cref="maxAngleX"/> and the roll at 0. It turns only in the page's orbit
/// mode, and places the camera every frame, so the camera follows a moving target.
/// </summary>
public sealed class WatchTagetMove : Behaviour, ICcModel, IWatchTaget
{
    /// <summary>True in a frame in which the drag turns the camera; the default drag test when empty at creation.</summary>
    public Func<bool>? isRouting;

    /// <summary>This frame's horizontal drag amount; pointer pixels moved / 20 when empty at creation.</summary>
    public Func<float>? mouseDX;

    /// <summary>This frame's vertical drag amount; pointer pixels moved / 20 when empty at creation.</summary>
    public Func<float>? mouseDY;

    public int updataOrder;
    public Transform? watchTaget;
    public float distance = 1f;

    /// <summary>Stored for scripts; the module never calls it.</summary>
    public Action? cameraGround;

    /// <summary>Ground clipping (<see cref="CameraDetection"/>) after each placement in orbit mode.</summary>
    public bool isOpenCameraDetcion;

    public float minAngleX = -20f;
    public float maxAngleX = 90f;

    /// <summary>Offset from the target's position to the pivot.</summary>
    public Vector3 targetBia_;

    /// <summary>Easing rate of the rotation, per second.</summary>
    [SerializeField] internal float damper = 5f;

    /// <summary>Degrees of rotation per unit of drag amount.</summary>
    [SerializeField] internal float roateSpeed = 10f;

    internal Vector2 offsetAngle;
    internal Vector2 currentAngle;
    internal Vector2 targetAngle;
    internal bool mouseDownInside;
    internal Vector3 finalCamPos;
    internal Quaternion finalCamRotation = Quaternion.Identity;
    internal CameraDetection? m_CameraDetection;
    internal float watchTagetLockY;
    internal Vector2 mousePositionOld;
    internal float multiTouchPassedTime;
    internal FovControl? zoomCtrl_;

    private PinchGestureRecognizer? _pinch;

    private Camera? _camera;

    /// <summary>The camera of this scene object, looked up again on each use while there is none.</summary>
    public Camera? camera => _camera != null && Obj.Alive(_camera) ? _camera : _camera = GetComponent<Camera>();

    /// <summary>The rotation still to be made: x pitch, y yaw, in degrees.</summary>
    public Vector2 OffsetAngle
    {
        get => offsetAngle;
        set => offsetAngle = value;
    }

    /// <summary>Keeps the pivot at the height the target had when it was set, while the offset is zero.</summary>
    public bool IsLockY { get; set; }

    /// <summary>The distance a reset gives the camera when not 0; otherwise a reset keeps the current one.</summary>
    public float CustomDistance { get; set; }

    /// <summary>The target's world position; zero without a target.</summary>
    public Vector3 TagetPos => HasTarget ? watchTaget!.position : Vector3.Zero;

    public float speedX => roateSpeed;

    public float speedY => roateSpeed;

    /// <summary>Switches ground clipping on, with the <see cref="CameraDetection"/> of this object (added when missing) watching the current target.</summary>
    public void SetCameraObstacleDetection()
    {
        isOpenCameraDetcion = true;
        AttachDetection();
    }

    public void SetWatchTagetObject(Vector3 targetBia, SceneObject[]? gos)
    {
        if (gos is not { Length: > 0 } || gos[0] == null)
            return;
        watchTaget = gos[0].transform;
        watchTagetLockY = watchTaget.position.Y;
        targetBia_ = targetBia;
    }

    public void DoReset()
    {
        var eye = camera;
        if (!HasTarget || eye == null)
            return;
        var target = watchTaget!.position;
        distance = CustomDistance != 0f ? CustomDistance : Vector3.Distance(eye.transform.position, target);
        eye.transform.LookAt(target + targetBia_);
    }

    public void DoUpdata()
    {
        var eye = camera;
        if (!HasTarget || eye == null)
            return;
        if (isRouting?.Invoke() == true)
        {
            offsetAngle.Y += (mouseDX?.Invoke() ?? 0f) * roateSpeed;
            offsetAngle.X -= (mouseDY?.Invoke() ?? 0f) * roateSpeed;
        }
        if (offsetAngle != Vector2.Zero)
            Turn(eye.transform);
        Place(eye.transform);
        if (isOpenCameraDetcion && m_CameraDetection != null && Obj.Alive(m_CameraDetection) && PageCameraMode.Is(PageCameraMode.Orbit))
            m_CameraDetection.GroundTest(distance);
        mousePositionOld = PrimaryPointer.Position;
    }

    public void DoFinish()
    {
        var eye = camera;
        if (eye == null)
            return;
        finalCamPos = eye.transform.position;
        finalCamRotation = eye.transform.rotation;
    }

    public int UpdataOrder() => updataOrder;

    protected override void Awake()
    {
        zoomCtrl_ = GetComponent<FovControl>();
        _pinch = GetComponent<PinchGestureRecognizer>();
        isRouting ??= IsDragTurning;
        mouseDX ??= () => (PrimaryPointer.Position.X - mousePositionOld.X) / 20f;
        mouseDY ??= () => (PrimaryPointer.Position.Y - mousePositionOld.Y) / 20f;
    }

    protected override void Start()
    {
        PageCameraMode.Set(PageCameraMode.Orbit);
        if (isOpenCameraDetcion)
            AttachDetection();
    }

    private bool HasTarget => watchTaget != null && Obj.Alive(watchTaget);

    private void AttachDetection()
    {
        m_CameraDetection = GetComponent<CameraDetection>() ?? sceneObject.AddComponent<CameraDetection>();
        m_CameraDetection.Init(watchTaget);
    }

    private void Turn(Transform eye)
    {
        var euler = eye.eulerAngles;
        // A camera looking upwards reads as a negative pitch. Read-backs lie in [0, 90] or [270, 360), so splitting
        // at 180 is the same rule as "above 90" without a rounding error at exactly 90 flipping the camera over.
        currentAngle = new Vector2(euler.X > 180f ? euler.X - 360f : euler.X, euler.Y);
        targetAngle = currentAngle + offsetAngle;
        currentAngle = Vector2.Lerp(currentAngle, targetAngle, Mathx.Clamp01(damper * Time.deltaTime));
        offsetAngle = targetAngle - currentAngle;
        if (offsetAngle.Length() < 1f)
            offsetAngle = Vector2.Zero;
        currentAngle.X = Mathx.Clamp(currentAngle.X, minAngleX, maxAngleX);
        eye.rotation = Rotation.Euler(currentAngle.X, currentAngle.Y, 0f);
    }

    private void Place(Transform eye)
    {
        var pivot = watchTaget!.position + targetBia_;
        if (IsLockY && targetBia_ == Vector3.Zero)
            pivot.Y = watchTagetLockY;
        eye.position = pivot - eye.forward * distance;
    }

    // Where this camera's recogniser takes a Ctrl+left drag for a pinch, the drag counts as two fingers.
    private bool IsDesktopPinchHeld =>
        _pinch is { isActiveAndEnabled: true, useCtrlDrag: true } && Input.GetMouseButton(0)
        && (Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl));

    // The default drag test: the first test that decides wins.
    private bool IsDragTurning()
    {
        if (PageCameraMode.TryGet(out var mode) && mode != PageCameraMode.Orbit)
            return false;
        if (zoomCtrl_ != null && Obj.Alive(zoomCtrl_) && zoomCtrl_.Busy)
            return false;
        if (Input.touchCount >= 2 || IsDesktopPinchHeld)
        {
            multiTouchPassedTime = Time.realtimeSinceStartup;
            return false;
        }
        if (Input.touchCount == 1 && EventSystem.current is { } events && events.IsPointerOverUI(Input.GetTouch(0).fingerId))
            return false;
        // A pinch whose fingers lift one after the other never turns into an orbit.
        if (Time.realtimeSinceStartup - multiTouchPassedTime < 1f)
            return false;
        if (PrimaryPointer.WentDown)
        {
            var eye = camera;
            if (eye == null || !CameraViewport.Contains(eye, PrimaryPointer.Position3))
            {
                mouseDownInside = false;
                return false;
            }
            mouseDownInside = true;
            mousePositionOld = PrimaryPointer.Position;
        }
        return mouseDownInside && PrimaryPointer.IsHeld;
    }
}
