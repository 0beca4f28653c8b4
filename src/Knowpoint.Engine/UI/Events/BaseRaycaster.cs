using Knowpoint.Engine.Rendering;

namespace Knowpoint.Engine.UI.Events;

/// <summary>
/// Finds what a pointer ray hits for the event system. Results of raycasters with a higher
/// <see cref="sortOrderPriority"/> come first; within that, higher depth (drawn later) first, then nearer first.
/// </summary>
public abstract class BaseRaycaster : UIBehaviour
{
    /// <summary>Screen-overlay UI is above everything.</summary>
    public const int OverlayPriority = 1000;

    public virtual int sortOrderPriority => 0;

    /// <summary>The camera this raycaster's hits are seen through; null for screen-overlay UI.</summary>
    public virtual Camera? eventCamera => null;

    /// <summary>Appends the hits at the pointer's position, in any order.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);

    protected internal override void OnEnable()
    {
        var ui = UiSystem.Require();
        if (!ui.Raycasters.Contains(this))
            ui.Raycasters.Add(this);
        ui.MarkOrderDirty();
    }

    protected internal override void OnDisable()
    {
        var ui = UiSystem.Find();
        if (ui == null)
            return;
        ui.Raycasters.Remove(this);
        ui.MarkOrderDirty();
    }

    /// <summary>The UI's drawing roots were rebuilt (back to front).</summary>
    internal virtual void OnBatchesRebuilt(IReadOnlyList<CanvasBatch> batches)
    {
    }
}
