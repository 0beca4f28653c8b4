using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// Dragged onto its target (touching it, or with the target on the line of sight at the release), the item plays
/// one clip and hides itself and the target. With <see cref="m_IsItemKeepFX"/> its model and effects stay in the
/// scene: frozen while the item waits, running again under <see cref="m_ItemParentTrans"/> after the finish.
/// </summary>
public class CKChemistryDragBaseItem : LabDragItem
{
    public bool m_IsAnimFinishAutoNextStep = true;
    public eChemistryItemType m_ActiveClickItemState = eChemistryItemType.None;
    public string m_PlayAnimName = "";
    public List<SceneObject?> m_AnimationStartControlHide = [];
    public List<SceneObject?> m_AnimationStartControlActivate = [];
    public int m_FeatureCameraID = -1;
    public float m_AnimationStartDelayControlTime;
    public List<SceneObject?> m_AnimationStartDelayControlHide = [];
    public List<SceneObject?> m_AnimationStartDelayControlActivate = [];
    public bool m_IsItemKeepFX;
    public Transform? m_ItemParentTrans;
    public float m_KeppFXResetSpeedTime;
    public List<ParticleSystem?> m_itemParticles = [];
    public SpecialChemistryInteractSoundInfo m_InteractSoundInfo = new();

    protected override bool CarriesModel => !m_IsItemKeepFX;

    protected override void ShowModel()
    {
        if (m_ItemModel == null)
            return;
        m_ItemModel.SetActive(true);
        if (!m_IsItemKeepFX)
            return;
        Attach(transform);
        SetEffectSpeed(0f);
    }

    public override void OnReset()
    {
        base.OnReset();
        if (m_IsItemKeepFX)
            KeepEffects();
    }

    public override bool RayDetectionResult(Camera camera) => ProbeTarget(camera);

    public override void HandleFinish()
    {
        base.HandleFinish();
        if (!StartClip("拖动道具1 : " + name + " 的拖动完成的动画为空", m_PlayAnimName, m_FeatureCameraID, (m_AnimationStartControlHide, m_AnimationStartControlActivate, "动画开始控制{0}的物体为空："),
                m_IsAnimFinishAutoNextStep, m_IsAnimFinishAutoNextStep ? ActivateGameObject : ActiveClickItemCloseState, m_IsItemKeepFX ? KeepEffects : null))
            return;
        LabItemSignals.FinishLabel(m_FinishLabelInfo);
        DelayLists(m_AnimationStartDelayControlTime, m_AnimationStartDelayControlHide, m_AnimationStartDelayControlActivate, "动画开始延迟控制隐藏的物体为空：", "动画开始延迟控制显示的物体为空：");
        LabItemSignals.DragTip(null);
        LabItemSignals.Sound(m_InteractSoundInfo);
        HideTarget();
        sceneObject.SetActive(false);
    }

    public virtual void ActiveClickItemCloseState() => HandOver(m_ActiveClickItemState);

    // The model goes to its resting parent; its effects run again after the delay, through the step machine's queue.
    private void KeepEffects()
    {
        Attach(m_ItemParentTrans);
        if (m_KeppFXResetSpeedTime > 0f)
            LabItemSignals.Delay(m_KeppFXResetSpeedTime, () => SetEffectSpeed(1f));
        else
            SetEffectSpeed(1f);
    }

    private void Attach(Transform? parent)
    {
        if (m_ItemModel == null || parent == null)
            return;
        var model = m_ItemModel.transform;
        model.SetParent(parent, false);
        model.localPosition = System.Numerics.Vector3.Zero;
        model.localEulerAngles = System.Numerics.Vector3.Zero;
    }

    private void SetEffectSpeed(float speed)
    {
        foreach (var effect in m_itemParticles)
        {
            if (effect != null && Obj.Alive(effect))
                effect.simulationSpeed = speed;
        }
    }
}
