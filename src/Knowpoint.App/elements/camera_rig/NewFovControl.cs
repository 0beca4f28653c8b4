using Knowpoint.Engine.Input;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Timing;

namespace Knowpoint.App.Elements.CameraRig;

/// <summary>
/// The zoom module of page cameras: a pinch raises or lowers the ideal zoom amount by <see cref="zoomSpeed"/> per
/// centimetre (within <see cref="minZoomAmount"/> .. <see cref="maxZoomAmount"/>), and every frame the applied amount
/// eases towards it at <c>frame time × SmoothSpeed</c>; the camera shows <c>defaultFov − zoom amount</c> degrees, at
/// least 0.1. Pinches count in every camera mode but pan. Without a camera on its object it does nothing.
/// </summary>
public class NewFovControl : Behaviour, ICcModel, IPinchHandler
{
    public int updataOrder;

    /// <summary>The field of view, in degrees, that a reset restores.</summary>
    public float baseFov = 60f;

    /// <summary>Stored for scripts; the module never calls it.</summary>
    public ZoomStep? stepForward;

    /// <summary>Zoom amount per centimetre of pinch.</summary>
    public float zoomSpeed = 5f;

    public float minZoomAmount = 3f;
    public float maxZoomAmount = 70f;

    /// <summary>Easing rate, per second.</summary>
    public float SmoothSpeed = 10f;

    internal float defaultFov;
    internal float idealZoomAmount;
    internal float zoomAmount;

    private Camera? _camera;

    public Camera? camera => _camera != null && Obj.Alive(_camera) ? _camera : _camera = GetComponent<Camera>();

    /// <summary>The field of view read back after the last reset.</summary>
    public float DefaultFov => defaultFov;

    /// <summary>The zoom amount now applied; setting it also sets the camera's field of view.</summary>
    public float ZoomAmount
    {
        get => zoomAmount;
        set
        {
            zoomAmount = Mathx.Clamp(value, minZoomAmount, maxZoomAmount);
            var eye = camera;
            if (eye != null)
                eye.fieldOfView = MathF.Max(defaultFov - zoomAmount, 0.1f);
        }
    }

    /// <summary>The zoom amount the pinch asks for.</summary>
    public float IdealZoomAmount
    {
        get => idealZoomAmount;
        set => idealZoomAmount = Mathx.Clamp(value, minZoomAmount, maxZoomAmount);
    }

    internal float CameraFov
    {
        get => camera?.fieldOfView ?? 0f;
        set
        {
            if (camera is { } eye)
                eye.fieldOfView = value;
        }
    }

    /// <summary>One pinch step from the gesture recogniser of this object, in centimetres (positive: the fingers spread).</summary>
    public void OnPinch(PinchGesture gesture)
    {
        ArgumentNullException.ThrowIfNull(gesture);
        if (PageCameraMode.Is(PageCameraMode.Pan))
            return;
        IdealZoomAmount = idealZoomAmount + zoomSpeed * gesture.deltaCentimetres;
    }

    public void DoReset()
    {
        if (camera == null)
            return;
        CameraFov = baseFov;
        defaultFov = CameraFov;
        ZoomAmount = 0f;
        IdealZoomAmount = 0f;
    }

    /// <summary>Restores the base field of view and takes what the camera kept of it as the default.</summary>
    public void DoResetAndFOV()
    {
        if (camera == null)
            return;
        CameraFov = baseFov;
        defaultFov = CameraFov;
    }

    // Without a camera there is nothing to zoom; the rig's later modules still run.
    public void DoUpdata()
    {
        if (camera == null)
            return;
        ZoomAmount = Mathx.Lerp(zoomAmount, idealZoomAmount, Time.deltaTime * SmoothSpeed);
    }

    public void DoFinish()
    {
    }

    public int UpdataOrder() => updataOrder;

    protected override void Awake() => DoResetAndFOV();
}
