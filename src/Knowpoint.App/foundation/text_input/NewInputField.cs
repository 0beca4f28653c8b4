using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;
using Knowpoint.Platform.Clipboard;
using Knowpoint.Platform.TextInput;

namespace Knowpoint.App.Foundation.TextInput;

/// <summary>
/// An input field that keeps itself active while the host keyboard shows and pastes the host clipboard on a long
/// press: held for more than a second and released over the field. A press released elsewhere, or a short one,
/// never replaces what the user typed.
/// </summary>
public sealed class NewInputField : InputField, IPointerUpHandler
{
    private const float LongPressSeconds = 1f;

    /// <summary>The host reported the keyboard as showing at the last press.</summary>
    [NonSerialized] public bool isShowKey;

    /// <summary>Seconds the last press was held.</summary>
    [NonSerialized] public float startTime;

    /// <summary>False once the press ended in a click on the field.</summary>
    [NonSerialized] public bool overEnd = true;

    [NonSerialized] private bool _isHolding;
    [NonSerialized] private float _pressedAt;

    /// <summary>The host clipboard's text replaces the field's text.</summary>
    public void Copy() => text = HostClipboard.GetCopy();

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable() || eventData.button != PointerEventData.InputButton.Left || textComponent == null)
            return;
        isShowKey = DesktopTextInput.IsAnyShowing;
        startTime = 0f;
        overEnd = true;
        _isHolding = true;
        _pressedAt = Time.unscaledTime;
        if (isShowKey)
        {
            VLog.LogError("OnPointerDown---isShowKey---" + "True");
            ActivateInputField();
        }
        // The desktop has no touch keyboard: the engine field places the caret under the pointer itself.
        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (!_isHolding || eventData.button != PointerEventData.InputButton.Left)
            return;
        _isHolding = false;
        startTime = Time.unscaledTime - _pressedAt;
        var over = eventData.pointerCurrentRaycast.sceneObject;
        if (startTime > LongPressSeconds && over != null && over.transform.IsChildOf(transform))
            Copy();
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        overEnd = false;
        base.OnPointerClick(eventData);
    }
}
