/*
 * Relays pointer and drag events to Lua, with one closure field per event. VLuaBehaviour.InitBev
 * calls Init after its script has run without error, and the event methods then go through
 * VLuaBehaviour.Call, which guards the call, logs errors and does nothing for a null closure. The
 * owning behaviour calls Clear when it is stopped or cleared, which silences the events.
 */
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Events;
using MoonSharp.Interpreter;

namespace pexo;

/// <summary>Forwards the scene object's pointer and drag events to the functions of the same names in a behaviour's script.</summary>
public sealed class VLuaUIHandler : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    private Closure? onBeginDrag_;
    private Closure? onDrag_;
    private Closure? onEndDrag_;
    private Closure? onPointerDown_;
    private Closure? onPointerUp_;
    private Closure? onPointerClick_;
    private Closure? onPointerEnter_;
    private Closure? onPointerExit_;
    private Closure? onDrop_;
    /// <summary>
    /// Passed with every call so that one exceeding an interpreter limit stops this behaviour; null
    /// when the table belongs to none. Clear leaves it set.
    /// </summary>
    private VLuaBehaviour? owner_;

    /// <summary>Puts itself into the table as "uiHandler_" and binds the nine functions it finds there.</summary>
    public void Init(Table luaBev)
    {
        var script = luaBev.OwnerScript;
        owner_ = VLuaBehaviour.OwnerOf(luaBev);
        luaBev["uiHandler_"] = UserData.Create(this);
        // With a script that defines only "OnDrag", this lookup and the other seven give null
        // unless a global function has the name. Functions replaced in the table later are not
        // seen, because the closures are kept here.
        onBeginDrag_ = VLuaBehaviour.Function(script, luaBev, "OnBeginDrag");
        onDrag_ = VLuaBehaviour.Function(script, luaBev, "OnDrag");
        onEndDrag_ = VLuaBehaviour.Function(script, luaBev, "OnEndDrag");
        onPointerDown_ = VLuaBehaviour.Function(script, luaBev, "OnPointerDown");
        onPointerUp_ = VLuaBehaviour.Function(script, luaBev, "OnPointerUp");
        onPointerClick_ = VLuaBehaviour.Function(script, luaBev, "OnPointerClick");
        onPointerEnter_ = VLuaBehaviour.Function(script, luaBev, "OnPointerEnter");
        onPointerExit_ = VLuaBehaviour.Function(script, luaBev, "OnPointerExit");
        onDrop_ = VLuaBehaviour.Function(script, luaBev, "OnDrop");
    }

    /// <summary>
    /// Can run repeatedly: a stopped behaviour keeps its reference to this handler and clears it
    /// again at its own end.
    /// </summary>
    public void Clear() =>
        onBeginDrag_ = onDrag_ = onEndDrag_ = onPointerDown_ = onPointerUp_ = onPointerClick_ = onPointerEnter_ = onPointerExit_ = onDrop_ = null;

    /// <summary>
    /// The event data reaches the script function as its single argument, and whatever the function
    /// returns is dropped.
    /// </summary>
    public void OnPointerDown(PointerEventData eventData) => VLuaBehaviour.Call(owner_, onPointerDown_, eventData);

    public void OnPointerUp(PointerEventData eventData) => VLuaBehaviour.Call(owner_, onPointerUp_, eventData);

    public void OnPointerClick(PointerEventData eventData) => VLuaBehaviour.Call(owner_, onPointerClick_, eventData);

    public void OnPointerEnter(PointerEventData eventData) => VLuaBehaviour.Call(owner_, onPointerEnter_, eventData);

    public void OnPointerExit(PointerEventData eventData) => VLuaBehaviour.Call(owner_, onPointerExit_, eventData);

    public void OnBeginDrag(PointerEventData eventData) => VLuaBehaviour.Call(owner_, onBeginDrag_, eventData);

    public void OnDrag(PointerEventData eventData) => VLuaBehaviour.Call(owner_, onDrag_, eventData);

    public void OnEndDrag(PointerEventData eventData) => VLuaBehaviour.Call(owner_, onEndDrag_, eventData);

    public void OnDrop(PointerEventData eventData) => VLuaBehaviour.Call(owner_, onDrop_, eventData);

    protected override void OnDestroy() => Clear();
}
