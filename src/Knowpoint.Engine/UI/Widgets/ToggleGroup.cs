using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.UI.Widgets;

/// <summary>
/// Keeps at most one of its toggles on. Without <see cref="allowSwitchOff"/> one stays on: the last one on cannot be
/// switched off, and when the group starts with none on, its first toggle is switched on.
/// </summary>
public sealed class ToggleGroup : UIBehaviour
{
    [SerializeField] private bool _allowSwitchOff;

    [NonSerialized] private readonly List<Toggle> _toggles = new();

    public bool allowSwitchOff
    {
        get => _allowSwitchOff;
        set => _allowSwitchOff = value;
    }

    /// <summary>Switches every toggle but the given one off: with their callbacks when sendCallback, else silently.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        // A copy: an "off" listener may change the group.
        foreach (var other in _toggles.ToArray())
        {
            if (other == toggle || !Obj.Alive(other))
                continue;
            if (sendCallback)
                other.isOn = false;
            else
                other.SetIsOnWithoutNotify(false);
        }
    }

    public void RegisterToggle(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
            _toggles.Add(toggle);
    }

    public void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    public bool AnyTogglesOn() => _toggles.Exists(static t => Obj.Alive(t) && t.isOn);

    /// <summary>The toggles that are on, in registration order.</summary>
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(static t => Obj.Alive(t) && t.isOn).ToArray();

    public Toggle? GetFirstActiveToggle() => _toggles.Find(static t => Obj.Alive(t) && t.isOn);

    /// <summary>Switches all toggles off, with their callbacks unless told otherwise; allowed whatever <see cref="allowSwitchOff"/> says.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var keep = _allowSwitchOff;
        _allowSwitchOff = true;
        try
        {
            foreach (var toggle in _toggles.ToArray())
            {
                if (!Obj.Alive(toggle))
                    continue;
                if (sendCallback)
                    toggle.isOn = false;
                else
                    toggle.SetIsOnWithoutNotify(false);
            }
        }
        finally
        {
            _allowSwitchOff = keep;
        }
    }

    /// <summary>Switches the first toggle on when none is on and the group may not be empty.</summary>
    public void EnsureValidState()
    {
        if (!_allowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0)
            _toggles[0].isOn = true;
    }

    internal bool AnyTogglesOnExcept(Toggle toggle) => _toggles.Exists(t => t != toggle && Obj.Alive(t) && t.isOn);

    protected internal override void Start() => EnsureValidState();

    protected internal override void OnEnable()
    {
        if (IsStarted)
            EnsureValidState();
    }
}
