using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;

namespace Knowpoint.App.CircuitLab;

/// <summary>The bench top: its box bounds the whole lab's components (one set of bounds for the process).</summary>
public sealed class GroundModel : Behaviour
{
    public static float MinX;
    public static float MaxX;
    public static float MinY;
    public static float MaxY;
    public static float MinZ;
    public static float MaxZ;

    /// <summary>A bench's bounds were taken: the limits above hold.</summary>
    public static bool Measured;

    [NonSerialized]
    public BoxCollider? BoxCollider;

    [NonSerialized]
    public Transform? thisTransform;

    protected override void Awake()
    {
        thisTransform = transform;
        BoxCollider = GetComponent<BoxCollider>();
        if (BoxCollider is null)
        {
            VLog.LogError("GroundModel has no BoxCollider.");
            return;
        }
        var bounds = BoxCollider.bounds;
        VLog.LogError("position:" + bounds.center.Y);
        MinX = bounds.center.X - bounds.size.X / 2;
        MaxX = bounds.center.X + bounds.size.X / 2;
        // Components stand on the top face of the bench, not on its bottom.
        MinY = bounds.center.Y + bounds.size.Y / 2;
        MaxY = 1000;
        MinZ = bounds.center.Z - bounds.size.Z / 2;
        MaxZ = bounds.center.Z + bounds.size.Z / 2;
        Measured = true;
        VLog.LogError("MinY:" + MinY);
    }

    internal static void ResetStatics()
    {
        MinX = MaxX = MinY = MaxY = MinZ = MaxZ = 0;
        Measured = false;
    }
}
