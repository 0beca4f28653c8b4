using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Elements.CameraRig;

/// <summary>
/// Ground clipping for an orbiting camera, run by the orbit module after it has placed the camera. Rays against the
/// "Ground" layer move the camera forward along its line of sight until neither its centre line nor the bottom or
/// side edge of its near plane lies behind a ground surface, then nudge it sideways when a near-plane corner is in
/// the ground. The corner pass uses the near plane of the previous test, so the first test never shifts sideways.
/// </summary>
public sealed class CameraDetection : Behaviour
{
    private static readonly int GroundMask = 1 << Layers.NameToLayer("Ground");

    internal float _cameraHeight;
    internal float _cameraWidth;
    internal float _angle;
    internal float hypDis;
    internal float _p3RayLength;
    internal Vector3 p1;
    internal Vector3 p2;
    internal Vector3 p3;
    internal Vector3 p4;
    internal Transform? watchTaget;

    private Camera? _camera;

    /// <summary>The target the tests look from; kept until the next call, even when the rig is retargeted.</summary>
    public void Init(Transform? target) => watchTaget = target;

    /// <summary>One test at the orbit distance; nothing happens without a target.</summary>
    public void GroundTest(float distance)
    {
        if (watchTaget == null || !Obj.Alive(watchTaget))
            return;
        if (_camera == null || !Obj.Alive(_camera))
            _camera = GetComponent<Camera>();
        if (_camera == null)
            return;
        // The corner geometry comes from the previous test's near plane, before this one is measured.
        _angle = MathF.Atan(_cameraWidth * 0.5f / (_cameraHeight * 0.5f)) * Mathx.Rad2Deg;
        hypDis = _cameraHeight * 0.5f / MathF.Cos(_angle * Mathx.Deg2Rad);
        _cameraHeight = MathF.Tan(_camera.fieldOfView * 0.5f * Mathx.Deg2Rad) * _camera.nearClipPlane * 2f;
        _cameraWidth = _camera.aspect * _cameraHeight;
        var eye = _camera.transform;
        EdgePass(eye, distance, eye.up, _cameraHeight * 0.5f);
        EdgePass(eye, Vector3.Distance(watchTaget.position, eye.position), eye.right, _cameraWidth * 0.5f);
        CornerPass(eye);
    }

    // Puts the camera at the ground point of its line of sight, pulled forward by how deep the near plane's edge
    // midpoint (the lower or left one when that is in the ground, else the upper or right one) lies behind a surface.
    private void EdgePass(Transform eye, float sightLength, Vector3 edgeAxis, float halfEdge)
    {
        var forward = eye.forward;
        var target = watchTaget!.position;
        p1 = Ground(target, -forward, sightLength, out var hit) ? hit.point : eye.position;
        p2 = p1 + forward * _camera!.nearClipPlane;
        _p3RayLength = Vector3.Distance(p2, target);
        p3 = Ground(p2, -edgeAxis, halfEdge, out _) ? p2 - edgeAxis * halfEdge : p2 + edgeAxis * halfEdge;
        p4 = Ground(p3 + forward * _p3RayLength, -forward, _p3RayLength, out hit) ? hit.point : p3;
        eye.position = p1 + forward * Vector3.Distance(p3, p4);
    }

    private void CornerPass(Transform eye)
    {
        // Before a previous test the corner angle is 0 / 0: physics finds nothing along a NaN ray, so no corner is hit.
        var forward = eye.forward;
        var up = Vector3.Normalize(eye.up);
        var target = watchTaget!.position;
        p1 = Ground(target, -forward, Vector3.Distance(target, eye.position), out var hit) ? hit.point : eye.position;
        p2 = p1 + forward * _camera!.nearClipPlane;
        if (Corner(up, forward, _angle - 180f, out var overlap) || Corner(up, forward, -_angle, out overlap))
            ShiftFirstPair(eye, overlap);
        if (Corner(up, forward, _angle, out overlap) || Corner(up, forward, 180f - _angle, out overlap))
            ShiftSecondPair(eye, overlap);
    }

    // How far the corner in that direction from the near-plane centre lies inside the ground.
    private bool Corner(Vector3 up, Vector3 forward, float turn, out float overlap)
    {
        var direction = Vector3.Transform(up, Rotation.AngleAxis(turn, forward));
        if (Ground(p2, direction, hypDis, out var hit))
        {
            overlap = hypDis - Vector3.Distance(hit.point, p2);
            return true;
        }
        overlap = 0f;
        return false;
    }

    private static void ShiftFirstPair(Transform eye, float overlap)
    {
        var yaw = eye.localEulerAngles.Y;
        var position = eye.position;
        if (yaw >= 270f)
            position.X -= overlap;
        else if (yaw >= 180f)
            position.Z -= overlap;
        else if (yaw >= 90f)
            position.X += overlap;
        else
        {
            position.X += overlap;
            position.Z += overlap;
        }
        eye.position = position;
    }

    private static void ShiftSecondPair(Transform eye, float overlap)
    {
        var yaw = eye.localEulerAngles.Y;
        var position = eye.position;
        if (yaw >= 270f)
            position.Z += overlap;
        else if (yaw >= 180f)
            position.X -= overlap;
        else if (yaw >= 90f)
            position.Z -= overlap;
        else
            position.X += overlap;
        eye.position = position;
    }

    private static bool Ground(Vector3 origin, Vector3 direction, float length, out RaycastHit hit) =>
        Physics.Raycast(origin, direction, out hit, length, GroundMask);
}
