using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using System.Numerics;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Elements.Models;

/// <summary>
/// The page element of a camera: the record's pose and viewport, and its orbit centre. Opening it activates it and
/// announces it (112); closing deactivates it. The camera rig's part belongs to the rig.
/// </summary>
public sealed class CKCamera : Behaviour, IOcInterface
{
    public CKCameraInfo m_KCameraInfo = new();
    public Camera? m_Camera;

    /// <summary>The orbit centre the camera factory made for this camera.</summary>
    public SceneObject? m_Center;

    /// <summary>Binds the record: the camera's object takes its pose and the camera its viewport.</summary>
    public void InitCamera(CKCameraInfo info, SceneObject center)
    {
        ArgumentNullException.ThrowIfNull(info);
        m_KCameraInfo = info;
        var cameraObject = m_Camera != null ? m_Camera.transform : transform;
        cameraObject.localPosition = info.m_DefaultPosition;
        cameraObject.localEulerAngles = info.m_DefaultRotation;
        cameraObject.localScale = info.m_DefaultScale;
        if (m_Camera != null)
            m_Camera.rect = new Rect(info.m_CameraRectX, info.m_CameraRectY, info.m_CameraRectW, info.m_CameraRectH);
        m_Center = center;
    }

    /// <summary>Binds a sports camera's record: pose and viewport as <see cref="InitCamera"/>.</summary>
    public void InitCameraForSports(CKCameraInfo info, SceneObject center, SceneObject? parent) => InitCamera(info, center);

    /// <summary>Moves the orbit centre to <paramref name="point"/>, the camera back to the record's pose.</summary>
    public void SetCenterPos(Vector3 point)
    {
        InitCamera(m_KCameraInfo, m_Center!);
        if (m_Center != null)
            m_Center.transform.localPosition = point;
    }

    public void OcResponse(bool open)
    {
        sceneObject.SetActive(open);
        if (open)
            EventMgr.GetInst().EventTrigger(ListenConstCode.KCAMERA_OPEN_CLOSE_LOADING);
    }
}
