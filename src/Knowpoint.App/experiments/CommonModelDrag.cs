using System.Collections;
using System.Numerics;
using Knowpoint.App.Elements;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Routines;

namespace Knowpoint.App.Experiments;

/// <summary>
/// Lets the pointer drag a 3D object at its own screen depth: a press on the object's collider notes its depth and
/// the offset to the pointer's world point; then, each physics step while the primary button is held, the object
/// follows the pointer keeping that offset, and <see cref="isAtGameOnMouse"/> is set. Releasing is the subclass's
/// business: the base never clears the flag.
/// </summary>
public class CommonModelDrag : Behaviour, IColliderPointerHandler
{
    /// <summary>Kept for subclasses; nothing here reads it.</summary>
    public Vector3 screenSpace;

    /// <summary>Kept for subclasses; nothing here reads it.</summary>
    public Vector3 resPos;

    /// <summary>The camera through which the pointer is mapped to the world.</summary>
    public Camera? cameraModel;

    /// <summary>Set while the pointer drags the object.</summary>
    public bool isAtGameOnMouse;

    /// <summary>Kept for subclasses; nothing here reads it.</summary>
    public int ckCameraType = -1;

    /// <summary>A target object for subclasses.</summary>
    public SceneObject? tagetGame;

    /// <summary>Kept for subclasses; nothing here reads it.</summary>
    public SceneObject? cameraTsm;

    /// <summary>Has no effect; nothing calls it.</summary>
    public void StareModel()
    {
    }

    void IColliderPointerHandler.OnMouseDown()
    {
        if (cameraModel != null && Obj.Alive(cameraModel))
            StartRoutine(Follow(cameraModel));
    }

    protected override void Start()
    {
    }

    private IEnumerator Follow(Camera camera)
    {
        var depth = camera.WorldToScreenPoint(transform.position).Z;
        var offset = transform.position - camera.ScreenToWorldPoint(new Vector3(PrimaryPointer.Position, depth));
        while (PrimaryPointer.IsHeld)
        {
            isAtGameOnMouse = true;
            transform.position = camera.ScreenToWorldPoint(new Vector3(PrimaryPointer.Position, depth)) + offset;
            yield return Wait.FixedStep;
        }
    }
}
