/*
 * Sends each drag on this object to its own scroll view or to the enclosing one. The choice is
 * made once, as the drag begins, and held in the hand-off struct, which the later drag and end
 * events consult until the end clears it.
 */
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Catalog.Paging;

/// <summary>A scroll view inside another that hands drags across its own direction to <see cref="otherSR"/>.</summary>
public sealed class HomePageScrollRect : Behaviour
{
    public ScrollRect? otherSR;
    public ScrollRect? thiSR;
    public bool scrollOther;
    public bool scrollOtherHorizontally;

    /// <summary>
    /// Must not become readonly: Begin and End change the struct in place, and through a readonly
    /// field they would change a copy.
    /// </summary>
    private DragHandOff _handOff;

    protected override void Awake()
    {
        if (!Obj.Alive(thiSR))
            thiSR = GetComponent<ScrollRect>();
        scrollOtherHorizontally = thiSR != null && thiSR.horizontal;
        var events = UIEventListener.Bind(sceneObject);
        events.onBeginDrag += OnBeginDrag;
        events.onDrag += eventData => _handOff.Drag(otherSR, eventData);
        events.onEndDrag += eventData =>
        {
            if (_handOff.End(thiSR, otherSR, eventData))
                scrollOther = false;
        };
    }

    private void OnBeginDrag(PointerEventData eventData)
    {
        _handOff.Begin(DragHandOff.RunsAcross(scrollOtherHorizontally, eventData.pressPosition, eventData.position), thiSR, otherSR, eventData);
        scrollOther = _handOff.IsHandedOn;
    }
}
