using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;

namespace VestraProject;

/// <summary>
/// A label in a scrolling list of a game: a drag whose first movement is mostly vertical scrolls the list; any other
/// lifts the label above the list to follow the pointer, and its release casts the drop ray (at most
/// <see cref="DropRayLength"/>) from the game's camera, then puts the label back in its slot.
/// </summary>
public abstract class ColumnDrag : CUIDrag, IInitializePotentialDragHandler, IBeginDragHandler, IEndDragHandler
{
    public const float DropRayLength = 1000f;

    public bool _isDragItem;
    public ScrollRect? _scrollRect;

    /// <summary>The camera the game's model is seen through; the main camera when none is set.</summary>
    public Camera? m_Camera;

    public Transform? m_Parent;
    public Vector3 m_pos;
    public int layoutIndex;

    /// <summary>The child position the label goes back to in <see cref="m_Parent"/>.</summary>
    protected virtual int SlotIndex => layoutIndex;

    protected Camera? Eye => m_Camera != null && Alive(m_Camera) ? m_Camera : Camera.main;

    protected override void Awake()
    {
        _isDragItem = false;
        m_Parent = transform.parent;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        m_pos = transform.position;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => _scrollRect?.OnInitializePotentialDrag(eventData);

    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // Without touch the pointer's own movement in the frame the drag began decides.
        var move = eventData.delta;
        _isDragItem = !(MathF.Abs(move.X) < MathF.Abs(move.Y));
        if (!_isDragItem)
        {
            _scrollRect?.OnBeginDrag(eventData);
            return;
        }
        if (_scrollRect != null)
        {
            transform.SetParent(_scrollRect.transform, worldPositionStays: true);
            transform.SetAsLastSibling();
        }
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (_isDragItem)
            base.OnDrag(eventData);
        else
            _scrollRect?.OnDrag(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!_isDragItem)
        {
            _scrollRect?.OnEndDrag(eventData);
            return;
        }
        _isDragItem = false;
        if (Eye is { } eye)
        {
            var ray = eye.ScreenPointToRay(eventData.position);
            if (Physics.Raycast(ray, out var hit, DropRayLength))
                Dropped(hit, eye);
            else
                DroppedOnNothing(eventData.position, eye);
        }
        BackToSlot();
    }

    /// <summary>The drop ray met <paramref name="hit"/>.</summary>
    protected abstract void Dropped(RaycastHit hit, Camera eye);

    /// <summary>The drop ray met nothing.</summary>
    protected virtual void DroppedOnNothing(Vector2 pointer, Camera eye)
    {
    }

    private void BackToSlot()
    {
        if (m_Parent == null)
            return;
        transform.SetParent(m_Parent, worldPositionStays: true);
        transform.SetSiblingIndex(SlotIndex);
        transform.position = m_pos;
    }
}
