using System.Numerics;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Timing;

namespace Knowpoint.App.Elements.CameraRig;

/// <summary>
/// The older zoom module: its resets restore the camera's field of view and its frame step does nothing, so a camera
/// carrying it is not zoomed by gestures. It reports a held double tap as <see cref="Busy"/> to the orbit module,
/// but only a caller that runs <see cref="CheckDoubleClick"/> every frame ever sets it.
/// </summary>
public sealed class FovControl : Behaviour, ICcModel
{
    /// <summary>The mouse-wheel step when empty at creation; the module never calls it.</summary>
    public ZoomStep? stepForward;

    /// <summary>The camera whose field of view a reset sets; this object's when empty at creation.</summary>
    public Camera? camera;

    public int updataOrder;

    /// <summary>The field of view, in degrees, that a reset restores.</summary>
    public float baseFov = 20f;

    internal float fovOffset;
    internal bool isClickZoom_;
    internal Vector3 beginZoomPos_;
    internal Vector3 preClickPos_;
    internal float clickCnt_;

    private readonly VTimer doubleClickTimer_ = new(0.5f, false);

    /// <summary>A double tap is held.</summary>
    public bool Busy => isClickZoom_;

    public void DoReset()
    {
        if (!HasCamera)
            return;
        camera!.fieldOfView = baseFov;
        fovOffset = baseFov - camera.fieldOfView;
    }

    /// <summary>Restores the base field of view and takes what the camera kept of it as the new base.</summary>
    public void DoResetAndFOV()
    {
        if (!HasCamera)
            return;
        camera!.fieldOfView = baseFov;
        baseFov = camera.fieldOfView;
        fovOffset = 0f;
    }

    public void DoUpdata()
    {
    }

    public void DoFinish()
    {
    }

    public int UpdataOrder() => updataOrder;

    /// <summary>
    /// The double-tap test, one call per frame: a second "Fire1" press within 0.5 s and less than a 25th of the screen
    /// width from the first holds a double tap, until the first touch ends or "Fire1" is released.
    /// </summary>
    public void CheckDoubleClick()
    {
        if (Input.touchCount == 0)
            return;
        if (!isClickZoom_)
        {
            if (Input.GetButtonDown("Fire1"))
            {
                var pointer = Input.mousePosition;
                if (clickCnt_ == 0f)
                {
                    clickCnt_ = 1f;
                    preClickPos_ = pointer;
                    doubleClickTimer_.Reset();
                }
                else
                {
                    var reach = Screen.width / 25f;
                    if (!doubleClickTimer_.IsEnd && Vector3.DistanceSquared(pointer, preClickPos_) < reach * reach)
                    {
                        isClickZoom_ = true;
                        beginZoomPos_ = pointer;
                    }
                    clickCnt_ = 0f;
                    doubleClickTimer_.Reset();
                }
            }
            if (clickCnt_ == 1f)
            {
                if (doubleClickTimer_.IsEnd)
                {
                    clickCnt_ = 0f;
                    doubleClickTimer_.Reset();
                }
                else
                {
                    doubleClickTimer_.Check(Time.deltaTime);
                }
            }
            if (!isClickZoom_)
                return;
        }
        if (Input.GetTouch(0).phase is TouchPhase.Ended or TouchPhase.Canceled || Input.GetButtonUp("Fire1"))
            isClickZoom_ = false;
    }

    protected override void Awake()
    {
        stepForward ??= WheelStep;
        if (camera == null)
            camera = GetComponent<Camera>();
    }

    private bool HasCamera => camera != null && Obj.Alive(camera);

    // Outside the viewport there is no step; otherwise the step is minus the wheel axis.
    private bool WheelStep(ref float step)
    {
        if (!HasCamera || !CameraViewport.Contains(camera!, Input.mousePosition))
            return false;
        step = 0f;
        var wheel = Input.GetAxis("Mouse ScrollWheel");
        if (wheel == 0f)
            return false;
        step = -wheel;
        return true;
    }
}
