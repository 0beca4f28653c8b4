using System.Numerics;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Tweens;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// What the four drag kinds share: the carried model and the target shown with the item, the optional jump at the
/// press, the drag tip on the item while it waits and on the target while it is held, the trigger contact with an
/// item of its target type, and the glide back after a release elsewhere. Reaching the target is decided by type; the
/// <see cref="m_TargetItem"/> reference serves the tips and is shown and hidden with the item.
/// </summary>
public abstract class LabDragItem : CKChemistryBaseItem, ITriggerHandler
{
    public SceneObject? m_ItemModel;
    public CKChemistryBaseItem? m_TargetItem;
    public bool m_IsAdjustStartPos;
    public Vector3 m_StartMovePos;
    public bool m_IsAdjustStartRot;
    public Vector3 m_StartQue;
    public SpecialChemistryDragTipInfo m_DragStartTipInfo = new();
    public SpecialChemistryDragTipInfo m_DragEndTipInfo = new();

    /// <summary>How long the glide back to the origin takes.</summary>
    protected virtual float GlideSeconds => 1f;

    /// <summary>Whether the item's transform takes the model's place at initialisation.</summary>
    protected virtual bool CarriesModel => true;

    public override void Init()
    {
        base.Init();
        if (m_TargetItem != null)
        {
            foreach (var collider in m_TargetItem.GetComponentsInChildren<Collider>(true))
                collider.isTrigger = true;
        }
        else
        {
            VLog.LogWarning("没有目标道具: " + name);
        }
        if (m_ItemModel == null)
        {
            VLog.LogWarning("没有道具模型: " + name);
        }
        else
        {
            if (CarriesModel)
                SetModelParent(m_ItemModel.transform, transform);
            originPos = transform.position;
            originQua = transform.rotation;
        }
        if (m_TargetItem != null)
        {
            m_DragStartTipInfo.m_Transform = transform;
            m_DragStartTipInfo.m_ItemGo = m_ItemModel;
            m_DragEndTipInfo.m_Transform = m_TargetItem.transform;
            m_DragEndTipInfo.m_ItemGo = m_TargetItem.sceneObject;
        }
    }

    public override void OnActive()
    {
        base.OnActive();
        ShowTarget(true);
        ShowModel();
        LabItemSignals.DragTip(m_DragStartTipInfo);
    }

    /// <summary>The model shows with the item; kinds that hide it in other ways say so here.</summary>
    protected virtual void ShowModel() => m_ItemModel?.SetActive(true);

    public override void OnReset()
    {
        base.OnReset();
        ShowTarget(false);
    }

    /// <summary>
    /// The press takes the item, also while it glides back: the glide stops, so the hold alone places it. The jump
    /// comes before the pointer input measures its depth and grab offset.
    /// </summary>
    public override void StartMove()
    {
        StartMoveCallback?.Invoke();
        transform.DOKill(complete: false);
        if (m_IsAdjustStartPos)
            transform.position = m_StartMovePos;
        if (m_IsAdjustStartRot)
            transform.eulerAngles = m_StartQue;
        LabItemSignals.DragTip(m_DragEndTipInfo);
    }

    /// <summary>Released elsewhere: back to the origin, and the drag tip on the item again once there.</summary>
    public override void EndMove()
    {
        transform.DOMove(originPos, GlideSeconds).OnComplete(() => LabItemSignals.DragTip(m_DragStartTipInfo));
        transform.DORotateQuaternion(originQua, GlideSeconds);
    }

    public void OnTriggerEnter(Collider other) => Touch(other, true);

    public void OnTriggerExit(Collider other) => Touch(other, false);

    private void Touch(Collider other, bool touching)
    {
        if (FindItem<CKChemistryBaseItem>(other.sceneObject) is { } touched && touched.ItemType == TargetTriggerType)
        {
            HasFinish = touching;
            CanHandler = !touching;
        }
    }

    /// <summary>The close-state hand-over instead of moving on: 6023, then the animation-end lists.</summary>
    protected void HandOver(eChemistryItemType itemType)
    {
        LabItemSignals.CloseState(itemType);
        ActivateGameObject();
    }

    protected void ShowTarget(bool shown)
    {
        if (m_TargetItem == null || !Obj.Alive(m_TargetItem))
            return;
        m_TargetItem.sceneObject.SetActive(shown);
        foreach (var collider in m_TargetItem.GetComponentsInChildren<Collider>(true))
            collider.enabled = shown;
    }

    protected void HideTarget()
    {
        if (m_TargetItem != null && Obj.Alive(m_TargetItem))
            m_TargetItem.sceneObject.SetActive(false);
    }

    /// <summary>6033 for a delayed pair: hide, then show.</summary>
    protected void DelayLists(float seconds, List<SceneObject?> hide, List<SceneObject?> show, string hideMissing, string showMissing) =>
        LabItemSignals.Delay(seconds, () =>
        {
            Apply(hide, false, hideMissing);
            Apply(show, true, showMissing);
        });
}
