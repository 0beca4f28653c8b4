using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Events;

namespace VestraProject;

/// <summary>A screen element that follows the pointer, keeping the offset it had from it at the press.</summary>
public class CUIDrag : Behaviour, IPointerDownHandler, IDragHandler
{
    public Vector2 offsetPos;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        offsetPos = eventData.position - Flat(transform.position);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        transform.position = new Vector3(eventData.position - offsetPos, transform.position.Z);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
