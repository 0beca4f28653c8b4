using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace VestraProject;

/// <summary>
/// A label on a screen-space canvas kept over a scene object: the object's screen point through the module camera
/// (the host's own main camera is not the one the module draws with), its depth dropped.
/// </summary>
public class FollowWorldObjBase : Behaviour
{
    public SceneObject? worldPos;
    public RectTransform? rectTrans;
    public Text? m_Text;
    public Button? m_DoorBtn;

    /// <summary>Where the label went this frame; the ray of the line of sight starts there.</summary>
    protected Vector2 ScreenPoint { get; private set; }

    /// <summary>The module camera while a starter lives, else the main camera.</summary>
    public static Camera? Eye =>
        CKnowledgeManager.HasLiveInstance && CKnowledgeManager.instance!.cameraControl?.GetComponent<Camera>() is { } module ? module : Camera.main;

    // After the rig has placed the camera, so the label never trails it by a frame.
    protected override void LateUpdate() => Follow();

    /// <summary>Places the label; false when there is no camera or nothing to follow.</summary>
    protected bool Follow()
    {
        if (worldPos == null || !Alive(worldPos) || Eye is not { } eye)
            return false;
        var screen = eye.WorldToScreenPoint(worldPos.transform.position);
        ScreenPoint = new Vector2(screen.X, screen.Y);
        if (rectTrans != null)
            rectTrans.position = new Vector3(ScreenPoint, 0f);
        return true;
    }
}
