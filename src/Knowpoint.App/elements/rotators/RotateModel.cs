using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Timing;

namespace Knowpoint.App.Elements.Rotators;

/// <summary>
/// Turns a model like a joystick: while the pointer is held, the model turns about the world's vertical (or its x
/// axis, for a mostly vertical offset) at a speed that grows with the pointer's distance from the press point.
/// </summary>
public sealed class RotateModel : Behaviour
{
    public Transform? modelTransform;

    /// <summary>Degrees per second per pixel of offset.</summary>
    public float rotateScale = 0.5f;

    internal bool isRotate;
    internal Vector3 startPos;

    protected override void Update()
    {
        if (PrimaryPointer.WentDown && !isRotate)
        {
            isRotate = true;
            startPos = PrimaryPointer.Position3;
        }
        if (PrimaryPointer.WentUp)
            isRotate = false;
        if (!isRotate || modelTransform == null || !Obj.Alive(modelTransform))
            return;
        var pointer = PrimaryPointer.Position3;
        var dx = startPos.X - pointer.X;
        var dy = startPos.Y - pointer.Y;
        if (MathF.Abs(dx) > MathF.Abs(dy))
            modelTransform.Rotate(Vector3.UnitY, dx * rotateScale * Time.deltaTime, Space.World);
        else
            modelTransform.Rotate(Vector3.UnitX, -dy * rotateScale * Time.deltaTime, Space.World);
    }
}
