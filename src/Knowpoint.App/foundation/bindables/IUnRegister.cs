namespace Knowpoint.App.Foundation.Bindables;

/// <summary>A token that undoes one registration.</summary>
public interface IUnRegister
{
    void UnRegister();
}
