/*
 * Lets one table column choose the component it records. Start finds the controls and hides
 * "Btn_Element", which then serves as the template for list entries. ExpandElementsList clones it
 * once per recordable component; pressing an entry calls Bind, and deleting its component calls
 * Unbind before the entry destroys itself. TableHeaderCircuitBase holds the choice and is null
 * while the column has none.
 */
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.CircuitLab;

/// <summary>One column header of the record table: the component it records, chosen from a list of the bench's recordable components.</summary>
public sealed class PhyTableItemInfo : Behaviour
{
    /// <summary>What a column shows once its component is gone.</summary>
    public const string UnboundHeader = "点击设置表头";

    public Text? Txt_Header;

    [NonSerialized]
    public Button? Btn_Setting;

    [NonSerialized]
    public Button? Btn_SetHeaderTable;

    [NonSerialized]
    public Button? Btn_Auto;

    [NonSerialized]
    public PhyTableElementBtnItem? Btn_PhyTableElementBtnItem;

    public InputField? InputField_Header;

    public SceneObject? SettingPanel;

    public Transform? ElementsList;

    [NonSerialized]
    public TableController? _tableController;

    [NonSerialized]
    public CircuitsMgr? CircuitsMgr;

    [NonSerialized]
    public CircuitBase? TableHeaderCircuitBase;

    /// <summary>
    /// Clones made so far, kept between openings and reused; ExpandElementsList drops the destroyed
    /// ones.
    /// </summary>
    private readonly List<PhyTableElementBtnItem> _entries = [];

    protected override void Start()
    {
        CircuitsMgr = FindObjectOfType<CircuitsMgr>();
        Btn_Setting = FindHelper.FindChild<Button>(transform, "Btn_Setting");
        Btn_SetHeaderTable = FindHelper.FindChild<Button>(transform, "Btn_SetHeaderTable");
        Btn_Auto = FindHelper.FindChild<Button>(transform, "Btn_Auto");
        Btn_PhyTableElementBtnItem = FindHelper.FindChild<PhyTableElementBtnItem>(transform, "Btn_Element");
        Btn_SetHeaderTable?.onClick.AddListener(ActivateInputFieldHeader);
        Btn_Setting?.onClick.AddListener(ActivateSettingPanel);
        Btn_Auto?.onClick.AddListener(ExpandElementsList);
        InputField_Header?.onEndEdit.AddListener(InputFieldHeaderEndEdit);
        _tableController = GetComponentInParent<PhysicsTable>(includeInactive: true)?._tableController;
        Btn_PhyTableElementBtnItem?.sceneObject.SetActive(false);
        Close();
    }

    /// <summary>Shows the bench's recordable components, one entry each, or hides the list again.</summary>
    public void ExpandElementsList()
    {
        if (ElementsList is null)
            return;
        // Without a circuit manager the list is empty and is treated like a bench with nothing to
        // record.
        List<CircuitBase> candidates = CircuitsMgr?.CircuitsBaseAllList.Where(component => component.canRecord).ToList() ?? [];
        // An entry destroys its object when its component is deleted but stays in this list. It
        // must go before the counts are compared, or a new component could be left without an
        // entry.
        _entries.RemoveAll(entry => !Alive(entry));
        if (candidates.Count == 0)
        {
            ElementsList.sceneObject.SetActive(false);
            return;
        }
        // With 2 live entries and 5 candidates, entries 0 and 1 are pointed at candidates 0 and 1,
        // then three clones are made for candidates 2 to 4. Pointing an entry anew is allowed
        // because Initialization first drops its old delete subscription.
        if (_entries.Count < candidates.Count)
        {
            for (int i = 0; i < _entries.Count; i++)
                Show(_entries[i], candidates[i]);
            for (int i = _entries.Count; i < candidates.Count && Btn_PhyTableElementBtnItem is not null; i++)
            {
                PhyTableElementBtnItem made = Instantiate(Btn_PhyTableElementBtnItem, ElementsList, worldPositionStays: false);
                _entries.Add(made);
                Show(made, candidates[i]);
            }
        }
        else
        {
            // There are at least as many entries as candidates, so each keeps the component it
            // already stands for.
            foreach (PhyTableElementBtnItem entry in _entries)
                entry.sceneObject.SetActive(true);
        }
        // Flipped, so the same button opens and closes the list; the entries are refreshed either
        // way.
        ElementsList.sceneObject.SetActive(!ElementsList.sceneObject.activeSelf);
    }

    public void ActivateSettingPanel()
    {
        SettingPanel?.SetActive(!SettingPanel.activeSelf);
        // The header input and the list are closed whether the settings panel has just opened or
        // closed.
        InputField_Header?.sceneObject.SetActive(false);
        ElementsList?.sceneObject.SetActive(false);
    }

    public void ActivateInputFieldHeader() => InputField_Header?.sceneObject.SetActive(!InputField_Header.sceneObject.activeSelf);

    /// <summary>
    /// Only the shown heading changes; the component bound to the column stays the same.
    /// </summary>
    public void InputFieldHeaderEndEdit(string text)
    {
        if (Txt_Header is not null)
            Txt_Header.text = text;
        InputField_Header?.sceneObject.SetActive(false);
    }

    /// <summary>Hides the header input, the settings panel and the entry template; opens or closes the component list.</summary>
    public void Close()
    {
        InputField_Header?.sceneObject.SetActive(false);
        SettingPanel?.SetActive(false);
        Btn_PhyTableElementBtnItem?.sceneObject.SetActive(false);
        // Flipped rather than hidden: choosing an entry in the open list closes it through Bind,
        // while a call with the list closed opens it.
        ElementsList?.sceneObject.SetActive(!ElementsList.sceneObject.activeSelf);
    }

    /// <summary>The column records this component from now on.</summary>
    public void Bind(CircuitBase component)
    {
        TableHeaderCircuitBase = component;
        // The index follows the name in smaller rich text.
        if (Txt_Header is not null)
            Txt_Header.text = component.HeaderName + "<size=10>" + component.IndexName + "</size>";
        Close();
    }

    /// <summary>The column's component went: later rows write "0" for it.</summary>
    public void Unbind(CircuitBase component)
    {
        // Each deleted entry reports here, including those for components this column does not
        // record; only the recorded one may clear the heading.
        if (TableHeaderCircuitBase != component)
            return;
        TableHeaderCircuitBase = null;
        if (Txt_Header is not null)
            Txt_Header.text = UnboundHeader;
    }

    private static void Show(PhyTableElementBtnItem entry, CircuitBase component)
    {
        // A clone of the hidden template starts inactive, so it has to be switched on.
        entry.sceneObject.SetActive(true);
        entry.Initialization(component);
    }
}
