namespace Knowpoint.App.Foundation.Bindables;

/// <summary>
/// An observable value. Setting a value equal to the current one (both none, or equal by the value's own
/// equality) calls nobody; any other value is stored and then passed to every listener in registration order.
/// </summary>
public class BindableProperty<T> : IBindableProperty<T>
{
    private T mValue;

    // Starts with a listener that does nothing, so the chain is never empty.
    private Action<T>? mOnValueChanged = _ => { };

    public BindableProperty(T defaultValue) => mValue = defaultValue;

    public T Value
    {
        get => GetValue();
        set
        {
            var current = GetValue();
            if (value == null ? current == null : value.Equals(current))
                return;
            SetValue(value);
            mOnValueChanged?.Invoke(value);
        }
    }

    public static implicit operator T(BindableProperty<T> property) => property.Value;

    public void SetValueWithoutEvent(T newValue) => mValue = newValue;

    public IUnRegister Register(Action<T> onValueChanged)
    {
        ArgumentNullException.ThrowIfNull(onValueChanged);
        mOnValueChanged += onValueChanged;
        return new BindablePropertyUnRegister<T>(this, onValueChanged);
    }

    public IUnRegister RegisterWithInitValue(Action<T> onValueChanged)
    {
        ArgumentNullException.ThrowIfNull(onValueChanged);
        onValueChanged(Value);
        return Register(onValueChanged);
    }

    public void UnRegister(Action<T> onValueChanged) => mOnValueChanged -= onValueChanged;

    public override string ToString() => GetValue()?.ToString() ?? "";

    protected virtual void SetValue(T newValue) => mValue = newValue;

    protected virtual T GetValue() => mValue;
}
