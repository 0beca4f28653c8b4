using System.Numerics;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Knowledge.Records;

/// <summary>A page camera: its pose, orbit centre and viewport.</summary>
public sealed class CKCameraInfo : CK3DBASE
{
    /// <summary>Local position of the orbit centre.</summary>
    public Vector3 m_CenterPos = Vector3.One;

    /// <summary>The viewport rectangle in screen fractions.</summary>
    public float m_CameraRectX;
    public float m_CameraRectY;
    public float m_CameraRectW;
    public float m_CameraRectH;

    /// <summary>"url" and "name" of the entry; kept, nothing depends on them.</summary>
    public string m_CamerPostURL = "";
    public string m_CamerPostName = "";

    /// <summary>Sports cameras: keep the height fixed.</summary>
    public bool m_IsLockYAxis;

    /// <summary>Sports cameras: the orbit distance.</summary>
    public float m_customDistance;

    /// <summary>The parsed "otherInfo", when the entry has one.</summary>
    public JToken? otherConf;

    /// <summary>The zoom module's base field of view; null or empty keeps the template's.</summary>
    public string? m_CameraFov;

    /// <summary>Obstacle detection of the orbit module.</summary>
    public bool isOpenCameraDetcion;
}
