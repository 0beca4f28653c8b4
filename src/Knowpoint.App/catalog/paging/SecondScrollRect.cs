using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Catalog.Paging;

/// <summary>
/// A scroll view inside another (a vertical list in a horizontal carousel, or the reverse) that hands drags across
/// its own direction to the enclosing view; when such a drag ends, the carousel's paged views snap to a page.
/// </summary>
public sealed class SecondScrollRect : Behaviour
{
    public ScrollRect? OtherScrollRect;

    /// <summary>The object whose paged view snaps when a handed-on drag ends.</summary>
    public SceneObject? OtScrollRect;

    public ScrollRect? OtScrollRect2;
    public bool scrollOther;
    public bool scrollOtherHorizontally;

    private ScrollRect? _myScrollRect;
    private DragHandOff _handOff;

    protected override void Awake()
    {
        _myScrollRect = GetComponent<ScrollRect>();
        OtherScrollRect = transform.parent?.GetComponentInParent<ScrollRect>();
        OtScrollRect2 = OtherScrollRect;
        scrollOtherHorizontally = _myScrollRect?.vertical == true;
        if (_myScrollRect != null && _myScrollRect.horizontal && _myScrollRect.vertical)
            Log.Info(LogChannel.Runtime, "You have added the SecondScrollRect to a scroll view that already has both directions selected");
        else if (scrollOtherHorizontally && OtherScrollRect?.horizontal != true)
            Log.Info(LogChannel.Runtime, "The other scroll rect doesnt support scrolling horizontally");
        else if (!scrollOtherHorizontally && OtherScrollRect?.vertical != true)
            Log.Info(LogChannel.Runtime, "The other scroll rect doesnt support scrolling vertically");
        var events = UIEventListener.Bind(sceneObject);
        events.onBeginDrag += OnBeginDrag;
        events.onDrag += eventData => _handOff.Drag(OtherScrollRect, eventData);
        events.onEndDrag += OnEndDrag;
    }

    private void OnBeginDrag(PointerEventData eventData)
    {
        var ownIsHorizontal = !scrollOtherHorizontally;
        _handOff.Begin(DragHandOff.RunsAcross(ownIsHorizontal, eventData.pressPosition, eventData.position), _myScrollRect, OtherScrollRect, eventData);
        scrollOther = _handOff.IsHandedOn;
    }

    private void OnEndDrag(PointerEventData eventData)
    {
        if (!_handOff.End(_myScrollRect, OtherScrollRect, eventData))
            return;
        scrollOther = false;
        OtScrollRect?.GetComponent<SRectPage>()?.OnEndDrag(eventData);
        OtScrollRect2?.GetComponent<SRectPageScale>()?.OnEndDrag(eventData);
    }
}
