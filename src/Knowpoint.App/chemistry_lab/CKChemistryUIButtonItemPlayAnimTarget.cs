using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// A screen button whose press plays a clip on the piece's own animation; the step machine moves on when a looping
/// clip has made its first pass (it goes on looping), or when another clip has stopped, after its finish lists and label.
/// </summary>
public class CKChemistryUIButtonItemPlayAnimTarget : LabButtonItem
{
    public Animation? m_TargetAnim;
    public WrapMode m_WrapMode = WrapMode.Once;
    public string m_PlayEmptyAnimName = "";
    public List<SceneObject?> m_AnimStartControlHide = [];
    public List<SceneObject?> m_AnimStartControlActivate = [];

    private readonly LabOwnClip clip = new();

    public bool m_isPlaingAnim => clip.Playing;

    public override void OnActive()
    {
        base.OnActive();
        clip.Stop();
    }

    public override void OnReset()
    {
        base.OnReset();
        clip.Stop();
    }

    protected override void OnDestroy()
    {
        clip.Stop();
        base.OnDestroy();
    }

    protected override void OnPress()
    {
        if (m_PlayEmptyAnimName.Length == 0)
        {
            VLog.LogError("UI按钮道具 : " + name + " 动画为空");
            return;
        }
        LabItemSignals.FeatureCamera(m_FeatureCameraID);
        AnimStartLists(m_AnimStartControlHide, m_AnimStartControlActivate);
        if (m_TargetAnim != null)
        {
            clip.Play(m_TargetAnim, m_PlayEmptyAnimName, m_WrapMode, () =>
            {
                FinishListsAndLabel();
                LabItemSignals.Next(0f);
            });
        }
    }

    protected override void Update()
    {
        base.Update();
        if (!m_IsActive || !clip.Playing || m_TargetAnim == null)
            return;
        if (!clip.Watch(m_TargetAnim, m_PlayEmptyAnimName, m_WrapMode, out var looped))
            return;
        m_IsActive = false;
        if (looped)
            LabItemSignals.Next(0f);
    }
}
