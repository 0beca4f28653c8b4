using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Knowledge;

/// <summary>
/// Makes and owns the page's cameras: a copy of each camera record's template with a pivot "center" at the record's
/// orbit centre, both under this factory, the camera initialised from the record (pose, viewport, rig). Page and
/// sports cameras start inactive and are opened by the page's open lists; physics cameras start active.
/// </summary>
public sealed class CKCameraManager : Behaviour
{
    private const string PivotName = "center";

    /// <summary>Every camera copy of the open page, each followed by its pivot, in creation order.</summary>
    public List<SceneObject> m_CameraTargets = [];

    /// <summary>The record of the most recent camera request, kept for <see cref="ResetAllCamrea"/>.</summary>
    public CKCameraInfo? m_CKCameraInfo;

    /// <summary>
    /// A page camera (a sports one when <paramref name="sports"/>): nothing for a record without a path; otherwise
    /// the copy, initialised and inactive, is handed to <paramref name="complete"/> before the call returns. A
    /// template that is missing makes nothing.
    /// </summary>
    public void InitCKCamera(CKCameraInfo info, Action<SceneObject>? complete, bool sports) =>
        Create(info, complete, sports ? CameraSetUp.Sports : CameraSetUp.Page);

    /// <summary>A sports camera: inactive, its template's lights off and clearing to the sky.</summary>
    public void InitCKCameraForSports(CKCameraInfo info, SceneObject? parent, Action<SceneObject>? complete) =>
        Create(info, complete, CameraSetUp.SportsOwnLightsOff);

    /// <summary>A physics camera: active at once, its template's lights off and clearing to the sky.</summary>
    public void InitCKCameraForPhysics(CKCameraInfo info, Action<SceneObject>? complete) =>
        Create(info, complete, CameraSetUp.Physics);

    /// <summary>Every camera orbits the last camera record's centre again, on a new pivot, its rig reset.</summary>
    public void ResetAllCamrea()
    {
        if (m_CKCameraInfo == null)
            return;
        var pivot = NewPivot(m_CKCameraInfo);
        foreach (var target in m_CameraTargets)
        {
            if (!Obj.Alive(target) || target.GetComponent<IPageCamera>() is not { } camera)
                continue;
            camera.InitCamera(m_CKCameraInfo, pivot);
            camera.ResetRig();
        }
    }

    /// <summary>Activates or deactivates every camera copy and pivot, the last made first.</summary>
    public void SetCameraActive(bool active)
    {
        for (var i = m_CameraTargets.Count - 1; i >= 0; i--)
        {
            if (Obj.Alive(m_CameraTargets[i]))
                m_CameraTargets[i].SetActive(active);
        }
    }

    /// <summary>Moves the orbit centre of every camera that is active itself.</summary>
    public void SetCameraLookCenterPos(System.Numerics.Vector3 point)
    {
        foreach (var target in m_CameraTargets)
        {
            if (Obj.Alive(target) && target.activeSelf && target.GetComponent<IPageCamera>() is { } camera)
                camera.SetCenterPos(point);
        }
    }

    /// <summary>Destroys every camera copy and pivot at the end of the frame, the last made first, and forgets them.</summary>
    public void ClearCamera()
    {
        for (var i = m_CameraTargets.Count - 1; i >= 0; i--)
            Obj.Destroy(m_CameraTargets[i]);
        m_CameraTargets.Clear();
    }

    private void Create(CKCameraInfo info, Action<SceneObject>? complete, CameraSetUp setUp)
    {
        ArgumentNullException.ThrowIfNull(info);
        m_CKCameraInfo = info;
        if (info.path.Length == 0)
            return;
        var copy = UIHelper.AddChild(CKUIManager.LoadTemplate(info.path), sceneObject);
        if (copy == null)
            return;
        var pivot = NewPivot(info);
        if (copy.GetComponent<IPageCamera>() is { } camera)
        {
            if (setUp is CameraSetUp.Page or CameraSetUp.Physics)
                camera.InitCamera(info, pivot);
            else
                camera.InitCameraForSports(info, pivot, null);
        }
        if (setUp is CameraSetUp.SportsOwnLightsOff or CameraSetUp.Physics)
        {
            foreach (var light in copy.GetComponentsInChildren<Light>(includeInactive: true))
                light.sceneObject.SetActive(false);
            foreach (var lens in copy.GetComponentsInChildren<Camera>(includeInactive: true))
                lens.clearFlags = CameraClearFlags.Skybox;
        }
        copy.SetActive(setUp == CameraSetUp.Physics);
        m_CameraTargets.Add(copy);
        m_CameraTargets.Add(pivot);
        complete?.Invoke(copy);
    }

    private SceneObject NewPivot(CKCameraInfo info)
    {
        var pivot = new SceneObject(PivotName);
        pivot.transform.SetParent(transform, worldPositionStays: false);
        pivot.transform.localPosition = info.m_CenterPos;
        return pivot;
    }

    private enum CameraSetUp
    {
        Page,
        Sports,
        SportsOwnLightsOff,
        Physics,
    }
}
