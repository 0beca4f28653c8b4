using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Foundation.Widgets;

/// <summary>
/// Moves a UI element with the pointer, keeping the offset it was grabbed at; on a canvas whose world units are
/// screen pixels the element stays under the pointer. The page's drag exercises and the video panel derive from it.
/// </summary>
public class CUIDrag : Behaviour, IPointerDownHandler, IDragHandler
{
    /// <summary>The pointer's screen position minus the element's world position at the press.</summary>
    [NonSerialized] public Vector2 offsetPos;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        var p = transform.position;
        offsetPos = eventData.position - new Vector2(p.X, p.Y);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        var at = eventData.position - offsetPos;
        transform.position = new Vector3(at.X, at.Y, 0f);
    }
}
