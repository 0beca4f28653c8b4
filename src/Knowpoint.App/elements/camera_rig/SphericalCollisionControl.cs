using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;

namespace Knowpoint.App.Elements.CameraRig;

/// <summary>
/// The ground-box guard, run after the other modules: when the camera has sunk into the ground layer or into one
/// of <see cref="colliderList"/>'s boxes, it puts the camera's height back to that of the last frame that ended clear,
/// but only after two such frames in a row.
/// </summary>
public sealed class SphericalCollisionControl : Behaviour, ICcModel
{
    /// <summary>Consecutive safe frames needed before a height is restored.</summary>
    public const int checkFinalMax = 2;

    private const float ProbeLength = 0.01f;

    public int updataOrder = 10;

    /// <summary>The layer whose colliders count as ground.</summary>
    public string LayerName = "Ground";

    /// <summary>Boxes the camera must stay out of, set at authoring time.</summary>
    public List<BoxCollider> colliderList = new();

    internal int checkFinal;
    internal Vector3 finalCamPos;

    public void DoReset() => checkFinal = 0;

    public void DoUpdata()
    {
        var eye = transform;
        var position = eye.position;
        if (IsInside(position) && checkFinal >= checkFinalMax)
            eye.position = new Vector3(position.X, finalCamPos.Y, position.Z);
    }

    public void DoFinish()
    {
        var position = transform.position;
        if (Physics.Raycast(position, -Vector3.UnitY, ProbeLength))
        {
            checkFinal = 0;
            return;
        }
        finalCamPos = position;
        if (checkFinal < checkFinalMax)
            checkFinal++;
    }

    public int UpdataOrder() => updataOrder;

    private bool IsInside(Vector3 position)
    {
        var layer = Layers.NameToLayer(LayerName);
        if (layer >= 0 && Physics.Raycast(position, -Vector3.UnitY, ProbeLength, 1 << layer))
            return true;
        foreach (var box in colliderList)
        {
            if (box != null && Obj.Alive(box) && box.bounds.Contains(position))
                return true;
        }
        return false;
    }
}
