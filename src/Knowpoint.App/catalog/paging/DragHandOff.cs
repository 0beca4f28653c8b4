using System.Numerics;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Catalog.Paging;

/// <summary>
/// The rule nested scroll views share: a drag that starts across the own view's direction goes to the enclosing
/// view, from its start to its end, and the own view sits still (disabled) meanwhile.
/// </summary>
internal struct DragHandOff
{
    /// <summary>The current drag went to the enclosing view.</summary>
    public bool IsHandedOn;

    /// <summary>Whether a drag from <paramref name="press"/> to <paramref name="pointer"/> runs across a view of that direction.</summary>
    public static bool RunsAcross(bool ownIsHorizontal, Vector2 press, Vector2 pointer)
    {
        var dx = MathF.Abs(pointer.X - press.X);
        var dy = MathF.Abs(pointer.Y - press.Y);
        return ownIsHorizontal ? dx < dy : dy < dx;
    }

    public void Begin(bool handOn, ScrollRect? own, ScrollRect? other, PointerEventData eventData)
    {
        IsHandedOn = handOn && other != null;
        if (!IsHandedOn)
            return;
        if (own != null)
            own.enabled = false;
        other!.OnBeginDrag(eventData);
    }

    public readonly void Drag(ScrollRect? other, PointerEventData eventData)
    {
        if (IsHandedOn)
            other!.OnDrag(eventData);
    }

    /// <summary>Ends a handed-on drag in the enclosing view; false, doing nothing, for a drag the own view kept.</summary>
    public bool End(ScrollRect? own, ScrollRect? other, PointerEventData eventData)
    {
        if (!IsHandedOn)
            return false;
        IsHandedOn = false;
        if (own != null)
            own.enabled = true;
        other!.OnEndDrag(eventData);
        return true;
    }
}
