namespace Knowpoint.Engine.UI.Layout;

/// <summary>A controller that sizes its own rect; it runs before the groups on the same object.</summary>
public interface ILayoutSelfController : ILayoutController
{
}
