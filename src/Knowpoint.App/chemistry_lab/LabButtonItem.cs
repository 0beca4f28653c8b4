using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// What the two screen-button kinds share: the button shown while the item is active, following a point of the scene,
/// and a press that runs the kind's action, its click lists and label hides, and hides the button, so a second press
/// cannot happen.
/// </summary>
public abstract class LabButtonItem : CKChemistryBaseItem
{
    public Button? m_Button;
    public List<SceneObject?> m_ClickControlHide = [];
    public List<SceneObject?> m_ClickControlActivate = [];
    public bool m_ClickHideTip;
    public bool m_ClickHideStartLabel;
    public bool m_ClickHideFinishLabel;
    public int m_FeatureCameraID = -1;
    public bool m_IsFollowTrans = true;
    public RectTransform? m_CanvasTrans;
    public Transform? m_FollwTrans;
    public Vector2 m_FollwOffset;
    public RectTransform? m_ButtonTrans;
    public bool m_IsActive;

    public override void Init()
    {
        base.Init();
        InteractType = eInteractType.eNone;
        if (m_Button == null)
        {
            VLog.LogError("没有按钮 : " + name);
            return;
        }
        m_ButtonTrans = m_Button.transform as RectTransform;
        m_Button.onClick.AddListener(Press);
    }

    public override void OnActive()
    {
        base.OnActive();
        SetColliderShow(false);
        m_Button?.sceneObject.SetActive(true);
        m_IsActive = true;
    }

    public override void OnReset()
    {
        base.OnReset();
        m_Button?.sceneObject.SetActive(false);
        m_IsActive = false;
    }

    /// <summary>The kind's own part of a press, before the click lists.</summary>
    protected abstract void OnPress();

    public void Press()
    {
        OnPress();
        foreach (var go in m_ClickControlHide)
        {
            if (go != null && Obj.Alive(go))
                go.SetActive(false);
        }
        foreach (var go in m_ClickControlActivate)
        {
            if (go != null && Obj.Alive(go))
                go.SetActive(true);
        }
        if (m_ClickHideTip)
            Events.EventTrigger(ListenConstCode.KW_CHE_SHOW_START_TIP, (SpecialChemistryCustomTipInfo?)null);
        if (m_ClickHideStartLabel)
            Events.EventTrigger(ListenConstCode.KW_CHE_SHOW_START_LABEL, false, (SpecialChemistryItemLableInfo?)null);
        if (m_ClickHideFinishLabel)
            Events.EventTrigger(ListenConstCode.KW_CHE_SHOW_FINISH_LABEL, false, (SpecialChemistryItemLableInfo?)m_FinishLabelInfo);
        m_Button?.sceneObject.SetActive(false);
    }

    protected void AnimStartLists(List<SceneObject?> hide, List<SceneObject?> show)
    {
        Apply(hide, false, "动画开始控制隐藏的物体：");
        Apply(show, true, "动画开始控制显示的物体：");
    }

    /// <summary>The end of a clip that moves on: the finish lists, then the finish label.</summary>
    protected void FinishListsAndLabel()
    {
        ActivateGameObject();
        LabItemSignals.FinishLabel(m_FinishLabelInfo);
    }

    protected override void Update()
    {
        if (!m_IsActive || !m_IsFollowTrans || m_ButtonTrans == null || m_CanvasTrans == null || m_FollwTrans == null)
            return;
        if (CKSpecialChemistryManager.Live is not { ModelCamera: { } camera } manager)
            return;
        var screen = camera.WorldToScreenPoint(m_FollwTrans.position);
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(m_CanvasTrans, new Vector2(screen.X, screen.Y), manager.UICamera, out var local))
            m_ButtonTrans.anchoredPosition = local + m_FollwOffset;
    }
}
