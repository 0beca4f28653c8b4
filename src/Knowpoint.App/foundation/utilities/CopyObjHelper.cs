using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Knowpoint.App.Foundation.Utilities;

/// <summary>
/// Deep copies of plain records. Text and reference-free values come back as they are; arrays, lists, dictionaries
/// and sets are copied element by element; other objects are made with their parameterless constructor and get a
/// copy of every instance field, their base classes' private fields included. Shared references and cycles are
/// kept as shared references and cycles in the copy. What cannot be copied faithfully (a delegate, a type without
/// a parameterless constructor, a reflection object) throws <see cref="NotSupportedException"/> naming the field,
/// rather than giving a copy with holes. Static fields belong to the type and are left alone.
/// </summary>
public static class CopyObjHelper
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, bool> ReferenceFree = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsOf = new();

    public static T DeepCopy<T>(T obj) =>
        (T)Copy(obj, nameof(obj), new Dictionary<object, object>(ReferenceEqualityComparer.Instance))!;

    private static object? Copy(object? value, string path, Dictionary<object, object> copies)
    {
        if (value == null)
            return null;
        var type = value.GetType();
        if (IsReferenceFree(type))
            return value;
        if (copies.TryGetValue(value, out var done))
            return done;
        if (value is Delegate or MemberInfo or Module or Assembly)
            throw new NotSupportedException($"{path}: a {type} cannot be deep-copied.");
        if (value is Array array)
            return CopyArray(array, path, copies);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            return CopyDictionary((IDictionary)value, type, path, copies);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(HashSet<>))
            return CopySet((IEnumerable)value, type, path, copies);
        return CopyFields(value, type, path, copies);
    }

    private static Array CopyArray(Array source, string path, Dictionary<object, object> copies)
    {
        var elementType = source.GetType().GetElementType()!;
        var lengths = new int[source.Rank];
        var lowerBounds = new int[source.Rank];
        for (var d = 0; d < source.Rank; d++)
        {
            lengths[d] = source.GetLength(d);
            lowerBounds[d] = source.GetLowerBound(d);
        }
        var copy = source.Rank == 1 && lowerBounds[0] == 0
            ? Array.CreateInstance(elementType, lengths[0])
            : Array.CreateInstance(elementType, lengths, lowerBounds);
        copies[source] = copy;
        if (IsReferenceFree(elementType))
        {
            Array.Copy(source, copy, source.Length);
            return copy;
        }
        var index = new int[source.Rank];
        for (var i = 0; i < source.Length; i++)
        {
            var rest = i;
            for (var d = source.Rank - 1; d >= 0; d--)
            {
                index[d] = lowerBounds[d] + rest % lengths[d];
                rest /= lengths[d];
            }
            copy.SetValue(Copy(source.GetValue(index), $"{path}[{string.Join(",", index)}]", copies), index);
        }
        return copy;
    }

    private static object CopyDictionary(IDictionary source, Type type, string path, Dictionary<object, object> copies)
    {
        var comparer = type.GetProperty("Comparer")!.GetValue(source);
        var copy = (IDictionary)Activator.CreateInstance(type, comparer)!;
        copies[source] = copy;
        foreach (DictionaryEntry entry in source)
            copy.Add(Copy(entry.Key, $"{path}.key", copies)!, Copy(entry.Value, $"{path}[{entry.Key}]", copies));
        return copy;
    }

    private static object CopySet(IEnumerable source, Type type, string path, Dictionary<object, object> copies)
    {
        var comparer = type.GetProperty("Comparer")!.GetValue(source);
        var copy = Activator.CreateInstance(type, comparer)!;
        copies[source] = copy;
        var add = type.GetMethod("Add")!;
        foreach (var item in source)
            add.Invoke(copy, [Copy(item, $"{path}.item", copies)]);
        return copy;
    }

    private static object CopyFields(object source, Type type, string path, Dictionary<object, object> copies)
    {
        object copy;
        if (type.IsValueType)
        {
            copy = Activator.CreateInstance(type)!;
        }
        else
        {
            var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new NotSupportedException($"{path}: {type} has no parameterless constructor, so it cannot be deep-copied.");
            copy = constructor.Invoke(null);
        }
        copies[source] = copy;
        foreach (var field in Fields(type))
            field.SetValue(copy, Copy(field.GetValue(source), $"{path}.{field.Name}", copies));
        return copy;
    }

    private static FieldInfo[] Fields(Type type) => FieldsOf.GetOrAdd(type, t =>
    {
        var fields = new List<FieldInfo>();
        for (var level = t; level != null && level != typeof(object); level = level.BaseType)
            fields.AddRange(level.GetFields(InstanceFields));
        return fields.ToArray();
    });

    // Values that hold no mutable reference can be shared by the copy: text is immutable.
    private static bool IsReferenceFree(Type type) => ReferenceFree.GetOrAdd(type, t =>
        t == typeof(string) || t.IsPrimitive || t.IsEnum || t.IsPointer
        || (t.IsValueType && Fields(t).All(f => f.FieldType != t && IsReferenceFree(f.FieldType))));
}
