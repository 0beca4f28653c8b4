/*
 * Orbits the camera round a target by keeping the turn still to be made in offsetAngle and
 * spending part of it each frame. DoUpdata asks isRouting whether a drag is on, adds the pointer's
 * movement to offsetAngle, applies an eased step to the rotation, and then derives the position
 * from that rotation. The position is rewritten even without a drag, so other controllers' shifts
 * must be applied again afterwards, as TranslationDrag does. mousePositionOld links the frames: it
 * is stored last, so each delta covers one frame.
 */
using System.Numerics;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.UI.Events;

namespace VestraProject;

/// <summary>
/// The orbit: in camera mode 1 a drag that began inside the viewport turns the camera round the watch target
/// (20 pixels are one unit of <see cref="roateSpeed"/> degrees), the rest of the turn eased out over the next
/// frames; every frame the camera is placed <see cref="distance"/> from the centre, looking at it.
/// </summary>
public sealed class WatchTagetMove : Behaviour, ICcModel, IWatchTaget
{
    public const float PixelsPerUnit = 20f;
    public const float MultiTouchPause = 0.5f;

    public int updataOrder;
    public SceneObject? watchTaget;
    public float damper = 5f;
    public float distance = 1f;
    public float roateSpeed = 10f;
    public float minAngleX = -80f;
    public float maxAngleX = 90f;
    public Vector2 offsetAngle;
    public Vector2 currentAngle;
    public Vector2 targetAngle;
    public Vector3 targetBia_;
    public float watchTagetLockY;
    public float distance_;
    public bool mouseDownInside;
    public Vector2 mousePositionOld;
    public float multiTouchPassedTime;
    public Vector3 finalCamPos;
    public Quaternion finalCamRotation = Quaternion.Identity;

    public Func<bool>? isRouting;
    public Func<float>? mouseDX;
    public Func<float>? mouseDY;

    private FovControl? zoomCtrl_;
    private Camera? _camera;

    public float speedX => roateSpeed;
    public float speedY => roateSpeed;
    public bool IsLockY { get; set; }
    public float CustomDistance { get; set; }

    public Camera? camera => Alive(_camera) ? _camera : _camera = GetComponent<Camera>();

    public Vector3 TagetPos => watchTaget!.transform.position;

    protected override void Awake()
    {
        isRouting ??= IsRouting;
        // The delta is in units, not degrees: 40 pixels give 2, which roateSpeed 10 turns into 20
        // degrees.
        mouseDX ??= () => (CameraInput.Pointer.X - mousePositionOld.X) / PixelsPerUnit;
        mouseDY ??= () => (CameraInput.Pointer.Y - mousePositionOld.Y) / PixelsPerUnit;
        zoomCtrl_ = GetComponent<FovControl>();
        if (watchTaget != null)
            distance_ = Vector3.Distance(transform.position, TagetPos);
    }

    public int UpdataOrder() => updataOrder;

    public void DoUpdata()
    {
        if (watchTaget == null)
            return;
        if (isRouting!())
        {
            offsetAngle.Y += mouseDX!() * roateSpeed;
            // Subtracted, so a pointer moving towards larger Y lowers the pitch angle.
            offsetAngle.X -= mouseDY!() * roateSpeed;
        }
        if (offsetAngle != Vector2.Zero)
        {
            var euler = transform.eulerAngles;
            // Brings a pitch such as 350 back to -10; otherwise the clamp to minAngleX and
            // maxAngleX below would throw it to the upper limit.
            currentAngle = new Vector2(euler.X > 90f ? euler.X - 360f : euler.X, euler.Y);
            targetAngle = currentAngle + offsetAngle;
            // With damper 5 and a 0.02 s frame the fraction is 0.1: of 20 pending degrees 2 are
            // turned now and 18 stay in offsetAngle.
            currentAngle = Vector2.Lerp(currentAngle, targetAngle, Mathx.Clamp01(damper * Time.deltaTime));
            offsetAngle = targetAngle - currentAngle;
            // Easing alone would never reach zero, so a remainder under one degree is dropped.
            if (offsetAngle.Length() < 1f)
                offsetAngle = Vector2.Zero;
            // Clamped only after the remainder is worked out, so the pending turn keeps shrinking
            // while the pitch rests at a limit.
            currentAngle.X = Mathx.Clamp(currentAngle.X, minAngleX, maxAngleX);
            transform.rotation = Rotation.Euler(currentAngle.X, currentAngle.Y, 0f);
        }
        var centre = TagetPos + targetBia_;
        // The locked height is the one recorded when the target was set, so vertical moves of the
        // target are ignored; a non-zero bias switches the lock off.
        if (IsLockY && targetBia_ == Vector3.Zero)
            centre.Y = watchTagetLockY;
        // Stepping back along the view direction is what keeps the centre in the middle of the
        // view.
        transform.position = centre - transform.forward * distance;
        mousePositionOld = CameraInput.Pointer;
    }

    public void DoFinish()
    {
        finalCamPos = transform.position;
        finalCamRotation = transform.rotation;
    }

    public void DoReset()
    {
        if (watchTaget != null)
            transform.localRotation = Quaternion.Identity;
    }

    public void SetWatchTagetObject(Vector3 targetBia, SceneObject[] gos)
    {
        if (gos.Length == 0)
            return;
        watchTaget = gos[0];
        // Must follow the assignment above, since TagetPos reads watchTaget.
        watchTagetLockY = TagetPos.Y;
        targetBia_ = targetBia;
    }

    public void SetWatchPos(Vector3 targetPos)
    {
        if (watchTaget == null)
            return;
        watchTaget.transform.localPosition = targetPos;
        CityLog.Error("targetPos.z---" + targetPos.Z.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The Z of the target's local position doubles as the orbit radius: (0, 1, 4) puts the
        // camera 4 units from the centre.
        distance = targetPos.Z;
        transform.position = Vector3.Zero;
    }

    // The first test that decides wins.
    private bool IsRouting()
    {
        // With no starter the mode is null and the orbit stays available.
        if (CameraInput.Mode is { } mode && mode != 1)
            return false;
        if (zoomCtrl_ != null && Alive(zoomCtrl_) && zoomCtrl_.Busy)
            return false;
        if (Input.touchCount >= 2)
        {
            // Restarted in each frame with two or more touches, so the finger left over from a
            // pinch cannot turn the camera until MultiTouchPause has passed.
            multiTouchPassedTime = Time.realtimeSinceStartup;
            return false;
        }
        if (Input.touchCount == 1 && EventSystem.current is { } events && events.IsPointerOverUI(Input.GetTouch(0).fingerId))
            return false;
        if (Time.realtimeSinceStartup - multiTouchPassedTime < MultiTouchPause)
            return false;
        if (Input.GetMouseButtonDown(0))
        {
            if (camera is not { } eye || !CameraInput.InViewport(eye))
            {
                mouseDownInside = false;
                return false;
            }
            mouseDownInside = true;
            // DoUpdata reads the deltas right after this test, so storing the press point makes
            // the first one zero and avoids a jump from the last hover position.
            mousePositionOld = CameraInput.Pointer;
        }
        // The flag outlives the release; the held button is what ends the drag, and the next press
        // tested here sets the flag again.
        return mouseDownInside && Input.GetMouseButton(0);
    }
}
