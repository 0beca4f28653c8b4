/*
 * Eases the camera's field of view towards a zoom set by pinching. OnPinch only moves
 * idealZoomAmount; DoUpdata, run by CameraControl while this component is enabled, brings
 * zoomAmount closer to it through the ZoomAmount setter, which writes the result to the camera.
 * defaultFov is the unzoomed angle the zoom is subtracted from, so it has to be set before the
 * setter runs.
 */
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Timing;

namespace VestraProject;

/// <summary>
/// The pinch zoom: outside camera mode 2 a pinch moves the aimed zoom by <see cref="zoomSpeed"/> degrees a
/// centimetre, within [<see cref="minZoomAmount"/>, <see cref="maxZoomAmount"/>]; the field of view eases there
/// every frame, as <see cref="defaultFov"/> less the zoom.
/// </summary>
public sealed class NewFovControl : Behaviour, ICcModel, IPinchHandler
{
    public int updataOrder;
    public float baseFov = 60f;
    public float zoomSpeed = 5f;
    public float minZoomAmount = 3f;
    public float maxZoomAmount = 70f;
    public float SmoothSpeed = 10f;
    public float defaultFov;
    public float zoomAmount;
    public float idealZoomAmount;

    private Camera? _camera;

    /// <summary>
    /// Looks the component up again once the cached camera is no longer alive.
    /// </summary>
    private Camera? camera => Alive(_camera) ? _camera : _camera = GetComponent<Camera>();

    public float CameraFov
    {
        get => camera?.fieldOfView ?? 0f;
        set
        {
            if (camera != null)
                camera.fieldOfView = value;
        }
    }

    public float DefaultFov
    {
        get => defaultFov;
        set => defaultFov = value;
    }

    public float ZoomAmount
    {
        get => zoomAmount;
        set
        {
            zoomAmount = Mathx.Clamp(value, minZoomAmount, maxZoomAmount);
            // The floor keeps the angle positive: a default of 60 with a zoom of 70 would give -10
            // and becomes 0.1.
            CameraFov = MathF.Max(defaultFov - zoomAmount, 0.1f);
        }
    }

    public float IdealZoomAmount
    {
        get => idealZoomAmount;
        set => idealZoomAmount = Mathx.Clamp(value, minZoomAmount, maxZoomAmount);
    }

    protected override void Awake() => DoResetAndFOV();

    public int UpdataOrder() => updataOrder;

    public void DoReset()
    {
        if (camera == null)
            return;
        CameraFov = baseFov;
        defaultFov = CameraFov;
        // The setter clamps, so 0 turns into minZoomAmount: with the initial values the view ends
        // at 60 - 3 = 57 degrees, not 60.
        ZoomAmount = 0f;
        IdealZoomAmount = 0f;
    }

    /// <summary>
    /// A 0.02 s frame at SmoothSpeed 10 closes 0.2 of the gap; the clamp stops a frame longer than
    /// 0.1 s from overshooting.
    /// </summary>
    public void DoUpdata() => ZoomAmount = Mathx.Lerp(zoomAmount, idealZoomAmount, Mathx.Clamp01(Time.deltaTime * SmoothSpeed));

    public void DoFinish()
    {
    }

    public void DoResetAndFOV() => DoResetAndFOV(baseFov);

    public void DoResetAndFOV(float value)
    {
        CameraFov = value;
        defaultFov = CameraFov;
    }

    public void OnPinch(PinchGesture gesture)
    {
        // A null mode also differs from 2, so pinches count when no starter lives.
        if (CameraInput.Mode != 2)
            IdealZoomAmount = idealZoomAmount + zoomSpeed * gesture.deltaCentimetres;
    }
}
