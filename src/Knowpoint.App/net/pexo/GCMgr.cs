using System.Reflection;

namespace pexo;

/// <summary>Drops the references an ending singleton holds, so nothing it pointed at stays reachable through it.</summary>
public static class GCMgr
{
    private static readonly Assembly EngineAssembly = typeof(Knowpoint.Engine.Objects.Obj).Assembly;

    /// <summary>
    /// Sets every reference-type field the app's classes give <paramref name="obj"/> to null, instance and static,
    /// read-only ones included; constants, read-only statics and the engine's own base fields excepted.
    /// </summary>
    public static void SetFieldsNull<T>(T? obj) where T : class => Clear(obj, BindingFlags.Instance | BindingFlags.Static);

    /// <summary>As <see cref="SetFieldsNull{T}"/>, instance fields only.</summary>
    public static void SetFieldsNull_WithoutStatic<T>(T? obj) where T : class => Clear(obj, BindingFlags.Instance);

    private static void Clear(object? obj, BindingFlags scope)
    {
        if (obj == null)
            return;
        // The engine's own base classes keep what it needs to finish destroying the object.
        for (var type = obj.GetType(); type != null && type != typeof(object) && type.Assembly != EngineAssembly; type = type.BaseType)
        {
            foreach (var field in type.GetFields(scope | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A read-only instance field is dropped too (the runtime allows it); a read-only static cannot be.
                if (field.IsLiteral || field.FieldType.IsValueType || (field.IsInitOnly && field.IsStatic))
                    continue;
                field.SetValue(field.IsStatic ? null : obj, null);
            }
        }
    }
}
