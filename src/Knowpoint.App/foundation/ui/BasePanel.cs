using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Foundation.UI;

/// <summary>The base of every panel on the panel manager's stack.</summary>
public class BasePanel : Behaviour
{
    /// <summary>The panel left the stack.</summary>
    public virtual void OnExit()
    {
    }
}
