/*
 * Pans the camera by comparing where the pointer's ray meets a plane through the watch target at
 * the press and now. DoUpdata starts or ends the drag, then adds the shift to the camera's
 * position; DoFinish records where the camera ended up. The next DoUpdata compares against that
 * record to learn whether another controller has placed the camera since. With the initial orders
 * this runs after WatchTagetMove (1 against 0), so the pan lands on top of the orbit's placement.
 */
using System.Numerics;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace VestraProject;

/// <summary>
/// The pan: in camera mode 2 a one-finger drag that began inside the viewport shifts the camera in the view plane
/// through the watch target; the shift of each finished drag is kept in <see cref="dragOffset"/> and applied again
/// on top of wherever another controller placed the camera.
/// </summary>
public sealed class TranslationDrag : Behaviour, ICcModel, IWatchTaget
{
    public int updataOrder = 1;
    public SceneObject? watchTaget;
    public Camera? camera;
    public Func<bool>? beginCondition;
    public Func<bool>? endCondition;
    public Func<float>? mouseX;
    public Func<float>? mouseY;
    public bool isCatching;
    public Vector2 dragOffset;
    public Vector2 catchPoint;
    public Vector3 finalCamPos;
    public Vector3 targetBia_;

    protected override void Awake()
    {
        camera ??= GetComponent<Camera>();
        // Delegates assigned before Awake are kept. A touch count of 0 passes too, which lets a
        // plain mouse start the drag.
        beginCondition ??= () => CameraInput.Mode == 2 && Input.touchCount <= 1 && Input.GetMouseButtonDown(0) && camera != null && CameraInput.InViewport(camera);
        endCondition ??= () => CameraInput.Mode == 2 && Input.touchCount < 2 && Input.GetMouseButtonUp(0);
        mouseX ??= () => Input.mousePosition.X;
        mouseY ??= () => Input.mousePosition.Y;
    }

    public int UpdataOrder() => updataOrder;

    public void DoUpdata()
    {
        // Without a target there is no plane to measure on, so drags are not even started.
        if (watchTaget == null)
            return;
        if (beginCondition!())
        {
            // The catch point is measured before this frame's shift is applied, from the same
            // placement that later pointer positions are compared with.
            Begin();
            isCatching = true;
        }
        else if (isCatching && endCondition!())
        {
            End();
            isCatching = false;
        }
        Vector2 shift;
        var live = isCatching && MousePlanePos(out var point) ? catchPoint - point : (Vector2?)null;
        // A position other than the recorded one means the camera was placed anew and lost the
        // pan, so the kept offset is added along with the live drag. An unchanged position already
        // contains the offset, and adding it again would make the camera drift.
        if (transform.position != finalCamPos)
            shift = dragOffset + (live ?? Vector2.Zero);
        else if (live is { } only)
            shift = only;
        else
            return;
        // The sideways part counts double: a shift of (0.5, 0.25) moves the camera 1 unit right
        // and 0.25 up.
        transform.position += transform.right * (shift.X * 2f);
        transform.position += transform.up * shift.Y;
    }

    /// <summary>
    /// Runs after the DoUpdata of all enabled controllers, so the record includes moves made by
    /// those later in the order.
    /// </summary>
    public void DoFinish() => finalCamPos = transform.position;

    public void DoReset()
    {
        dragOffset = Vector2.Zero;
        CityLog.Error("dragOffset---" + dragOffset);
        isCatching = false;
    }

    public void SetWatchTagetObject(Vector3 targetBia, SceneObject[] gos)
    {
        if (gos.Length == 0)
            return;
        watchTaget = gos[0];
        targetBia_ = targetBia;
    }

    public void SetWatchPos(Vector3 targetPos)
    {
        if (watchTaget != null)
            watchTaget.transform.localPosition = targetPos;
    }

    private void Begin()
    {
        if (MousePlanePos(out var point))
            catchPoint = point;
    }

    private void End()
    {
        if (!MousePlanePos(out var point))
            return;
        dragOffset += catchPoint - point;
        CityLog.Error("offsetPos----" + dragOffset);
    }

    /// <summary>The pointer's point on the plane through the watch target facing the camera, in the camera's frame relative to the target.</summary>
    public bool MousePlanePos(out Vector2 pos)
    {
        pos = default;
        if (camera == null || watchTaget == null)
            return false;
        var eye = camera.transform.position;
        // The depth of 10 only picks a point on the pointer's ray; the intersection scales the
        // direction, so the hit does not depend on it.
        var through = camera.ScreenToWorldPoint(new Vector3(mouseX!(), mouseY!(), 10f));
        var target = watchTaget.transform.position;
        if (!LinePlaneIntersection(out var hit, eye, through - eye, camera.transform.forward, target))
            return false;
        var local = World2Local(hit, target, camera.transform.rotation);
        pos = new Vector2(local.X, local.Y);
        return true;
    }

    public static bool LinePlaneIntersection(out Vector3 intersection, Vector3 linePoint, Vector3 lineDirection, Vector3 planeNormal, Vector3 planePoint)
    {
        intersection = default;
        // Zero means the line runs parallel to the plane and the division below has no answer.
        double along = Vector3.Dot(lineDirection, planeNormal);
        if (along == 0d)
            return false;
        // t is a fraction of lineDirection and is not limited to 0..1: from the origin along (0,
        // 0, 10) to a plane at z = 5, t is 5 / 10 = 0.5. A negative t gives a hit behind
        // linePoint.
        var t = Vector3.Dot(planePoint - linePoint, planeNormal) / along;
        intersection = linePoint + lineDirection * (float)t;
        return true;
    }

    /// <summary>
    /// Moves the origin to posLoc first, then undoes the rotation; the other order would rotate
    /// about the world's origin. Scale plays no part.
    /// </summary>
    public static Vector3 World2Local(Vector3 pos, Vector3 posLoc, Quaternion rotationLoc) =>
        Vector3.Transform(pos - posLoc, Quaternion.Inverse(rotationLoc));
}
