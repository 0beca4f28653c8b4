using System.Globalization;
using System.Numerics;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Elements.Models;

/// <summary>
/// The page element of a camera: the record's pose and viewport, and the camera rig pointed at what it follows (the
/// orbit centre, or for a sports camera the athlete). Opening it activates it and announces it (112); closing
/// deactivates it. Missing rig modules are skipped.
/// </summary>
public sealed class CKCamera : Behaviour, IOcInterface, IPageCamera
{
    private static readonly string[] AthleteRoots = ["boy_Bip001", "T0001_M0005_Bip001"];

    public CKCameraInfo m_KCameraInfo = new();

    /// <summary>The camera rig; may be unset.</summary>
    public CameraControl? m_CameraControl;

    public Camera? m_Camera;

    /// <summary>The orbit centre the camera factory made for this camera.</summary>
    public SceneObject? m_Center;

    /// <summary>The offset of the followed point from the followed object; changed only when a sports camera follows a skeleton's root.</summary>
    public Vector3 followBia_;

    // A sports camera that found no athlete yet and follows its orbit centre meanwhile.
    private bool _awaitsAthlete;

    /// <summary>Puts the camera rig, if it has one, back to its start.</summary>
    public void ResetRig() => m_CameraControl?.ResetControl();

    /// <summary>
    /// Binds the record: the camera takes its pose, the zoom module its base field of view, the orbit module its
    /// obstacle detection, the camera its viewport, and the rig the orbit centre as its target.
    /// </summary>
    public void InitCamera(CKCameraInfo info, SceneObject center)
    {
        ArgumentNullException.ThrowIfNull(info);
        m_KCameraInfo = info;
        SetPose(withScale: true);
        if (GetComponent<NewFovControl>() is { } zoom && !string.IsNullOrEmpty(info.m_CameraFov))
            zoom.baseFov = float.TryParse(info.m_CameraFov, NumberStyles.Float, CultureInfo.InvariantCulture, out var fov) && float.IsFinite(fov) ? fov : 0f;
        if (info.isOpenCameraDetcion)
            Orbit?.SetCameraObstacleDetection();
        LimitPitch(info);
        SetViewport();
        Follow(center, Vector3.Zero);
        m_Center = center;
    }

    /// <summary>
    /// Binds a sports camera's record: pose and viewport, the orbit module's locked height and distance, and the rig
    /// following the athlete (the page's "target" path, a known skeleton root, the parent of "Bip001", the model
    /// factory's first "root"), or the orbit centre when there is none.
    /// </summary>
    public void InitCameraForSports(CKCameraInfo info, SceneObject center, SceneObject? parent)
    {
        ArgumentNullException.ThrowIfNull(info);
        m_KCameraInfo = info;
        m_Center = center;
        SetPose(withScale: true);
        SetViewport();
        if (Orbit is { } orbit)
        {
            orbit.IsLockY = info.m_IsLockYAxis;
            if (info.m_customDistance != 0f)
                orbit.CustomDistance = info.m_customDistance;
            if (info.isOpenCameraDetcion)
                orbit.SetCameraObstacleDetection();
        }
        var athlete = Athlete(info);
        _awaitsAthlete = athlete == null;
        Follow(athlete ?? center, followBia_);
        SetPose(withScale: false);
    }

    /// <summary>Moves the orbit centre to <paramref name="point"/> and points the rig at it again, the camera back in the record's pose.</summary>
    public void SetCenterPos(Vector3 point)
    {
        SetPose(withScale: true);
        SetViewport();
        if (m_Center != null && Obj.Alive(m_Center))
        {
            m_Center.transform.localPosition = point;
            Follow(m_Center, Vector3.Zero);
        }
        SetPose(withScale: false);
    }

