using Knowpoint.App.Elements.CameraRig;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Timing;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// The lab camera's zoom: each pinch step asks for a change of the field of view (spreading the fingers narrows it),
/// eased over the following frames and kept between <see cref="rangeFovMin"/> and <see cref="rangeFovMax"/>; a change
/// ends within 0.1 degree. A reset puts the camera at rest at its base field of view (20 in the lab). The
/// desktop-only settings are kept for scripts and change nothing here.
/// </summary>
public sealed class CKSpecialChemistryNewFovControl : Behaviour, IPinchHandler
{
    private const float SnapDegrees = 0.1f;

    public float speedZoom = 30f;
    public float rangeFovMin = 5f;
    public float rangeFovMax = 40f;
    public float damper = 5f;
    public float speedZoomWin = 100f;
    public float speedZoomWinAdjust = 0.25f;
    public ZoomStep? WinZoomStep;
    public float scaleFacter = 100f;
    public float minDistance;

    internal float currentFov;
    internal float targetFov;
    internal float fovOffset;
    internal Camera? m_Camera;
    internal float baseFov = 20f;

    public float BaseFov
    {
        get => baseFov;
        set => baseFov = value;
    }

    public float CameraFov
    {
        get => HasCamera ? m_Camera!.fieldOfView : 0f;
        set
        {
            if (HasCamera)
                m_Camera!.fieldOfView = value;
        }
    }

    private bool HasCamera => m_Camera != null && Obj.Alive(m_Camera);

    /// <summary>One pinch step of the lab's recogniser; each step replaces what is left of the last one.</summary>
    public void OnPinch(PinchGesture pinch)
    {
        ArgumentNullException.ThrowIfNull(pinch);
        fovOffset = -2f * speedZoom * pinch.deltaCentimetres;
    }

    public void DoReset()
    {
        if (!HasCamera)
            return;
        m_Camera!.fieldOfView = baseFov;
        fovOffset = 0f;
    }

    protected override void Awake() => m_Camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (fovOffset == 0f || !HasCamera)
            return;
        currentFov = m_Camera!.fieldOfView;
        targetFov = Mathx.Clamp(currentFov + fovOffset, rangeFovMin, rangeFovMax);
        var fov = currentFov + (targetFov - currentFov) * MathF.Min(1f, Time.deltaTime * damper);
        fovOffset = targetFov - fov;
        if (MathF.Abs(fovOffset) < SnapDegrees)
        {
            fov = targetFov;
            fovOffset = 0f;
        }
        m_Camera.fieldOfView = fov;
    }
}
