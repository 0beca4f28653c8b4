using Knowpoint.App.Foundation.Events;

namespace Knowpoint.App.Shell.Account;

/// <summary>A cell of the City list; a click raises its item.</summary>
public sealed class CityCell : PickerCell<CityItem>
{
    protected override int ChoiceCode => ListenConstCode.MODIFY_CITY_CODE;

    protected override string LabelOf(CityItem item) => item.name;
}
