namespace Knowpoint.App.Knowledge.Records;

/// <summary>A 3D model from an asset bundle, with a pose and an animation clip per event state.</summary>
public sealed class CKModelInfo : CK3DBASE
{
    /// <summary>The bundle that holds the model.</summary>
    public string m_ModelUrl = "";

    /// <summary>The model's asset in that bundle.</summary>
    public string m_ABName = "";

    /// <summary>The version the bundle is cached under when its version file cannot be fetched.</summary>
    public string m_strVersion = "";

    public Dictionary<int, string> m_ModelAnimationClips = [];

    /// <summary>Filled by no reader.</summary>
    public Dictionary<string, int> m_ModelClickEvents = new(StringComparer.Ordinal);

    public Dictionary<int, CK3DBASE> m_Dic3DBASEMap = [];

    /// <summary>Science carousels and drag exercises: the event state the model raises.</summary>
    public int m_EventId = -1;

    /// <summary>Science drag exercises: the mesh that is dragged.</summary>
    public string m_MeshName = "";

    /// <summary>Loop limits per clip name.</summary>
    public Dictionary<string, int> m_ModelAnimLoopNums = new(StringComparer.Ordinal);
}
