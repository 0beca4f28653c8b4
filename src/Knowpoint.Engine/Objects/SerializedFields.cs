using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Knowpoint.Engine.Maths;

// [Serializable] and [NonSerialized] only mark which data belongs to a component; no formatter is used.
#pragma warning disable SYSLIB0050

namespace Knowpoint.Engine.Objects;

/// <summary>
/// The data fields of a component or plain serialisable type: public instance fields and [SerializeField] ones,
/// minus [NonSerialized], read-only, delegate and unsupported types. Copies and prefab files use the same set.
/// </summary>
internal static class SerializedFields
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();
    private static readonly ConcurrentDictionary<Type, bool> Supported = new();

    private static readonly HashSet<Type> EngineBases = new()
    {
        typeof(object), typeof(ValueType), typeof(Obj), typeof(Component), typeof(Behaviour), typeof(Transform),
    };

    private static readonly HashSet<Type> Values = new()
    {
        typeof(string), typeof(decimal), typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion),
        typeof(Color), typeof(Color32), typeof(Rect), typeof(Bounds),
    };

    /// <summary>Fields in declaration order, base types first.</summary>
    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Collect);

    /// <summary>Copied as is: numbers, bools, text, enums and the engine's maths structs.</summary>
    public static bool IsPlainValue(Type type) => type.IsPrimitive || type.IsEnum || Values.Contains(type);

    /// <summary>Element type of a T[] or List&lt;T&gt;, else null.</summary>
    public static Type? ElementTypeOf(Type type)
    {
        if (type.IsArray && type.GetArrayRank() == 1)
            return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return type.GetGenericArguments()[0];
        return null;
    }

    /// <summary>A [Serializable] class with a parameterless constructor, or a [Serializable] struct, copied field by field.</summary>
    public static bool IsPlainRecord(Type type) =>
        (type.Attributes & TypeAttributes.Serializable) != 0 && !type.IsPrimitive && !type.IsEnum && !type.IsArray && !Values.Contains(type)
        && !typeof(Obj).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type) && !type.IsAbstract
        && !type.IsGenericType && (type.IsValueType || type.GetConstructor(Declared, Type.EmptyTypes) != null)
        && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    public static bool IsSupported(Type type) => Supported.GetOrAdd(type, t => IsSupported(t, 0));

    private static bool IsSupported(Type type, int depth)
    {
        if (IsPlainValue(type) || typeof(Obj).IsAssignableFrom(type))
            return true;
        var element = ElementTypeOf(type);
        if (element != null)
            return ElementTypeOf(element) == null && IsSupported(element, depth + 1);
        return IsPlainRecord(type) && depth < 10;
    }

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && !EngineBases.Contains(t); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(Declared))
            {
                if (field.IsInitOnly || field.IsLiteral || (field.Attributes & FieldAttributes.NotSerialized) != 0)
                    continue;
                if (!field.IsPublic && field.GetCustomAttribute<SerializeFieldAttribute>() == null)
                    continue;
                if (typeof(Delegate).IsAssignableFrom(field.FieldType) || !IsSupported(field.FieldType))
                    continue;
                fields.Add(field);
            }
        }
        return fields.ToArray();
    }
}
