using System.Numerics;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Elements.Rotators;

/// <summary>
/// A stand-alone orbit camera for touch screens: one finger turns it around <see cref="target"/> (pitch within
/// <see cref="yMinLimit"/> .. <see cref="yMaxLimit"/>), two fingers step it nearer (spreading) or farther by 0.5,
/// between about 3 and 18.5. It ignores the page's camera mode.
/// </summary>
public sealed class CTouchMove : Behaviour
{
    private const float Step = 0.5f;
    private const float Nearest = 3f;
    private const float Farthest = 18.5f;

    public SceneObject? target;
    public float distance = 10f;
    public float xSpeed = 250f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;

    internal float x;
    internal float y;
    internal Vector2 oldPosition1;
    internal Vector2 oldPosition2;

    protected override void Start()
    {
        var euler = transform.eulerAngles;
        x = euler.Y;
        y = euler.X;
    }

    protected override void Update()
    {
        if (Input.touchCount == 1 && Input.GetTouch(0).phase == TouchPhase.Moved)
        {
            // The first touch's movement on the mouse axes' scale ("Mouse X" and "Mouse Y" for the mouse).
            var moved = Input.GetTouch(0).deltaPosition * InputSystem.AxisSensitivity;
            x += moved.X * xSpeed * 0.02f;
            y -= moved.Y * ySpeed * 0.02f;
            y = Mathx.ClampAngle(y, yMinLimit, yMaxLimit);
        }
        if (Input.touchCount > 1 && (Input.GetTouch(0).phase == TouchPhase.Moved || Input.GetTouch(1).phase == TouchPhase.Moved))
        {
            var first = Input.GetTouch(0).position;
            var second = Input.GetTouch(1).position;
            // On the first two-finger frame of a gesture the comparison is with the previous gesture's positions.
            var isEnlarge = Vector2.Distance(first, second) > Vector2.Distance(oldPosition1, oldPosition2);
            if (isEnlarge)
            {
                if (distance > Nearest)
                    distance -= Step;
            }
            else if (distance < Farthest)
            {
                distance += Step;
            }
            oldPosition1 = first;
            oldPosition2 = second;
        }
    }

    protected override void LateUpdate()
    {
        if (target == null || !Obj.Alive(target))
            return;
        var rotation = Rotation.Euler(y, x, 0f);
        transform.rotation = rotation;
        transform.position = Vector3.Transform(new Vector3(0f, 0f, -distance), rotation) + target.transform.position;
    }
}
