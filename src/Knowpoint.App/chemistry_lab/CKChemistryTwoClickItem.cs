using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// Open, later close: the first click plays the opening clip and the step machine moves on; the closing click is
/// armed only when a later item raises this item's close state (6023 with its type), and moves it on again. The two
/// kinds differ in their colliders (<see cref="CKChemistryClickItem2"/>, <see cref="CKChemistryClickItem3"/>).
/// </summary>
public abstract class CKChemistryTwoClickItem : CKChemistryClickBaseItem
{
    public SpecialChemistryClickTipInfo m_ClickCloseTipInfo = new();
    public string m_StartClickAnimName = "";
    public string m_EndClickAnimName = "";
    public List<SceneObject?> m_OpenAnimStartControlHide = [];
    public List<SceneObject?> m_OpenAnimStartControlActivate = [];
    public List<SceneObject?> m_OpenAnimEndControlHide = [];
    public List<SceneObject?> m_OpenAnimEndControlActivate = [];
    public List<SceneObject?> m_CloseAnimStartControlHide = [];
    public List<SceneObject?> m_CloseAnimStartControlActivate = [];
    public int m_FeatureCameraID1 = -1;
    public int m_FeatureCameraID2 = -1;
    public float m_OpenAnimStartDelayControlTime;
    public List<SceneObject?> m_OpenAnimStartDelayControlHide = [];
    public List<SceneObject?> m_OpenAnimStartDelayControlActivate = [];
    public float m_CloseAnimStartDelayControlTime;
    public List<SceneObject?> m_CloseAnimStartDelayControlHide = [];
    public List<SceneObject?> m_CloseAnimStartDelayControlActivate = [];

    /// <summary>The collider that takes the closing click.</summary>
    protected abstract int CloseCollider { get; }

    /// <summary>Whether the middle collider stays enabled between the two clicks.</summary>
    protected abstract bool KeepsMiddle { get; }

    /// <summary>The kind's name in its error lines ("点击道具2 : ").</summary>
    protected abstract string Label { get; }

    /// <summary>The tail of the start lists' warnings ("为空：" or "：").</summary>
    protected abstract string StartWarning { get; }

    public override void Init()
    {
        base.Init();
        if (Collider(CloseCollider) is { } close)
            m_ClickCloseTipInfo.m_Transform = close.transform;
    }

    public override void EndClick()
    {
        base.EndClick();
        if (!hasStartClick)
            return;
        hasStartClick = false;
        if (CurrentClickTypeClickCount == 0)
            Open();
        else
            Close();
        CurrentClickTypeClickCount++;
    }

    private void Open()
    {
        if (m_StartClickAnimName.Length == 0)
        {
            VLog.LogError(Label + name + " 的开始点击动画为空");
            return;
        }
        LabItemSignals.FeatureCamera(m_FeatureCameraID1);
        Apply(m_OpenAnimStartControlHide, false, "动画开始控制隐藏的物体" + StartWarning);
        Apply(m_OpenAnimStartControlActivate, true, "动画开始控制显示的物体" + StartWarning);
        LabItemSignals.PlayClip(m_StartClickAnimName, true, () =>
        {
            Apply(m_OpenAnimEndControlHide, false, "动画结束控制隐藏的物体为空：");
            Apply(m_OpenAnimEndControlActivate, true, "动画结束控制显示的物体为空：");
        });
        LabItemSignals.Delay(m_OpenAnimStartDelayControlTime, () => DelayedLists(m_OpenAnimStartDelayControlHide, m_OpenAnimStartDelayControlActivate));
        CanHandler = false;
        Enable(0, false);
        Enable(1, KeepsMiddle);
        if (CloseCollider == 2)
            Enable(2, false);
    }

    private void Close()
    {
        if (m_EndClickAnimName.Length == 0)
        {
            VLog.LogError(Label + name + " 的结束点击动画为空");
            return;
        }
        LabItemSignals.FeatureCamera(m_FeatureCameraID2);
        Apply(m_CloseAnimStartControlHide, false, "动画开始控制隐藏的物体" + StartWarning);
        Apply(m_CloseAnimStartControlActivate, true, "动画开始控制显示的物体" + StartWarning);
        LabItemSignals.PlayClip(m_EndClickAnimName, true, ActivateGameObject);
        LabItemSignals.Delay(m_CloseAnimStartDelayControlTime, () => DelayedLists(m_CloseAnimStartDelayControlHide, m_CloseAnimStartDelayControlActivate));
        HasFinish = true;
        CanHandler = false;
        for (var i = 0; i <= CloseCollider; i++)
            Enable(i, false);
    }

    private void DelayedLists(List<SceneObject?> hide, List<SceneObject?> show)
    {
        Apply(hide, false, "动画开始延迟控制隐藏的物体为空：");
        Apply(show, true, "动画开始延迟控制显示的物体为空：");
    }

    /// <summary>Armed for the closing click by an item of a later step; any other type leaves it as it is.</summary>
    public override void ActiveCloseState(eChemistryItemType itemType)
    {
        base.ActiveCloseState(itemType);
        if (itemType != ItemType)
            return;
        CanHandler = true;
        for (var i = 0; i < CloseCollider; i++)
            Enable(i, false);
        Enable(CloseCollider, true);
        LabItemSignals.ClickTip(m_ClickCloseTipInfo);
        LabItemSignals.CloseTip(m_ClickCloseTipInfo.m_CloseTipID);
    }
}

/// <summary>Two colliders: 0 takes the opening click, 1 the closing one.</summary>
public class CKChemistryClickItem2 : CKChemistryTwoClickItem
{
    protected override int CloseCollider => 1;

    protected override bool KeepsMiddle => false;

    protected override string Label => "点击道具2 : ";

    protected override string StartWarning => "为空：";
}

/// <summary>Three colliders: 0 opens, the middle one stays enabled between the clicks, 2 takes the closing click.</summary>
public class CKChemistryClickItem3 : CKChemistryTwoClickItem
{
    protected override int CloseCollider => 2;

    protected override bool KeepsMiddle => true;

    protected override string Label => "点击道具3 : ";

    protected override string StartWarning => "：";
}
