using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Foundation.Widgets;

/// <summary>
/// Narrows the hit area of the image on its object to its 2D collider: the pointer hits the image only where the
/// image takes the point and the collider holds the screen point taken as world x and y. Without a collider the
/// image takes no pointer at all.
/// </summary>
public sealed class VColliderImage : Behaviour, ICanvasRaycastFilter
{
    [NonSerialized] public Collider2D? collider_;

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!Obj.Alive(collider_))
            collider_ = GetComponent<Collider2D>();
        return Obj.Alive(collider_) && collider_!.OverlapPoint(screenPoint);
    }
}
