using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Foundation.Widgets;

/// <summary>
/// An on/off control whose mark fades in when on and out when off. It always comes back off: every disabling and
/// every enabling switches it off silently, so the owner is not told (the sports player's play/pause toggle relies
/// on that).
/// </summary>
public sealed class MyToggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private const float FadeSeconds = 0.1f;

    /// <summary>The mark.</summary>
    public Graphic? m_ChangeImage;

    public bool m_IsOn;

    public ToggleTransition toggleTransition = ToggleTransition.Fade;

    public ToggleEvent onValueChanged = new();

    public enum ToggleTransition
    {
        None = 0,
        Fade = 1,
    }

    /// <summary>Setting a new value raises <see cref="onValueChanged"/>.</summary>
    public bool isOn
    {
        get => m_IsOn;
        set => Set(value, sendCallback: true);
    }

    /// <summary>Setting changes the state silently.</summary>
    public bool IsOn
    {
        get => m_IsOn;
        set => Set(value, sendCallback: false);
    }

    public void Set(bool value) => Set(value, sendCallback: true);

    public void Set(bool value, bool sendCallback)
    {
        if (m_IsOn == value)
            return;
        m_IsOn = value;
        PlayEffect(instant: toggleTransition == ToggleTransition.None);
        if (sendCallback)
            onValueChanged.Invoke(m_IsOn);
    }

    /// <summary>Changes the state silently; <paramref name="call"/> is not consulted.</summary>
    public void Set(bool value, bool sendCallback, bool call) => Set(value, sendCallback: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left)
            InternalToggle();
    }

    public void OnSubmit(BaseEventData eventData) => InternalToggle();

    protected override void Start() => PlayEffect(instant: true);

    protected override void OnEnable()
    {
        base.OnEnable();
        PlayEffect(instant: true);
        IsOn = false;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        IsOn = false;
    }

    private void InternalToggle()
    {
        if (IsActive() && IsInteractable())
            isOn = !isOn;
    }

    private void PlayEffect(bool instant)
    {
        if (Obj.Alive(m_ChangeImage))
            m_ChangeImage!.CrossFadeAlpha(m_IsOn ? 1f : 0f, instant ? 0f : FadeSeconds, ignoreTimeScale: true);
    }

    [Serializable]
    public sealed class ToggleEvent : UIEvent<bool>
    {
    }
}
