using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.Authoring.Plugins.Probes;

/// <summary>The ray probe: a click casts a ray from the main camera through the pointer against the "Default" layer and names what it hit.</summary>
public sealed class RayTest : Behaviour
{
    public const float MaxDistance = 100f;

    protected override void Start()
    {
        var layer = Layers.NameToLayer("Default");
        Log.Error(LogChannel.Runtime, "NameToLayer--" + layer);
        Log.Error(LogChannel.Runtime, "GetMask---" + Layers.Mask("Default"));
        Log.Error(LogChannel.Runtime, "1 << LayerMask.NameToLayer---" + (1 << layer));
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
            SendRay();
    }

    /// <summary>The name of the object hit, or null; the ray is marked from its origin to the hit (to the zero point on a miss).</summary>
    public static string? SendRay()
    {
        var camera = Camera.main;
        if (camera == null)
            return null;
        var ray = camera.ScreenPointToRay(Input.mousePosition);
        var hit = Knowpoint.Engine.Physics.Physics.Raycast(ray, out var info, MaxDistance, Layers.Mask("Default"));
        VLog.DrawLine(ray.origin, hit ? info.point : System.Numerics.Vector3.Zero, Color.red, 0f);
        if (!hit)
            return null;
        var name = info.collider!.sceneObject.name;
        Log.Error(LogChannel.Runtime, name);
        return name;
    }
}
