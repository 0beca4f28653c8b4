using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Assets;

/// <summary>
/// The component types that prefab and scene files may name, each under one registered name. A file can only ever
/// make the types listed here; a type name that is not registered is refused. The engine's own public component
/// types are there from the start under their short names; every other type is registered by the code that owns it.
/// </summary>
public sealed class ComponentRegistry
{
    private static readonly Type[] EngineTypes = typeof(Component).Assembly.GetExportedTypes()
        .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters)
        .OrderBy(t => t.FullName, StringComparer.Ordinal)
        .ToArray();

    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, string> _byType = new();

    public ComponentRegistry()
    {
        foreach (var type in EngineTypes)
            Register(type);
    }

    public IReadOnlyCollection<string> Names => _byName.Keys;

    /// <summary>Registers T under name (default: the type's short name). The same type twice is fine; a taken name is not.</summary>
    public void Register<T>(string? name = null) where T : Component => Register(typeof(T), name);

    public void Register(Type type, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        name ??= type.Name;
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (_byName.TryGetValue(name, out var existing))
        {
            if (existing == type)
                return;
            throw new ArgumentException($"the name \"{name}\" is already registered for {existing.FullName}", nameof(name));
        }
        if (_byType.ContainsKey(type))
            throw new ArgumentException($"{type.FullName} is already registered as \"{_byType[type]}\"", nameof(type));
        _byName[name] = type;
        _byType[type] = name;
    }

    public bool TryGetType(string name, out Type type) => _byName.TryGetValue(name, out type!);

    public string? NameOf(Type type) => _byType.GetValueOrDefault(type);
}
