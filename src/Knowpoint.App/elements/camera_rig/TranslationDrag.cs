using System.Numerics;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Elements.CameraRig;

/// <summary>
/// The pan module: in the page's pan mode a one-finger or mouse drag slides the camera along its own right and up
/// directions so that the scene follows the pointer. Finished drags add up in <see cref="dragOffset"/>, which the
/// module re-applies whenever another module (the orbit module) has placed the camera, so the pan survives orbiting.
/// The grabbed point lies on the plane through the target facing the camera; the horizontal pan is twice its
/// displacement, the vertical pan equal to it.
/// </summary>
public class TranslationDrag : Behaviour, ICcModel, IWatchTaget
{
    public int updataOrder = 1;

    /// <summary>The target whose position anchors the drag plane.</summary>
    public Transform? watchTaget;

    /// <summary>This object's camera when empty at creation.</summary>
    public Camera? camera;

    /// <summary>The test that starts a drag; the default begin test when empty at creation.</summary>
    public Func<bool>? beginCondition;

    /// <summary>The test that ends a drag; the default end test when empty at creation.</summary>
    public Func<bool>? endCondition;

    /// <summary>The pointer's x in pixels when empty at creation.</summary>
    public Func<float>? mouseX;

    /// <summary>The pointer's y in pixels when empty at creation.</summary>
    public Func<float>? mouseY;

    /// <summary>The pan of finished drags, in target-plane units along the camera's right (x) and up (y).</summary>
    public Vector2 dragOffset;

    /// <summary>Stored by <see cref="SetWatchTagetObject"/>; the drag plane goes through the target itself.</summary>
    public Vector3 targetBia_;

    internal bool isCatching;
    internal Vector2 catchPoint;
    internal Vector3 finalCamPos;

    public void SetWatchTagetObject(Vector3 targetBia, SceneObject[]? gos)
    {
        if (gos is not { Length: > 0 } || gos[0] == null)
            return;
        watchTaget = gos[0].transform;
        targetBia_ = targetBia;
    }

    /// <summary>Clears the pan of finished drags; a drag in progress goes on.</summary>
    public void DoReset() => dragOffset = Vector2.Zero;

    public void DoUpdata()
    {
        if (!HasTarget || !HasCamera)
            return;
        if (beginCondition?.Invoke() == true)
        {
            Begin();
            isCatching = true;
        }
        else if (isCatching && endCondition?.Invoke() != false)
        {
            End();
            isCatching = false;
        }
        Vector2 offset;
        if (finalCamPos != camera!.transform.position)
        {
            offset = dragOffset;
            if (isCatching && MousePlanePos(out var live))
                offset = dragOffset + (catchPoint - live);
        }
        else
        {
            if (!isCatching || !MousePlanePos(out var live))
                return;
            offset = catchPoint - live;
        }
        var own = transform;
        own.position += own.right * offset.X * 2f;
        own.position += own.up * offset.Y;
    }

    public void DoFinish()
    {
        if (HasCamera)
            finalCamPos = camera!.transform.position;
    }

    public int UpdataOrder() => updataOrder;

    /// <summary>Ends a drag, keeping what it panned so far.</summary>
    public void End()
    {
        if (MousePlanePos(out var live))
            dragOffset += catchPoint - live;
    }

    /// <summary>Ends a drag at once (keeping its pan) and records the camera as this module left it.</summary>
    public void StopDrag()
    {
        End();
        isCatching = false;
        DoFinish();
    }

    internal void Begin()
    {
        if (MousePlanePos(out var grabbed))
            catchPoint = grabbed;
    }

    /// <summary>
    /// The point under the pointer on the plane through the target that faces the camera, in the camera's right/up
    /// axes relative to the target; false when the pointer ray runs parallel to that plane.
    /// </summary>
    internal bool MousePlanePos(out Vector2 point)
    {
        point = Vector2.Zero;
        if (!HasTarget || !HasCamera)
            return false;
        var eye = camera!.transform;
        var towards = camera.ScreenToWorldPoint(new Vector3(mouseX?.Invoke() ?? 0f, mouseY?.Invoke() ?? 0f, 10f));
        var target = watchTaget!.position;
        if (!LinePlaneIntersection(out var intersection, eye.position, towards - eye.position, target, eye.forward))
            return false;
        var local = World2Local(intersection, target, eye.rotation);
        point = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>Where a line meets a plane (computed in double precision); false when it runs parallel to it.</summary>
    internal static bool LinePlaneIntersection(out Vector3 intersection, Vector3 linePoint, Vector3 lineVec, Vector3 planePoint, Vector3 planeNormal)
    {
        intersection = Vector3.Zero;
        var along = (double)lineVec.X * planeNormal.X + (double)lineVec.Y * planeNormal.Y + (double)lineVec.Z * planeNormal.Z;
        if (along == 0d)
            return false;
        var toPlane = planePoint - linePoint;
        var across = (double)toPlane.X * planeNormal.X + (double)toPlane.Y * planeNormal.Y + (double)toPlane.Z * planeNormal.Z;
        var t = across / along;
        intersection = new Vector3((float)(linePoint.X + lineVec.X * t), (float)(linePoint.Y + lineVec.Y * t), (float)(linePoint.Z + lineVec.Z * t));
        return true;
    }

    /// <summary>A world point in the space of a frame placed at <paramref name="posLoc"/> and turned by <paramref name="rotationLoc"/>.</summary>
    internal static Vector3 World2Local(Vector3 pos, Vector3 posLoc, Quaternion rotationLoc) =>
        Vector3.Transform(pos - posLoc, Quaternion.Inverse(rotationLoc));

    protected override void Awake()
    {
        if (camera == null)
            camera = GetComponent<Camera>();
        beginCondition ??= IsDragBeginning;
        endCondition ??= IsDragEnding;
        mouseX ??= () => PrimaryPointer.Position.X;
        mouseY ??= () => PrimaryPointer.Position.Y;
    }

    protected override void Start() => PageCameraMode.Set(PageCameraMode.Orbit);

    private bool HasTarget => watchTaget != null && Obj.Alive(watchTaget);

    private bool HasCamera => camera != null && Obj.Alive(camera);

    private bool IsDragBeginning() =>
        PageCameraMode.Is(PageCameraMode.Pan) && Input.touchCount <= 1 && PrimaryPointer.WentDown && HasCamera
        && CameraViewport.Contains(camera!, PrimaryPointer.Position3);

    // Any change of mode or a second finger ends the drag at once.
    private bool IsDragEnding() =>
        !PageCameraMode.Is(PageCameraMode.Pan) || Input.touchCount >= 2 || PrimaryPointer.WentUp;
}
