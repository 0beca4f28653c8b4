using System.Numerics;

namespace Knowpoint.App.Knowledge.Records;

/// <summary>A 3D element, and one per-event pose of a model. The default scale is zero, not one.</summary>
public class CK3DBASE : CBase
{
    public Vector3 m_DefaultPosition;

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 m_DefaultRotation;

    public Vector3 m_DefaultScale;
}
