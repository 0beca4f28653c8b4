using System.Numerics;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.CircuitLab;

/// <summary>A component's pop-up; change direction turns the model half a turn before the poles swap.</summary>
public sealed class UIFunctionPopFollowModel : FollowModelPopBase
{
    public override void ChangeDirection()
    {
        if (!HasComponent())
            return;
        SetCircuitBase!.Model?.Rotate(Vector3.UnitY, 180f, Space.World);
        SetCircuitBase.ChangeElementDirection();
    }
}
