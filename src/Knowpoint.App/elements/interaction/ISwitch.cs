namespace Knowpoint.App.Elements.Interaction;

/// <summary>Something whose work can be blocked by counting blockers.</summary>
public interface ISwitch
{
    SwitchCount iSwitch { get; }
}
