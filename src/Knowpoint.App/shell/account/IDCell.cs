using Knowpoint.App.Foundation.Events;

namespace Knowpoint.App.Shell.Account;

/// <summary>A cell of the ID list; a click raises its item.</summary>
public sealed class IDCell : PickerCell<IDItem>
{
    protected override int ChoiceCode => ListenConstCode.MODIFY_ID_CODE;

    protected override string LabelOf(IDItem item) => item.name;
}
