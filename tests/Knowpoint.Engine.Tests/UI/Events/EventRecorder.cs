/*
 * Supplies the two probe components that the UI tests attach to objects. One writes each pointer
 * event into a static journal that a test empties with Take; the other keeps a click count per
 * object.
 */
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.Engine.Tests.UI.Events;

/// <summary>Writes "object.Event" into a shared journal for every pointer event it gets.</summary>
public sealed class EventRecorder : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    /// <summary>
    /// Static, so that events from several objects land in one list in the order they were sent. It
    /// outlives a scene and has to be cleared between tests.
    /// </summary>
    public static readonly List<string> Journal = new();

    /// <summary>
    /// Overwritten by each click on any recorder, so read it before the next click.
    /// </summary>
    public static int LastClickCount { get; private set; }

    public void OnPointerEnter(PointerEventData eventData) => Write("Enter");

    public void OnPointerExit(PointerEventData eventData) => Write("Exit");

    public void OnPointerDown(PointerEventData eventData) => Write("Down");

    public void OnPointerUp(PointerEventData eventData) => Write("Up");

    public void OnPointerClick(PointerEventData eventData)
    {
        LastClickCount = eventData.clickCount;
        Write("Click");
    }

    public void OnBeginDrag(PointerEventData eventData) => Write("BeginDrag");

    public void OnDrag(PointerEventData eventData) => Write("Drag");

    public void OnEndDrag(PointerEventData eventData) => Write("EndDrag");

    /// <summary>
    /// Names the dragged object as well, giving "Target.Drop(Source)".
    /// </summary>
    public void OnDrop(PointerEventData eventData) => Write($"Drop({eventData.pointerDrag?.name})");

    public void OnScroll(PointerEventData eventData) => Write("Scroll");

    /// <summary>
    /// Keeps the first of equal lines in order, so a drag over many frames shows as one
    /// "Source.Drag". Repeats cannot be counted from the result.
    /// </summary>
    public static List<string> Take()
    {
        var lines = Journal.Distinct().ToList();
        Journal.Clear();
        return lines;
    }

    private void Write(string what) => Journal.Add($"{sceneObject.name}.{what}");
}

/// <summary>Handles clicks only; for bubbling.</summary>
public sealed class ClickCounter : UIBehaviour, IPointerClickHandler
{
    public int Clicks { get; private set; }

    public void OnPointerClick(PointerEventData eventData) => Clicks++;
}
