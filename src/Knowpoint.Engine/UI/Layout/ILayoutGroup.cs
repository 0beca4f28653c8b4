namespace Knowpoint.Engine.UI.Layout;

/// <summary>A controller that places the children of its rect.</summary>
public interface ILayoutGroup : ILayoutController
{
}