    /// <summary>The first of <paramref name="root"/> and its descendants (depth first) named <paramref name="name"/>, or null.</summary>
    public Transform? GetTransform(Transform root, string name)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.name == name)
        {
            VLog.Log("得到最终子物体的名字是：" + name);
            return root;
        }
        foreach (var child in root)
        {
            if (GetTransform(child, name) is { } found)
                return found;
        }
        return null;
    }

    public void OcResponse(bool open)
    {
        // The athlete's model may arrive after its cameras were made: the first opening that finds it follows it.
        if (open && _awaitsAthlete && Athlete(m_KCameraInfo) is { } athlete)
        {
            _awaitsAthlete = false;
            Follow(athlete, followBia_);
            SetPose(withScale: false);
        }
        sceneObject.SetActive(open);
        if (open)
            EventMgr.GetInst().EventTrigger(ListenConstCode.KCAMERA_OPEN_CLOSE_LOADING);
    }

    private Transform CameraTransform => m_Camera != null ? m_Camera.transform : transform;

    private WatchTagetMove? Orbit => CameraTransform.sceneObject.GetComponent<WatchTagetMove>();

    // A page may bound how far a drag tips its camera ("otherInfo": {"minAngleX": .., "maxAngleX": ..}, degrees), so
    // that a bench seen from the front never turns edge-on; without them the template's limits stay.
    private void LimitPitch(CKCameraInfo info)
    {
        if (info.otherConf is not Newtonsoft.Json.Linq.JObject other || Orbit is not { } orbit)
            return;
        if (Degrees(other, "minAngleX") is { } lowest)
            orbit.minAngleX = lowest;
        if (Degrees(other, "maxAngleX") is { } highest)
            orbit.maxAngleX = highest;
    }

    private static float? Degrees(Newtonsoft.Json.Linq.JObject conf, string key)
    {
        if (conf[key] is not { } value)
            return null;
        if (float.TryParse(JsonExt.TextForm(value), NumberStyles.Float, CultureInfo.InvariantCulture, out var degrees) && float.IsFinite(degrees))
            return degrees;
        VLog.LogError("相机俯仰角限制无效：" + key + "=" + JsonExt.TextForm(value));
        return null;
    }

    private void SetPose(bool withScale)
    {
        var cameraObject = CameraTransform;
        cameraObject.localPosition = m_KCameraInfo.m_DefaultPosition;
        cameraObject.localEulerAngles = m_KCameraInfo.m_DefaultRotation;
        if (withScale)
            cameraObject.localScale = m_KCameraInfo.m_DefaultScale;
    }

    private void SetViewport()
    {
        if (m_Camera != null)
            m_Camera.rect = new Rect(m_KCameraInfo.m_CameraRectX, m_KCameraInfo.m_CameraRectY, m_KCameraInfo.m_CameraRectW, m_KCameraInfo.m_CameraRectH);
    }

    private void Follow(SceneObject target, Vector3 offset)
    {
        if (m_CameraControl == null || !Obj.Alive(m_CameraControl))
            return;
        m_CameraControl.SetWatchTagetObject(target, offset);
        m_CameraControl.ResetControl();
    }

    private SceneObject? Athlete(CKCameraInfo info)
    {
        var manager = CKnowledgeManager.instance;
        var path = info.otherConf is Newtonsoft.Json.Linq.JObject other ? JsonExt.TextForm(other["target"]) : "";
        if (path.Length > 0 && Obj.Alive(manager) && manager!.transform.Find(path) is { } byPath)
            return byPath.sceneObject;
        foreach (var name in AthleteRoots)
        {
            if (SceneObject.Find(name) is { } root)
                return root;
        }
        if (SceneObject.Find("Bip001") is { } bone && bone.transform.parent is { } owner)
        {
            followBia_ = bone.transform.position - owner.position;
            return owner.sceneObject;
        }
        var models = Obj.Alive(manager) ? manager!.m_KnowledgeModelManager : null;
        return models != null && Obj.Alive(models) ? GetTransform(models.transform, "root")?.sceneObject : null;
    }
}
