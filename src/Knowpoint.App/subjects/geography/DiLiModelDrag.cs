using System.Numerics;
using Knowpoint.App.Elements;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.App.Experiments;

namespace Knowpoint.App.Subjects.Geography;

/// <summary>
/// A model of a sorting game that the pointer drags (the base moves it) and that springs back to where it started
/// when the button is released anywhere. While it is dragged the page camera does not turn; after a release it
/// orbits again. The spring-back runs after the frame's updates, so a sorting test of the same release still finds
/// the model where it was let go.
/// </summary>
public sealed class DiLiModelDrag : CommonModelDrag
{
    /// <summary>The local position of <see cref="CommonModelDrag.tagetGame"/> when the drag started up.</summary>
    public Vector3 initPos;

    protected override void Start()
    {
        if (tagetGame != null)
            initPos = tagetGame.transform.localPosition;
    }

    protected override void Update()
    {
        if (isAtGameOnMouse)
            PageCameraMode.Set(PageCameraMode.None);
    }

    protected override void LateUpdate()
    {
        if (!PrimaryPointer.WentUp)
            return;
        isAtGameOnMouse = false;
        if (tagetGame != null)
            tagetGame.transform.localPosition = initPos;
        PageCameraMode.Set(PageCameraMode.Orbit);
    }
}
