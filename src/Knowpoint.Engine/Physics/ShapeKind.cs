namespace Knowpoint.Engine.Physics;

/// <summary>The world-space forms colliders take for queries.</summary>
internal enum ShapeKind
{
    /// <summary>An oriented box.</summary>
    Box,

    /// <summary>A segment swept by a radius; a sphere is one of zero length.</summary>
    Capsule,

    /// <summary>Triangles in the collider's own space, with an oriented box around them.</summary>
    Mesh,
}
