namespace Knowpoint.App.Foundation.Bindables;

/// <summary>A value that tells its listeners when it changes.</summary>
public interface IReadonlyBindableProperty<T>
{
    T Value { get; }

    IUnRegister Register(Action<T> onValueChanged);

    /// <summary>Calls the listener once with the current value, then registers it.</summary>
    IUnRegister RegisterWithInitValue(Action<T> onValueChanged);

    /// <summary>Removes the last registration of the listener.</summary>
    void UnRegister(Action<T> onValueChanged);
}
