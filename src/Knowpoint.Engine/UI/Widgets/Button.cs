using System.Collections;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.Engine.UI.Widgets;

/// <summary>A selectable that runs <see cref="onClick"/> on a left click or a submit, while active and interactable.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    [SerializeField] private ButtonClickedEvent _onClick = new();

    /// <summary>Its listeners run in the order added, inside the click.</summary>
    public ButtonClickedEvent onClick
    {
        get => _onClick;
        set => _onClick = value ?? new ButtonClickedEvent();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left)
            return;
        Press();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        Press();
        if (!IsActive() || !IsInteractable())
            return;
        // Show the pressed look for the fade time, as a click would.
        DoStateTransition(SelectionState.Pressed, instant: false);
        StartRoutine(FinishSubmit());
    }

    private void Press()
    {
        if (!IsActive() || !IsInteractable())
            return;
        _onClick.Invoke();
    }

    private IEnumerator FinishSubmit()
    {
        yield return Wait.Realtime(colors.fadeDuration);
        EvaluateAndTransitionToSelectionState();
    }

    [Serializable]
    public sealed class ButtonClickedEvent : UIEvent
    {
    }
}
