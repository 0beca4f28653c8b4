namespace Knowpoint.App.Foundation.Bindables;

/// <summary>A bindable value that can also be set.</summary>
public interface IBindableProperty<T> : IReadonlyBindableProperty<T>
{
    new T Value { get; set; }

    /// <summary>Stores the value without calling any listener.</summary>
    void SetValueWithoutEvent(T newValue);
}
