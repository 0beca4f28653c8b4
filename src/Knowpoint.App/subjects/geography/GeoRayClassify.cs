using System.Collections;
using System.Numerics;
using Knowpoint.App.Elements;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using PhysicsQueries = Knowpoint.Engine.Physics.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Subjects.Geography;

/// <summary>
/// A sorting game by tag: when the pointer is released over a card of <see cref="m_canvas"/>, the model under the
/// pointer (as the camera on "ModelCamera" sees it) is sorted if it is tagged like the card: it disappears and the
/// success tip grows in, shows about two seconds, and shrinks away. Every release gives the camera back to orbiting.
/// </summary>
public sealed class GeoRayClassify : Behaviour
{
    public const string ModelCameraName = "ModelCamera";
    private const float TipSeconds = 0.3f;

    public CGeoRayClassifyMethod geoRayClassifyBase = new();

    /// <summary>The canvas that holds the category cards.</summary>
    public SceneObject? m_canvas;

    /// <summary>The success tip.</summary>
    public Text? tips_Txt;

    /// <summary>The tip's countdown, shared by overlapping successes.</summary>
    public int totalTime = 1;

    /// <summary>Sorts the model under the pointer onto the card under it, when their tags match.</summary>
    public void Click()
    {
        if (geoRayClassifyBase.GetOverUI(m_canvas) is not { } card)
            return;
        if (SceneObject.Find(ModelCameraName)?.GetComponent<Camera>() is not { } camera)
            return;
        if (!PhysicsQueries.Raycast(camera.ScreenPointToRay(PrimaryPointer.Position3), out var hit))
            return;
        var model = hit.collider.sceneObject;
        if (model.tag != card.tag)
            return;
        model.SetActive(false);
        SuccessDrag();
    }

    /// <summary>The success tip grows in and the countdown that takes it away starts.</summary>
    public void SuccessDrag()
    {
        if (tips_Txt == null)
            return;
        var tip = tips_Txt.transform;
        tip.sceneObject.SetActive(true);
        tip.localScale = Vector3.Zero;
        tip.DOScale(Vector3.One, TipSeconds);
        StartRoutine(CountDown());
    }

    /// <summary>Waits out the tip's two seconds, then shrinks it away.</summary>
    public IEnumerator CountDown()
    {
        totalTime = 1;
        while (totalTime >= 0)
        {
            yield return Wait.Seconds(1f);
            totalTime--;
        }
        totalTime = 1;
        if (tips_Txt == null)
            yield break;
        var tip = tips_Txt.transform;
        tip.DOScale(Vector3.Zero, TipSeconds).OnComplete(() => tip.sceneObject.SetActive(false));
    }

    protected override void Update()
    {
        if (!PrimaryPointer.WentUp)
            return;
        Click();
        PageCameraMode.Set(PageCameraMode.Orbit);
    }
}
