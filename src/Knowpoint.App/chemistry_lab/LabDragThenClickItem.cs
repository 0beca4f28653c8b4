using Knowpoint.Engine.Objects;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// The drag kinds that end in a click: once the drag has reached its target the item turns into a click item
/// (<see cref="ChangeClickState"/>); the click plays a second clip and hides the item.
/// </summary>
public abstract class LabDragThenClickItem : LabDragItem
{
    public string m_ClickAnimName = "";
    public List<SceneObject?> m_ClickAnimStartControlHide = [];
    public List<SceneObject?> m_ClickAnimStartControlActivate = [];
    public bool m_IsClickAnimFinishAutoNextStep = true;
    public eChemistryItemType m_ActiveClickItemState = eChemistryItemType.None;
    public int m_FeatureCameraID1 = -1;
    public int m_FeatureCameraID2 = -1;
    public float m_ClickAnimStartDelayControlTime;
    public List<SceneObject?> m_ClickAnimStartDelayControlHide = [];
    public List<SceneObject?> m_ClickAnimStartDelayControlActivate = [];
    public SpecialChemistryClickTipInfo m_ClickTipInfo = new();
    public SpecialChemistryInteractSoundInfo m_DragInteractSoundInfo = new();
    public SpecialChemistryInteractSoundInfo m_ClickInteractSoundInfo = new();
    public bool hasStartClick;

    /// <summary>The kind's name in its error line ("拖动道具2 : ").</summary>
    protected abstract string ClickLabel { get; }

    /// <summary>The tail of the click-start lists' warnings ("为空：" or "：").</summary>
    protected abstract string ClickStartWarning { get; }

    /// <summary>Back to a drag item at each activation.</summary>
    protected override void ShowModel()
    {
        base.ShowModel();
        InteractType = eInteractType.eDrag;
        hasStartClick = false;
    }

    public abstract void ChangeClickState();

    public virtual void ActiveClickItemCloseState() => HandOver(m_ActiveClickItemState);

    public override void StartClick()
    {
        StartClickCallback?.Invoke();
        hasStartClick = true;
    }

    public override void EndClick()
    {
        EndClickCallback?.Invoke();
        if (!hasStartClick)
            return;
        hasStartClick = false;
        new LabClickPhase(ClickLabel, m_ClickAnimName, m_FeatureCameraID2, m_ClickAnimStartControlHide, m_ClickAnimStartControlActivate, ClickStartWarning,
            m_IsClickAnimFinishAutoNextStep, ActiveClickItemCloseState, m_ClickAnimStartDelayControlTime, m_ClickAnimStartDelayControlHide,
            m_ClickAnimStartDelayControlActivate, m_ClickInteractSoundInfo).EndClick(this);
    }

    /// <summary>Now a click item: clickable where it stands, with its click tip.</summary>
    protected void BecomeClickable()
    {
        InteractType = eInteractType.eClick;
        HasFinish = false;
        CanHandler = true;
    }
}
