using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Catalog;

/// <summary>
/// A screen's UI elements in the order its code binds them: a panel takes element i as the component it expects.
/// The template fills the list; a missing or mistyped element is a template error, reported when it is bound.
/// </summary>
public sealed class PanelBindings : Behaviour
{
    public List<Component> m_Elements = [];

    /// <exception cref="InvalidOperationException">Element <paramref name="position"/> is missing or is not a <typeparamref name="T"/>.</exception>
    public T At<T>(int position) where T : Component =>
        position < m_Elements.Count && m_Elements[position] is T element && Obj.Alive(element)
            ? element
            : throw new InvalidOperationException($"\"{name}\" binds no {typeof(T).Name} at position {position}");

    /// <summary>The bindings of <paramref name="panel"/>'s object.</summary>
    /// <exception cref="InvalidOperationException">The object has none.</exception>
    public static PanelBindings Of(Component panel) =>
        panel.GetComponent<PanelBindings>() ?? throw new InvalidOperationException($"\"{panel.name}\" has no bindings");
}
