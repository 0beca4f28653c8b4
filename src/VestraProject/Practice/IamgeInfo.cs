using Knowpoint.Engine.Objects;

namespace VestraProject;

/// <summary>One frame of the practice: its tag, the prefix of every name of that frame.</summary>
[Serializable]
public sealed class IamgeInfo
{
    public SceneObject? m_PrefixObj;
    public string Tag = "";
}
