/*
 * Saves live object trees as JSON in two passes. The first walks every root and its descendants
 * and records a path for each object; the second builds the nodes, turning each serialized field
 * into a JSON value. References depend on the first pass being complete: an object or component
 * inside the tree is written as a path, one outside it as an asset path if the supplied lookup
 * knows one, and otherwise as null. An unregistered component type stops the whole write with an
 * exception.
 */
using System.Collections;
using System.Numerics;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Engine.Assets;

/// <summary>Turns object trees into the file format <see cref="PrefabReader"/> reads back.</summary>
internal sealed class PrefabWriter
{
    private readonly ComponentRegistry _registry;
    private readonly Func<Obj, string?>? _assetPath;
    /// <summary>
    /// Path of each object in the written trees, keyed by identity so that objects with equal names
    /// stay separate entries.
    /// </summary>
    private readonly Dictionary<SceneObject, string> _paths = new(ReferenceEqualityComparer.Instance);

    public PrefabWriter(ComponentRegistry registry, Func<Obj, string?>? assetPath)
    {
        _registry = registry ?? throw new ArgumentNullException(nameof(registry));
        _assetPath = assetPath;
    }

    public JObject[] Write(IReadOnlyList<SceneObject> roots)
    {
        foreach (var root in roots)
        {
            if (!Obj.Alive(root))
                throw new ArgumentException("cannot write a destroyed object", nameof(roots));
        }
        // Must finish before the first node is written, because a field may point to an object
        // that comes later in the tree.
        NamePaths(roots, null);
        return roots.Select(WriteNode).ToArray();
    }

    private void NamePaths(IReadOnlyList<SceneObject> siblings, string? parentPath)
    {
        // Segments are worked out from all sibling names together, and the result is matched to
        // the siblings by index. Under the parent path "Menu", a segment "Icon" gives "Menu/Icon";
        // roots have no leading slash.
        var segments = PrefabFile.SiblingSegments(siblings.Select(s => s.RawName).ToArray());
        for (var i = 0; i < siblings.Count; i++)
        {
            var path = parentPath == null ? segments[i] : parentPath + "/" + segments[i];
            _paths[siblings[i]] = path;
            NamePaths(Children(siblings[i]), path);
        }
    }

    private JObject WriteNode(SceneObject node)
    {
        var transform = node.transform;
        var transformJson = new JObject
        {
            ["type"] = TypeName(transform, node),
            ["localPosition"] = Floats(transform.localPosition.X, transform.localPosition.Y, transform.localPosition.Z),
            ["localRotation"] = Floats(transform.localRotation.X, transform.localRotation.Y, transform.localRotation.Z, transform.localRotation.W),
            ["localScale"] = Floats(transform.localScale.X, transform.localScale.Y, transform.localScale.Z),
        };
        var transformFields = WriteFields(transform);
        // Transform fields are left out when there are none, whereas the other components get a
        // "fields" object even when it is empty.
        if (transformFields.Count > 0)
            transformJson["fields"] = transformFields;

        var components = new JArray();
        // The transform already has its own entry, so this relies on it being the first component.
        foreach (var component in node.Components.Skip(1))
        {
            var entry = new JObject { ["type"] = TypeName(component, node) };
            if (component is Behaviour behaviour)
                entry["enabled"] = behaviour.EnabledRaw;
            entry["fields"] = WriteFields(component);
            components.Add(entry);
        }

        return new JObject
        {
            ["name"] = node.RawName,
            ["active"] = node.ActiveSelfRaw,
            ["tag"] = node.tag,
            ["layer"] = node.layer,
            ["transform"] = transformJson,
            ["components"] = components,
            ["children"] = new JArray(Children(node).Select(WriteNode)),
        };
    }

    private JObject WriteFields(object target)
    {
        var fields = new JObject();
        foreach (var field in SerializedFields.Of(target.GetType()))
            fields[field.Name] = WriteValue(field.GetValue(target));
        return fields;
    }

    /// <summary>
    /// Case order matters: Obj comes ahead of the list and record handling, so engine objects
    /// become references and are not expanded in place.
    /// </summary>
    private JToken WriteValue(object? value)
    {
        switch (value)
        {
            case null:
                return JValue.CreateNull();
            case Obj obj:
                return WriteReference(obj);
            case bool or string or char or float or double or decimal or sbyte or byte or short or ushort or int or uint or long or ulong:
                return new JValue(value);
            case Enum e:
                // A value without a name of its own is written as a number: with A = 1 and B = 2,
                // the combination A | B is saved as 3 unless the enum also names 3.
                return new JValue(Enum.IsDefined(e.GetType(), e) ? e.ToString() : (object)Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture));
            case Vector2 v:
                return Floats(v.X, v.Y);
            case Vector3 v:
                return Floats(v.X, v.Y, v.Z);
            case Vector4 v:
                return Floats(v.X, v.Y, v.Z, v.W);
            case Quaternion q:
                return Floats(q.X, q.Y, q.Z, q.W);
            case Color c:
                return Floats(c.r, c.g, c.b, c.a);
            case Color32 c:
                return new JArray(c.r, c.g, c.b, c.a);
            case Rect r:
                return Floats(r.x, r.y, r.width, r.height);
            case Bounds b:
                return Floats(b.center.X, b.center.Y, b.center.Z, b.size.X, b.size.Y, b.size.Z);
            case IList list:
                return new JArray(list.Cast<object?>().Select(WriteValue));
        }
        // Any other type is written as a nested object of its serialized fields, recursively.
        var record = new JObject();
        foreach (var field in SerializedFields.Of(value.GetType()))
            record[field.Name] = WriteValue(field.GetValue(value));
        return record;
    }

    private JToken WriteReference(Obj obj)
    {
        // Tested before the path lookup, so a destroyed target becomes null without a warning.
        if (obj.IsDestroyed)
            return JValue.CreateNull();
        if (obj is SceneObject target && _paths.TryGetValue(target, out var objectPath))
            return new JObject { ["$ref"] = objectPath };
        if (obj is Component component && _paths.TryGetValue(component.Owner, out var ownerPath))
        {
            var reference = new JObject { ["$ref"] = ownerPath, ["$component"] = TypeName(component, component.Owner) };
            // Position among the owner's components of exactly this type; subclasses are not
            // counted. The first match omits "$index", and the second writes 1.
            var index = component.Owner.Components.Where(c => c.GetType() == component.GetType()).ToList().IndexOf(component);
            if (index > 0)
                reference["$index"] = index;
            return reference;
        }
        // With no lookup supplied, every reference leaving the tree ends in the warning and null
        // below.
        var asset = _assetPath?.Invoke(obj);
        if (asset != null)
            return new JObject { ["$asset"] = asset };
        Log.Warning(LogChannel.Content, $"\"{obj.RawName}\" ({obj.GetType().Name}) is neither in the written tree nor a resource; its reference is saved as empty.");
        return JValue.CreateNull();
    }

    private string TypeName(Component component, SceneObject owner) =>
        _registry.NameOf(component.GetType())
        ?? throw new PrefabFormatException($"{component.GetType().FullName} on \"{owner.GetPath()}\" is not a registered component type; register it before saving");

    private static IReadOnlyList<SceneObject> Children(SceneObject node) => node.transform.ChildrenRaw.Select(c => c.Owner).ToArray();

    private static JArray Floats(params float[] values) => new(values.Cast<object>().ToArray());
}
