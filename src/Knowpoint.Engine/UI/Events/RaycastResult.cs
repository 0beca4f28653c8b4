using System.Numerics;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.UI.Events;

/// <summary>
/// One hit of a pointer ray: the object hit, the raycaster that found it, the hit's depth in drawing order (higher is
/// on top) and distance, and where it hit in world and screen space. The default value hits nothing.
/// </summary>
public struct RaycastResult
{
    public SceneObject? sceneObject;
    public BaseRaycaster? module;
    public float distance;
    public int depth;
    public int sortingOrder;
    public int index;
    public Vector3 worldPosition;
    public Vector2 screenPosition;

    public readonly bool isValid => sceneObject != null && module != null && Obj.Alive(sceneObject);

    public void Clear() => this = default;

    public override readonly string ToString() => sceneObject == null ? "(nothing)" : $"{sceneObject.name} (depth {depth}, distance {distance})";
}
