using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.Engine.UI.Widgets;

/// <summary>
/// An on/off selectable. Setting <see cref="isOn"/> to a new value shows it on the check mark <see cref="graphic"/>
/// and raises <see cref="onValueChanged"/> synchronously; <see cref="SetIsOnWithoutNotify"/> changes it silently. In
/// a group, switching one on first switches the others off (their "off" runs before its "on").
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    [SerializeField] private bool _isOn;
    [SerializeField] private ToggleTransition _toggleTransition = ToggleTransition.Fade;
    [SerializeField] private Graphic? _graphic;
    [SerializeField] private ToggleGroup? _group;
    [SerializeField] private ToggleEvent _onValueChanged = new();

    public enum ToggleTransition
    {
        None = 0,
        Fade = 1,
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, sendCallback: true);
    }

    public ToggleTransition toggleTransition
    {
        get => _toggleTransition;
        set => _toggleTransition = value;
    }

    /// <summary>The check mark, faded in when on and out when off.</summary>
    public Graphic? graphic
    {
        get => Obj.Alive(_graphic) ? _graphic : null;
        set
        {
            _graphic = value;
            PlayEffect(instant: true);
        }
    }

    public ToggleGroup? group
    {
        get => Obj.Alive(_group) ? _group : null;
        set => SetToggleGroup(value, setMemberValue: true);
    }

    public ToggleEvent onValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new ToggleEvent();
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, sendCallback: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left)
            InternalToggle();
    }

    public virtual void OnSubmit(BaseEventData eventData) => InternalToggle();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        SetToggleGroup(_group, setMemberValue: false);
        PlayEffect(instant: true);
    }

    protected internal override void OnDisable()
    {
        SetToggleGroup(null, setMemberValue: false);
        base.OnDisable();
    }

    protected internal override void Start() => PlayEffect(instant: true);

    /// <summary>Fades the check mark to the state (at once when instant, else over 0.1 s unscaled).</summary>
    protected void PlayEffect(bool instant)
    {
        var mark = graphic;
        if (mark == null)
            return;
        mark.CrossFadeAlpha(_isOn ? 1f : 0f, instant || _toggleTransition == ToggleTransition.None ? 0f : 0.1f, ignoreTimeScale: true);
    }

    private void InternalToggle()
    {
        if (!IsActive() || !IsInteractable())
            return;
        isOn = !isOn;
    }

    private void Set(bool value, bool sendCallback)
    {
        ThrowIfDestroyed();
        if (_isOn == value)
            return;
        var group = this.group;
        var inGroup = group != null && group.isActiveAndEnabled && IsActive();
        // The last toggle on in a group that needs one stays on.
        if (inGroup && !value && !group!.allowSwitchOff && !group.AnyTogglesOnExcept(this))
            return;
        _isOn = value;
        if (inGroup && value)
            group!.NotifyToggleOn(this, sendCallback);
        PlayEffect(instant: _toggleTransition == ToggleTransition.None);
        if (sendCallback)
            _onValueChanged.Invoke(_isOn);
    }

    private void SetToggleGroup(ToggleGroup? newGroup, bool setMemberValue)
    {
        var old = Obj.Alive(_group) ? _group : null;
        old?.UnregisterToggle(this);
        if (setMemberValue)
            _group = newGroup;
        if (newGroup != null && IsActive())
            newGroup.RegisterToggle(this);
        if (newGroup != null && _isOn && IsActive() && newGroup != old)
            newGroup.NotifyToggleOn(this);
    }

    [Serializable]
    public sealed class ToggleEvent : UIEvent<bool>
    {
    }
}
