using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Elements.UI;

/// <summary>
/// One toggle of a toggle list: switching it on raises <c>CHANGE_EVENT</c> with its entry's event state, switching
/// it off raises nothing. It listens only from its first started frame, so being switched on at creation is silent.
/// </summary>
public sealed class CKListToggle : Behaviour
{
    public Toggle? m_Toggle;
    public Text? m_Text;
    public ListToggleInfo m_ListToggleInfo = new();

    public void InitToggle(ListToggleInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        m_ListToggleInfo = info;
        if (m_Text != null)
            m_Text.text = info.m_strContent;
        if (m_Toggle != null)
            m_Toggle.isOn = false;
        sceneObject.SetActive(true);
    }

    protected override void Start() => m_Toggle?.onValueChanged.AddListener(OnValueChanged);

    private void OnValueChanged(bool isOn)
    {
        if (isOn)
            EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, m_ListToggleInfo.m_nEventID);
    }
}
