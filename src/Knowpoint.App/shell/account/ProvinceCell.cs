using Knowpoint.App.Foundation.Events;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Shell.Account;

/// <summary>A cell of the Province list; a click raises its item.</summary>
public sealed class ProvinceCell : PickerCell<ProvinceItem>
{
    public Image? image;

    protected override int ChoiceCode => ListenConstCode.MODIFY_PROVINCE_CODE;

    protected override string LabelOf(ProvinceItem item) => item.name;
}
