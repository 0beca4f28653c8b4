using System.Reflection;

namespace pexo;

/// <summary>Drops the references an ending singleton holds, so nothing it pointed at stays reachable through it.</summary>
public static class GCMgr
{
    /// <summary>Sets every reference-type field of <paramref name="obj"/> to null, instance and static, constants excepted.</summary>
    public static void SetFieldsNull<T>(T? obj) where T : class => Clear(obj, BindingFlags.Instance | BindingFlags.Static);

    /// <summary>As <see cref="SetFieldsNull{T}"/>, instance fields only.</summary>
    public static void SetFieldsNull_WithoutStatic<T>(T? obj) where T : class => Clear(obj, BindingFlags.Instance);

    private static void Clear(object? obj, BindingFlags scope)
    {
        if (obj == null)
            return;
        for (var type = obj.GetType(); type != null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(scope | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral || field.IsInitOnly || field.FieldType.IsValueType)
                    continue;
                field.SetValue(field.IsStatic ? null : obj, null);
            }
        }
    }
}
