using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Elements.LabProps;

/// <summary>Marks the blackboard of a lab scene.</summary>
public sealed class ChemistryBlackboard : Behaviour
{
}
