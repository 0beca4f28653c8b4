using System.Numerics;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Subjects.Geography;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Tests.Subjects.Geography;

/// <summary>
/// A sorting game on synthetic colliders: the camera "ModelCamera" at z = -10 looking along +z (the main camera, so
/// presses reach the models' colliders), draggable unit boxes on the z = 0 plane, category cards on an overlay
/// canvas along the bottom of the screen, and a camera "UICamera" over 2D category boxes. Frames last 0.03 s, so
/// each runs a physics step.
/// </summary>
internal sealed class SortingTable : IDisposable
{
    private readonly PageRig _rig;

    private SortingTable()
    {
        World = AppTestWorld.Start();
        _rig = PageRig.Start(World.Engine, CKnowledgeCode.GEO_8_1);
        var eye = new SceneObject(GeoRayClassify.ModelCameraName, typeof(Camera)) { tag = Tags.MainCamera };
        eye.transform.position = new Vector3(0, 0, -10);
        Camera = eye.GetComponent<Camera>()!;
        Cards = new SceneObject("Cards", typeof(Canvas), typeof(GraphicRaycaster));
        Cards.GetComponent<Canvas>()!.renderMode = RenderMode.ScreenSpaceOverlay;
        Pointer = new PointerScript(World.Input, () => World.Step(1, 0.03f));
        Manager.ckCameraActionType = 1;
        World.Step();
    }

    public AppTestWorld World { get; }

    public Camera Camera { get; }

    public SceneObject Cards { get; }

    public PointerScript Pointer { get; }

    public CKnowledgeManager Manager => _rig.Manager;

    public static SortingTable Start() => new();

    /// <summary>A draggable unit box at (x, y, 0), tagged with its category.</summary>
    public DiLiModelDrag Model(string name, float x, float y, string tag)
    {
        var model = new SceneObject(name, typeof(BoxCollider)) { tag = tag };
        model.transform.localPosition = new Vector3(x, y, 0);
        var drag = model.AddComponent<DiLiModelDrag>();
        drag.cameraModel = Camera;
        drag.tagetGame = model;
        return drag;
    }

    /// <summary>A card of the given tag, 300 x 200 pixels, its centre at the screen point.</summary>
    public SceneObject Card(string tag, Vector2 centre)
    {
        var card = new SceneObject(tag + "Card", typeof(RectTransform), typeof(Image)) { tag = tag };
        card.transform.SetParent(Cards.transform, worldPositionStays: false);
        var rect = (RectTransform)card.transform;
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.sizeDelta = new Vector2(300, 200);
        rect.anchoredPosition = centre;
        return card;
    }

    /// <summary>Where the point (x, y, 0) shows on screen.</summary>
    public Vector2 ScreenOf(float x, float y)
    {
        var point = Camera.WorldToScreenPoint(new Vector3(x, y, 0));
        return new Vector2(point.X, point.Y);
    }

    public void Dispose()
    {
        _rig.Dispose();
        World.Dispose();
    }
}
