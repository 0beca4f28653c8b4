/*
 * Keeps a property and one listener until UnRegister removes that listener from the property.
 */
namespace Knowpoint.App.Foundation.Bindables;

/// <summary>Undoes one <see cref="BindableProperty{T}.Register"/>; a second call has nothing left to remove.</summary>
public sealed class BindablePropertyUnRegister<T>(BindableProperty<T> property, Action<T> onValueChanged) : IUnRegister
{
    public BindableProperty<T>? BindableProperty { get; private set; } = property;

    public Action<T>? OnValueChanged { get; private set; } = onValueChanged;

    public void UnRegister()
    {
        if (BindableProperty != null && OnValueChanged != null)
            BindableProperty.UnRegister(OnValueChanged);
        // Without clearing, a second call could remove another registration of the same listener,
        // if it had been registered twice.
        BindableProperty = null;
        OnValueChanged = null;
    }
}
