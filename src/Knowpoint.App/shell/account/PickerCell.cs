using Cyclane;
using Knowpoint.App.Foundation.Events;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Shell.Account;

/// <summary>A list cell with a label and a button whose click raises the item it shows, and only that item.</summary>
public abstract class PickerCell<T> : BaseCell<T>
{
    public Text? label;
    public Button? button;

    /// <summary>The event code a click raises.</summary>
    protected abstract int ChoiceCode { get; }

    protected abstract string LabelOf(T item);

    public override void UpdateContent(T item)
    {
        if (label != null)
            label.text = LabelOf(item);
        if (button == null)
            return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => EventMgr.GetInst().EventTrigger(ChoiceCode, item));
    }
}
