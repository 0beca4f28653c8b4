namespace Knowpoint.App.Knowledge.Records;

/// <summary>A highlighted mesh inside a page model.</summary>
public sealed class ModelMeshLightInfo : CKUIBase
{
    /// <summary>Element id of the model.</summary>
    public int m_TargetID;

    /// <summary>Path of the mesh inside that model.</summary>
    public string m_Path = "";
}
