using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Timing;

namespace Knowpoint.App.Elements.Rotators;

/// <summary>
/// Swipe-to-rotate: horizontal swipes turn the object about its own up axis, vertical swipes tilt it towards or away
/// from the viewer (about the axis that faces the viewer for its heading), each only past <see cref="dis"/> pixels a
/// frame; released, it levels out to upright by a tenth per frame, keeping its heading.
/// </summary>
public sealed class Slider3D : Behaviour
{
    private const float DegreesPerPixelSecond = 10f;

    /// <summary>The least pointer movement, in pixels per frame, that turns the object.</summary>
    public float dis;

    internal bool isPress;
    internal Vector3 endPos;
    internal Vector2 offset;

    /// <summary>Maps an angle of 180 .. 360 to -180 .. 0 and leaves others as they are.</summary>
    public static float GetRotaAngles(float angle) => angle >= 180f && angle <= 360f ? angle - 360f : angle;

    protected override void Update()
    {
        var pointer = PrimaryPointer.Position3;
        if (PrimaryPointer.WentDown)
        {
            isPress = true;
            // A press measures from where it lands, not from wherever the pointer last was (a finger lands anywhere).
            endPos = pointer;
        }
        if (PrimaryPointer.WentUp)
            isPress = false;
        if (isPress)
            Swipe(pointer);
        else if (IsTilted)
            Level();
        endPos = pointer;
    }

    // Any tilt levels out, also at a heading of exactly 0, where a vertical swipe leaves the object.
    private bool IsTilted => transform.localEulerAngles is { X: not 0f } or { Z: not 0f };

    private void Swipe(Vector3 pointer)
    {
        offset = new Vector2(endPos.X - pointer.X, endPos.Y - pointer.Y);
        var dx = MathF.Abs(offset.X);
        var dy = MathF.Abs(offset.Y);
        if (dx > dy && dx > dis)
        {
            transform.Rotate(Vector3.UnitY, offset.X * DegreesPerPixelSecond * Time.deltaTime, Space.Self);
        }
        else if (dy > dx && dy > dis)
        {
            var a = offset.Y * DegreesPerPixelSecond * Time.deltaTime;
            var heading = GetRotaAngles(transform.localEulerAngles.Y);
            if (heading >= -45f && heading < 45f)
                transform.Rotate(Vector3.UnitX, -a, Space.Self);
            else if (heading >= 45f && heading < 135f)
                transform.Rotate(Vector3.UnitZ, -a, Space.Self);
            else if (heading >= 135f || heading < -135f)
                transform.Rotate(Vector3.UnitX, a, Space.Self);
            else
                transform.Rotate(Vector3.UnitZ, a, Space.Self);
        }
    }

    private void Level()
    {
        var upright = Rotation.Euler(0f, transform.localEulerAngles.Y, 0f);
        transform.localRotation = Rotation.Slerp(transform.localRotation, upright, 0.1f);
    }
}
