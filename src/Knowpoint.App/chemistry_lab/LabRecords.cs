using System.Numerics;

namespace Knowpoint.App.ChemistryLab;

/// <summary>The sub-experiments a lab holds, one panel, model root and step list each.</summary>
public enum eCSInteractSubType
{
    eInterctSubType0 = 0,
    eInterctSubType1 = 1,
    eInterctSubType2 = 2,
    eInterctSubType3 = 3,
    eSubCount = 4,
}

/// <summary>What the guide shows of the whole lab.</summary>
public sealed class CKSecialChemistryBaseInfo
{
    public string m_knowledgeName = "";

    public List<string> m_UINames = [];
}

/// <summary>One sub-experiment as the page description gives it.</summary>
public sealed class CKSpecialChemistryInteratInfo
{
    public string m_interactSubId = "";
    public Vector3 m_cameraPos;
    public Vector3 m_cameraRot;
    public string m_StartTip = "";
    public string m_FinishTip = "";
    public string m_btnName = "";
    public string m_labName = "";
    public Dictionary<string, CKSpecialChemistryInteractTipInfo> m_TipInfoDic = [];
    public Dictionary<string, CKSpecialChemistryFeatureCameraInfo> m_FeatureCameraInfoDic = [];
    public string m_ReportUrl = "";
    public CKSpecialChemistryRotateInfo m_RotateInfo = new();
    public CKSpecialChemistryMoveInfo m_MoveInfo = new();

    /// <summary>Whether orbiting is allowed, where the orbit centre sits (local) and how far the camera orbits.</summary>
    public sealed class CKSpecialChemistryRotateInfo
    {
        public bool m_canRotate = true;
        public Vector3 m_center = new(0f, 0.15f, 0f);
        public float m_distance = 1.5f;
    }

    /// <summary>Whether panning is allowed and its speeds in world units per pixel.</summary>
    public sealed class CKSpecialChemistryMoveInfo
    {
        public bool m_canMove = true;
        public float m_dragMoveSpeedX = 0.0005f;
        public float m_dragMoveSpeedY = 0.0005f;
    }
}

/// <summary>A numbered tip of a sub-experiment and its narration.</summary>
public sealed class CKSpecialChemistryInteractTipInfo
{
    public string m_TipId = "";
    public string m_Text = "";
    public string m_SoundUrl = "";
}

/// <summary>
/// A close-up camera. Its back time: 1000 hands the input back at once and leaves the view; above 0 the view returns
/// after that many seconds; 0 or less it returns when the current clip ends.
/// </summary>
public sealed class CKSpecialChemistryFeatureCameraInfo
{
    public const float HandBackAtOnce = 1000f;

    public string m_cameraId = "";
    public float m_delayBackTime;
    public Vector3 m_cameraPos;
    public Vector3 m_cameraRot;
}
