using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Knowledge.Toolbar;

/// <summary>
/// The previous and next buttons a quiz steps a page with, shared by the page toolbars: the quiz shows, enables and
/// names them (3050, 3054, 3056 and 3051, 3055, 3057) and hears their clicks (3052, 3053). They start hidden; a
/// disabled button is drawn but does not react.
/// </summary>
internal sealed class QuizStepButtons
{
    private readonly Button? _previous;
    private readonly Button? _next;

    public QuizStepButtons(Button? previous, Button? next)
    {
        _previous = previous;
        _next = next;
    }

    /// <summary>Hears the quiz's six events, in the order above, wires the clicks and hides both buttons.</summary>
    public void Listen()
    {
        var events = EventMgr.GetInst();
        events.AddEventListener<bool>(ListenConstCode.KW_BTN_PREV_SHOW, ShowPrevious);
        events.AddEventListener<bool>(ListenConstCode.KW_BTN_PREV_STATE, EnablePrevious);
        events.AddEventListener<string>(ListenConstCode.KW_BTN_PREV_TEXT, NamePrevious);
        events.AddEventListener<bool>(ListenConstCode.KW_BTN_NEXT_SHOW, ShowNext);
        events.AddEventListener<bool>(ListenConstCode.KW_BTN_NEXT_STATE, EnableNext);
        events.AddEventListener<string>(ListenConstCode.KW_BTN_NEXT_TEXT, NameNext);
        _previous?.onClick.AddListener(() => EventMgr.GetInst().EventTrigger(ListenConstCode.KW_BTN_PREV_CLICK));
        _next?.onClick.AddListener(() => EventMgr.GetInst().EventTrigger(ListenConstCode.KW_BTN_NEXT_CLICK));
        ShowPrevious(false);
        ShowNext(false);
    }

    public void Forget()
    {
        var events = EventMgr.GetInst();
        events.RemoveEventListener<bool>(ListenConstCode.KW_BTN_PREV_SHOW, ShowPrevious);
        events.RemoveEventListener<bool>(ListenConstCode.KW_BTN_PREV_STATE, EnablePrevious);
        events.RemoveEventListener<string>(ListenConstCode.KW_BTN_PREV_TEXT, NamePrevious);
        events.RemoveEventListener<bool>(ListenConstCode.KW_BTN_NEXT_SHOW, ShowNext);
        events.RemoveEventListener<bool>(ListenConstCode.KW_BTN_NEXT_STATE, EnableNext);
        events.RemoveEventListener<string>(ListenConstCode.KW_BTN_NEXT_TEXT, NameNext);
    }

    public void ShowPrevious(bool shown) => _previous?.sceneObject.SetActive(shown);

    public void ShowNext(bool shown) => _next?.sceneObject.SetActive(shown);

    public void EnablePrevious(bool enabled) => Enable(_previous, enabled);

    public void EnableNext(bool enabled) => Enable(_next, enabled);

    public void NamePrevious(string name) => Name(_previous, name);

    public void NameNext(string name) => Name(_next, name);

    private static void Enable(Button? button, bool enabled)
    {
        if (button != null)
            button.enabled = enabled;
    }

    private static void Name(Button? button, string name)
    {
        var caption = button?.GetComponentInChildren<Text>(includeInactive: true);
        if (caption != null)
            caption.text = name ?? "";
    }
}
