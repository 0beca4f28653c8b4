using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Elements.Rotators;

/// <summary>Rolls its object about its z axis by horizontal drags, within <see cref="minRotation"/> .. <see cref="maxRotation"/> degrees.</summary>
public sealed class RotationController : Behaviour
{
    public float minRotation;
    public float maxRotation = 360f;

    /// <summary>Degrees per pixel of horizontal drag (a drag to the right rolls backwards).</summary>
    public float rotationSpeed = 5f;

    internal bool isDragging;
    internal Vector3 lastMousePosition;
    internal float currentRotation;

    protected override void Start() => currentRotation = transform.eulerAngles.Z;

    protected override void Update()
    {
        if (PrimaryPointer.WentDown)
        {
            isDragging = true;
            lastMousePosition = PrimaryPointer.Position3;
        }
        if (PrimaryPointer.WentUp)
            isDragging = false;
        if (!isDragging)
            return;
        var pointer = PrimaryPointer.Position3;
        currentRotation = Mathx.Clamp(currentRotation - (pointer.X - lastMousePosition.X) * rotationSpeed, minRotation, maxRotation);
        lastMousePosition = pointer;
        var euler = transform.eulerAngles;
        transform.rotation = Rotation.Euler(euler.X, euler.Y, currentRotation);
    }
}
