using Knowpoint.App.Foundation.Events;
using Knowpoint.Engine.Physics;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// The common part of the click kinds: collider 0 takes the first click, the click tip shows while armed, and every
/// click end shows the finish label and plays the interaction sound. While active the item listens for its close
/// state (6023); the two-click kinds act on it.
/// </summary>
public class CKChemistryClickBaseItem : CKChemistryBaseItem
{
    public List<BoxCollider?> m_TriigerCollider = [];
    public SpecialChemistryClickTipInfo m_ClickOpenTipInfo = new();
    public SpecialChemistryInteractSoundInfo m_InteractSoundInfo = new();
    public bool hasStartClick;
    public int CurrentClickTypeClickCount;

    public override void Init()
    {
        base.Init();
        if (Collider(0) is { } first)
            m_ClickOpenTipInfo.m_Transform = first.transform;
    }

    /// <summary>
    /// Armed for the first click. The close-state listener is registered once however often the item is
    /// activated, so one deactivation leaves none and a close-state event is handled once.
    /// </summary>
    public override void OnActive()
    {
        base.OnActive();
        hasStartClick = false;
        CurrentClickTypeClickCount = 0;
        for (var i = 0; i < m_TriigerCollider.Count; i++)
            Enable(i, i == 0);
        Events.RemoveEventListener<eChemistryItemType>(ListenConstCode.KW_CHE_ACTIVE_CLICK_ITEM_CLOSE_STATE, ActiveCloseState);
        Events.AddEventListener<eChemistryItemType>(ListenConstCode.KW_CHE_ACTIVE_CLICK_ITEM_CLOSE_STATE, ActiveCloseState);
        LabItemSignals.ClickTip(m_ClickOpenTipInfo);
    }

    public override void DeActive()
    {
        base.DeActive();
        Events.RemoveEventListener<eChemistryItemType>(ListenConstCode.KW_CHE_ACTIVE_CLICK_ITEM_CLOSE_STATE, ActiveCloseState);
    }

    protected override void OnDestroy()
    {
        Events.RemoveEventListener<eChemistryItemType>(ListenConstCode.KW_CHE_ACTIVE_CLICK_ITEM_CLOSE_STATE, ActiveCloseState);
        base.OnDestroy();
    }

    public override void StartClick()
    {
        StartClickCallback?.Invoke();
        hasStartClick = true;
    }

    /// <summary>The label and the sound go out at every click end, also one without a press.</summary>
    public override void EndClick()
    {
        EndClickCallback?.Invoke();
        LabItemSignals.FinishLabel(m_FinishLabelInfo);
        if (hasStartClick)
            LabItemSignals.ClickTip(null);
        LabItemSignals.Sound(m_InteractSoundInfo);
    }

    public virtual void ActiveCloseState(eChemistryItemType itemType)
    {
    }

    protected BoxCollider? Collider(int index) =>
        index < m_TriigerCollider.Count && m_TriigerCollider[index] is { } box && Knowpoint.Engine.Objects.Obj.Alive(box) ? box : null;

    protected void Enable(int index, bool enabled)
    {
        if (Collider(index) is { } box)
            box.enabled = enabled;
    }
}
