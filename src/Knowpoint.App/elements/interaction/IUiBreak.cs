namespace Knowpoint.App.Elements.Interaction;

/// <summary>A switch that UI can block.</summary>
public interface IUiBreak : ISwitch
{
}
