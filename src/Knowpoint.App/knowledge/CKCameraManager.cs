using Knowpoint.App.Elements.Models;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Knowledge;

/// <summary>
/// Makes and owns the page's cameras: a copy of each camera record's template with a pivot "center" at the record's
/// orbit centre, both under this factory. Cameras start inactive and are opened by the page's open lists.
/// </summary>
public sealed class CKCameraManager : Behaviour
{
    private const string PivotName = "center";

    /// <summary>Every camera copy of the open page, each followed by its pivot, in creation order.</summary>
    public List<SceneObject> m_CameraTargets = [];

    /// <summary>The record of the most recent camera request.</summary>
    public CKCameraInfo? m_CKCameraInfo;

    /// <summary>
    /// A page camera: nothing for a record without a path; otherwise the copy, initialised and inactive, is handed
    /// to <paramref name="complete"/> before the call returns. A template that is missing makes nothing.
    /// </summary>
    public void InitCKCamera(CKCameraInfo info, Action<SceneObject>? complete, bool sports)
    {
        ArgumentNullException.ThrowIfNull(info);
        m_CKCameraInfo = info;
        if (info.path.Length == 0)
            return;
        var copy = UIHelper.AddChild(CKUIManager.LoadTemplate(info.path), sceneObject);
        if (copy == null)
            return;
        var pivot = new SceneObject(PivotName);
        pivot.transform.SetParent(transform, worldPositionStays: false);
        pivot.transform.localPosition = info.m_CenterPos;
        copy.GetComponent<CKCamera>()?.InitCamera(info, pivot);
        copy.SetActive(false);
        m_CameraTargets.Add(copy);
        m_CameraTargets.Add(pivot);
        complete?.Invoke(copy);
    }

    /// <summary>Destroys every camera copy and pivot at the end of the frame, the last made first, and forgets them.</summary>
    public void ClearCamera()
    {
        for (var i = m_CameraTargets.Count - 1; i >= 0; i--)
            Obj.Destroy(m_CameraTargets[i]);
        m_CameraTargets.Clear();
    }
}
