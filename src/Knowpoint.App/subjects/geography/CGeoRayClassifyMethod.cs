using Knowpoint.App.Elements;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Subjects.Geography;

/// <summary>What lies under the pointer for the sorting games: a card of a canvas, or a 2D collider. It keeps no state.</summary>
public sealed class CGeoRayClassifyMethod
{
    private readonly List<RaycastResult> _hits = [];

    /// <summary>The first UI object that the canvas's raycaster finds at the pointer, or null.</summary>
    public SceneObject? GetOverUI(SceneObject? canvas)
    {
        if (canvas == null || !Obj.Alive(canvas) || canvas.GetComponent<GraphicRaycaster>() is not { } raycaster || EventSystem.current is not { } events)
            return null;
        _hits.Clear();
        raycaster.Raycast(new PointerEventData(events) { position = PrimaryPointer.Position }, _hits);
        return _hits.Count > 0 ? _hits[0].sceneObject : null;
    }

    /// <summary>The name of the first 2D collider at the pointer's world point as the camera on <paramref name="cameraName"/> sees it; "" when none.</summary>
    public string GetCollider2D(string cameraName)
    {
        if (SceneObject.Find(cameraName)?.GetComponent<Camera>() is not { } camera)
            return "";
        var point = camera.ScreenToWorldPoint(PrimaryPointer.Position3);
        return Physics2D.OverlapPoint(new System.Numerics.Vector2(point.X, point.Y)) is { } hit ? hit.sceneObject.name : "";
    }

    /// <summary>The name of the first 2D collider at the pointer's screen position taken as a point; "" (and a log line) when none.</summary>
    public string GetCollider2D()
    {
        if (Physics2D.OverlapPoint(PrimaryPointer.Position) is { } hit)
            return hit.sceneObject.name;
        VLog.Log("col is null");
        return "";
    }

    /// <summary>The object of the first collider, or null for an empty array.</summary>
    public SceneObject? GetCollider2Ds(Collider2D[] collider2Ds)
    {
        ArgumentNullException.ThrowIfNull(collider2Ds);
        return collider2Ds.Length > 0 ? collider2Ds[0].sceneObject : null;
    }
}
