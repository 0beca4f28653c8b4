using Knowpoint.Engine.Objects;

namespace Knowpoint.App.CircuitLab;

/// <summary>Ties a scene object to a solver wire.</summary>
public sealed class WireRenderItem : Behaviour
{
    [NonSerialized]
    public Tolvern.Wire? Wire;
}
