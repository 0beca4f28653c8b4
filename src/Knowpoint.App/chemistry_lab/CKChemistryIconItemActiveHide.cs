namespace Knowpoint.App.ChemistryLab;

/// <summary>The icon dropped on the marker moves the step machine on (or arms a click item's close state).</summary>
public class CKChemistryIconItemActiveHide : CKChemistryIconBaseItem
{
    public CKChemistryBaseItem? m_TargetItem;
    public bool m_IsAutoNextStep = true;
    public eChemistryItemType m_ActiveClickItemState = eChemistryItemType.None;
    public SpecialChemistryInteractSoundInfo m_InteractSoundInfo = new();

    public override void Init()
    {
        base.Init();
        BindTarget(m_TargetItem, hideFromPointer: true);
    }

    public override void HandleFinish()
    {
        base.HandleFinish();
        if (m_IsAutoNextStep)
            LabItemSignals.Next(0f);
        else
            LabItemSignals.CloseState(m_ActiveClickItemState);
        LabItemSignals.Sound(m_InteractSoundInfo);
    }
}
