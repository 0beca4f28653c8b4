using System.Numerics;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using EngineTime = Knowpoint.Engine.Timing.Time;

namespace Knowpoint.Authoring.Plugins.Probes;

/// <summary>The transform probe: the child circles its parent at 30 degrees a second; A and B turn it in world and in its own space.</summary>
public sealed class TransformTest : Behaviour
{
    public Transform? PanrentTransform;
    public Transform? ChildTransform;
    public Vector3 point;

    protected override void Update()
    {
        if (PanrentTransform == null || ChildTransform == null)
            return;
        if (Input.GetKeyDown(KeyCode.A))
        {
            ChildTransform.Rotate(Vector3.UnitY, 30f, Space.World);
            Log.Error(LogChannel.Runtime, "空间坐标---" + ChildTransform.position);
        }
        if (Input.GetKeyDown(KeyCode.B))
        {
            ChildTransform.Rotate(Vector3.UnitY, 30f, Space.Self);
            Log.Error(LogChannel.Runtime, "局部坐标---" + ChildTransform.localPosition);
        }
        point = ChildTransform.position - PanrentTransform.position;
        ChildTransform.localPosition = Vector3.Transform(point, Knowpoint.Engine.Maths.Rotation.AngleAxis(EngineTime.deltaTime * 30f, Vector3.UnitY));
    }
}
