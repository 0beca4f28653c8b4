using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Physics;

/// <summary>
/// Which colliders a 2D overlap query keeps: triggers only when <see cref="useTriggers"/> is set, and, when
/// <see cref="useLayerMask"/> is set, only those whose object's layer is in <see cref="layerMask"/>. The default
/// value keeps every solid collider.
/// </summary>
public struct ContactFilter2D
{
    public bool useTriggers;
    public bool useLayerMask;
    public int layerMask;

    /// <summary>A filter that keeps everything, triggers included.</summary>
    public static ContactFilter2D NoFilter() => new() { useTriggers = true };

    public void SetLayerMask(int mask)
    {
        layerMask = mask;
        useLayerMask = true;
    }

    public readonly bool Keeps(Collider2D collider) =>
        (useTriggers || !collider.isTrigger) && (!useLayerMask || (layerMask & (1 << collider.sceneObject.layer)) != 0);
}
