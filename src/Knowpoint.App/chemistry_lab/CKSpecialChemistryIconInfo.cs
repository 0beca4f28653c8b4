using System.Numerics;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.ChemistryLab;

/// <summary>An icon item's record: its picture in the cabinet, the piece it belongs to, and where the marker stands.</summary>
public sealed class CKSpecialChemistryIconInfo
{
    public Sprite? m_Sprite;
    public CKChemistryBaseItem? m_TargetItem;
    public bool m_UsePivot = true;
    public Vector2 m_OffsetPos;

    /// <summary>The marker's world point: the target's origin, or the centre of its first active mesh's bounds.</summary>
    public Vector3 GetPos()
    {
        if (m_TargetItem == null || !Obj.Alive(m_TargetItem))
        {
            if (m_UsePivot)
                VLog.LogWarning(" m_TriggerItemTrans == null !");
            return Vector3.Zero;
        }
        if (m_UsePivot)
            return m_TargetItem.transform.position;
        Renderer? mesh = Array.Find(m_TargetItem.GetComponentsInChildren<MeshRenderer>(), r => r.enabled);
        mesh ??= Array.Find(m_TargetItem.GetComponentsInChildren<SkinnedMeshRenderer>(), r => r.enabled);
        if (mesh != null)
            return mesh.bounds.center;
        VLog.LogWarning(m_TargetItem.name + " m_TargetItem 没有Mesh!");
        return m_TargetItem.transform.position;
    }
}
