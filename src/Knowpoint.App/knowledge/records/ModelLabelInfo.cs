using System.Numerics;

namespace Knowpoint.App.Knowledge.Records;

/// <summary>One per-event variant of a model label: its pole, arm and text board, target and texts.</summary>
public sealed class ModelLabelInfo : CKUIBase
{
    /// <summary>The event state of this variant.</summary>
    public int m_EventID;

    public string m_strName = "";

    /// <summary>Local Euler rotations of the pole, the arm and the text board.</summary>
    public Vector3 m_HeightRot;
    public Vector3 m_LengthRot;
    public Vector3 m_LabelRot;

    /// <summary>Height of the pole and length of the arm.</summary>
    public float m_fHeigh;
    public float m_fLength;

    /// <summary>Size of the text board.</summary>
    public Vector2 m_LabelSize;

    /// <summary>Element id of the camera the label faces.</summary>
    public int m_nCameraID;

    /// <summary>Path of the child of the target model the label is attached to.</summary>
    public string m_TargetPath = "";

    /// <summary>Element id of the target model.</summary>
    public int m_TargetID;

    public string m_strLabel = "";

    /// <summary>Longer content shown when the label is clicked.</summary>
    public string m_strLabelContent = "";

    public string m_ImageUrl = "";
    public string m_VideoUrl = "";

    /// <summary>The event state raised when the label is clicked; negative raises nothing.</summary>
    public int m_EventTriggerID = -1;

    /// <summary>Hide the label while its target is farther from the camera than the world origin is.</summary>
    public bool m_IsHideWhenBack;
}
