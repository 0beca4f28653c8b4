using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Elements.Models;

/// <summary>Puts an object in the local pose of a record: position, rotation from Euler degrees, scale.</summary>
internal static class ModelPose
{
    public static void Apply(Transform target, CK3DBASE pose)
    {
        target.localPosition = pose.m_DefaultPosition;
        target.localEulerAngles = pose.m_DefaultRotation;
        target.localScale = pose.m_DefaultScale;
    }
}
