using System.Collections;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Foundation.TextInput;

/// <summary>
/// Keeps the caret where the user clicked when an input field is selected again, instead of the field's select-all
/// on focus; the caret is hidden during the gap.
/// </summary>
public sealed class SelectInputField : Behaviour, IPointerClickHandler, ISelectHandler
{
    [NonSerialized] public EventSystem? eventSystem;
    [NonSerialized] public InputField? inputField;
    [NonSerialized] public int selectionFocusPosition;
    [NonSerialized] public int selectionAnchorPosition;
    [NonSerialized] public int caretPosition;
    [NonSerialized] public int caretWidth;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (inputField == null || !Obj.Alive(eventSystem))
            return;
        caretPosition = inputField.caretPosition;
        selectionAnchorPosition = inputField.selectionAnchorPosition;
        selectionFocusPosition = inputField.selectionFocusPosition;
        eventSystem!.SetSelectedObject(null);
        inputField.caretWidth = 0;
        StartRoutine(SelectNextFrame());
    }

    public void OnSelect(BaseEventData eventData)
    {
        if (inputField != null)
            StartRoutine(RestoreOnceFocused());
    }

    protected override void Start()
    {
        eventSystem = EventSystem.current;
        inputField = GetComponent<InputField>();
        caretWidth = (int)(inputField?.caretWidth ?? 0f);
    }

    private IEnumerator SelectNextFrame()
    {
        yield return null;
        if (Obj.Alive(eventSystem) && !eventSystem!.alreadySelecting)
            eventSystem.SetSelectedObject(sceneObject);
    }

    // The field focuses (selecting all) at the update after its selection; the remembered caret goes back after that.
    private IEnumerator RestoreOnceFocused()
    {
        yield return Wait.Until(() => inputField!.isFocused);
        yield return Wait.EndOfFrame;
        inputField!.caretPosition = caretPosition;
        inputField.selectionAnchorPosition = selectionAnchorPosition;
        inputField.selectionFocusPosition = selectionFocusPosition;
        inputField.caretWidth = caretWidth;
    }
}
