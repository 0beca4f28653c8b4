namespace VestraProject;

/// <summary>The pillar name suffixes of the single frame, one per child of "Pillar" in child order.</summary>
[Serializable]
public sealed class PillarData
{
    public List<PillarPointData> m_TatalPointData = [];
}

[Serializable]
public sealed class PillarPointData
{
    public string 节点名称 = "节点名称";
    public string PillarNameA = "";
}

/// <summary>The joint postfixes of the single frame: joint p names the texts 2p (B side) and 2p + 1 (A side) of "TextContent".</summary>
[Serializable]
public sealed class PointData
{
    public List<TatalPointData> m_TatalPointData = [];
}

[Serializable]
public sealed class TatalPointData
{
    public string 节点名称 = "节点名称";
    public string posNameA = "A";
    public string pointPostfixA = "";
    public string posNameB = "B";
    public string pointPostfixB = "";
}

/// <summary>The node of an accepted node click: its collider name and its place in the page's node list.</summary>
public readonly record struct ModelIndex(string modelName, int index);
