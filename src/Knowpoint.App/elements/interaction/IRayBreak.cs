namespace Knowpoint.App.Elements.Interaction;

/// <summary>A switch that ray clicks can block.</summary>
public interface IRayBreak : IUiBreak, ISwitch
{
}
