using Knowpoint.App.Foundation.Events;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Catalog.Filter;

/// <summary>
/// One switchable filter choice. Switched on in a grid it raises <see cref="ListenConstCode.ADD_SIZER_ITEM"/>, off
/// <see cref="ListenConstCode.RMOVE_SIZER_ITEM"/>; in the selected row (kind <see cref="SizerType.Select"/>) only
/// switching off raises, with the same record, so the choice in its grid goes off too.
/// </summary>
public sealed class SizerItem : Behaviour
{
    public Color m_NormalColor = Color.black;
    public Color m_ChooseColor = Color.white;
    public Toggle? btnSizer;
    public Text? txt_Descr;
    public SizerInfo? myinfo;
    public SizerType currentSizerType;

    public void InitSizerItem(SizerInfo info)
    {
        myinfo = info;
        var toggle = btnSizer!;
        toggle.onValueChanged.RemoveAllListeners();
        Recolour(toggle.isOn);
        if (info.sType == SizerType.Select)
            toggle.onValueChanged.AddListener(OnSelectedRowChanged);
        else
            toggle.onValueChanged.AddListener(OnChoiceChanged);
        txt_Descr!.text = info.name;
        currentSizerType = info.sType;
    }

    protected override void Awake()
    {
        if (!Obj.Alive(btnSizer))
            btnSizer = GetComponent<Toggle>();
        if (!Obj.Alive(txt_Descr))
            txt_Descr = GetComponentInChildren<Text>(includeInactive: true);
    }

    private void Recolour(bool isOn) => txt_Descr!.color = isOn ? m_ChooseColor : m_NormalColor;

    private void OnChoiceChanged(bool isOn)
    {
        Recolour(isOn);
        EventMgr.GetInst().EventTrigger(isOn ? ListenConstCode.ADD_SIZER_ITEM : ListenConstCode.RMOVE_SIZER_ITEM, myinfo!);
    }

    private void OnSelectedRowChanged(bool isOn)
    {
        if (!isOn)
            EventMgr.GetInst().EventTrigger(ListenConstCode.RMOVE_SIZER_ITEM, myinfo!);
    }
}
