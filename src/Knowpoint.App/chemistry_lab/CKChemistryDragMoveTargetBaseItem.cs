using System.Numerics;
using Knowpoint.Engine.Tweens;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// Dragged onto its target the item glides to a fixed pose in half a second and the step machine moves on (6028)
/// once the glide has ended; released elsewhere it glides back in half a second.
/// </summary>
public class CKChemistryDragMoveTargetBaseItem : LabDragItem
{
    private const float MoveSeconds = 0.5f;

    public Vector3 m_MoveToPos;
    public Vector3 m_MoveToQue;
    public int m_FeatureCameraID = -1;
    public SpecialChemistryInteractSoundInfo m_InteractSoundInfo = new();

    protected override float GlideSeconds => MoveSeconds;

    public override void HandleFinish()
    {
        base.HandleFinish();
        LabItemSignals.FeatureCamera(m_FeatureCameraID);
        LabItemSignals.DragTip(null);
        LabItemSignals.Sound(m_InteractSoundInfo);
        transform.DORotate(m_MoveToQue, MoveSeconds);
        transform.DOMove(m_MoveToPos, MoveSeconds).OnComplete(() =>
        {
            ActivateGameObject();
            LabItemSignals.Next(0f);
        });
    }
}
