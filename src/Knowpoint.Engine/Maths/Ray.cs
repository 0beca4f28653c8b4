/*
 * Pairs a start point with a direction, so that a distance can be turned into a position.
 */
using System.Numerics;

namespace Knowpoint.Engine.Maths;

/// <summary>A half-line; the direction is normalised on construction.</summary>
public struct Ray
{
    public Vector3 origin;
    public Vector3 direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        // A direction of length 1e-5 or less becomes zero, and GetPoint then stays at the origin.
        this.direction = Mathx.NormalizeSafe(direction);
    }

    public readonly Vector3 GetPoint(float distance) => origin + direction * distance;

    public override readonly string ToString() => $"Origin: {origin}, Dir: {direction}";
}
