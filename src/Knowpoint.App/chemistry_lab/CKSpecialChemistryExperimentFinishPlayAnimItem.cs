/*
 * Runs one clip per activation through LabOwnClip: OnActive applies the start lists and starts it,
 * Update watches it while m_IsActive holds, and OnReset stops it.
 */
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.ChemistryLab;

/// <summary>Plays a closing clip on its own animation when the whole sub-experiment has finished; no step follows.</summary>
public class CKSpecialChemistryExperimentFinishPlayAnimItem : CKChemistryBaseItem, IExperimentFinishItem
{
    public Animation? m_TargetAnim;
    public WrapMode m_WrapMode = WrapMode.Once;
    public string m_PlayEmptyAnimName = "";
    public List<SceneObject?> m_AnimStartControlHide = [];
    public List<SceneObject?> m_AnimStartControlActivate = [];
    public bool m_IsActive;

    private readonly LabOwnClip clip = new();

    public override void Init()
    {
        base.Init();
        InteractType = eInteractType.eNone;
    }

    public override void OnActive()
    {
        base.OnActive();
        m_IsActive = true;
        // Ends a clip left from an earlier activation before the lists change and a new one
        // starts.
        clip.Stop();
        Apply(m_AnimStartControlHide, false, "动画开始控制隐藏的物体：");
        Apply(m_AnimStartControlActivate, true, "动画开始控制显示的物体：");
        // Without a target the start lists still apply, but the finish callback is never handed
        // over and m_IsActive stays true until a reset.
        if (m_TargetAnim != null)
        {
            clip.Play(m_TargetAnim, m_PlayEmptyAnimName, m_WrapMode, () =>
            {
                ActivateGameObject();
                LabItemSignals.FinishLabel(m_FinishLabelInfo);
            });
        }
    }

    public override void OnReset()
    {
        base.OnReset();
        m_IsActive = false;
        clip.Stop();
    }

    protected override void Update()
    {
        // Once Watch returns true the flag drops and later frames skip the clip; the looped result
        // is discarded because no Next depends on it.
        if (m_IsActive && clip.Playing && m_TargetAnim != null && clip.Watch(m_TargetAnim, m_PlayEmptyAnimName, m_WrapMode, out _))
            m_IsActive = false;
    }
}
