using Cyclane;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Shell.Account;

/// <summary>A cell for a user's place; it shows nothing of the item and raises nothing.</summary>
public sealed class UserLocationCell : BaseCell<UserLocationItem>
{
    public Button? button;

    public override void UpdateContent(UserLocationItem item)
    {
    }
}
