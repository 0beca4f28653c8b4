/*
 * Turns the parsed JSON nodes of one prefab or scene file into object trees that belong to no
 * scene. Read drives it: BuildSiblings and Build call each other down the tree, creating objects,
 * headers and components, while each object's path goes into a map and each "fields" block onto a
 * waiting list. Only when the whole tree stands does ReadFields go through that list, converting
 * JSON by the field's declared type and looking references up in the map. Map and list are filled
 * once and not emptied, so a reader serves a single Read call. Bad data ends the read with a
 * PrefabFormatException naming the source and the JSON path; unknown fields and assets without a
 * loader only log a warning.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Engine.Assets;

/// <summary>
/// Builds templates from the file's JSON in two passes: first every object and component (so references may point
/// forward), then the field values.
/// </summary>
internal sealed class PrefabReader
{
    private readonly ComponentRegistry _registry;
    private readonly Func<string, Type, Obj?>? _loadAsset;
    private readonly string _source;
    /// <summary>
    /// Every object built so far, under its full path from the root segment down, such as
    /// "Root/Leg[1]". Case matters. "$ref" values are looked up here, so a path must be formed
    /// exactly as PrefabFile.SiblingSegments forms it.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _byPath = new(StringComparer.Ordinal);
    /// <summary>
    /// Field blocks put aside during building, in build order. Reading them at once would fail on a
    /// "$ref" to an object further down the file.
    /// </summary>
    private readonly List<(Component Component, JObject Fields)> _pendingFields = new();

    /// <summary>
    /// The registry is required; loadAsset may be null, and then asset fields stay empty while an
    /// "instance" entry is an error.
    /// </summary>
    public PrefabReader(ComponentRegistry registry, Func<string, Type, Obj?>? loadAsset, string source)
    {
        _registry = registry ?? throw new ArgumentNullException(nameof(registry));
        _loadAsset = loadAsset;
        _source = source;
    }

    /// <summary>
    /// The order matters: objects first, then fields, then the active state, which depends on
    /// finished parent links. The result has one template per root, in the order given.
    /// </summary>
    public IReadOnlyList<SceneObject> Read(IReadOnlyList<JObject> roots)
    {
        var built = BuildSiblings(roots, null, null);
        foreach (var (component, fields) in _pendingFields)
            ReadFields(component, fields);
        // The tree was linked quietly; work out which parts are active under inactive parents.
        foreach (var root in built)
            root.RefreshHierarchy();
        return built;
    }

    /// <summary>
    /// Builds the nodes under one parent, or the roots when parent and parentPath are null. All
    /// names are settled before anything is built, because a repeated name gets its number from its
    /// place among its siblings: "Leg", "Arm", "Leg" under "Root" become "Root/Leg", "Root/Arm" and
    /// "Root/Leg[1]".
    /// </summary>
    private List<SceneObject> BuildSiblings(IReadOnlyList<JObject> nodes, Transform? parent, string? parentPath)
    {
        // Templates are loaded first since an instance without a "name" of its own takes the name
        // of its template, and that name counts in the sibling numbering.
        var templates = nodes.Select(n => n["instance"] is { } instance ? InstanceTemplate(instance) : null).ToArray();
        var names = nodes.Select((n, i) => Text(n["name"], templates[i]?.RawName ?? SceneObject.DefaultName)).ToArray();
        var segments = PrefabFile.SiblingSegments(names);
        var built = new List<SceneObject>();
        for (var i = 0; i < nodes.Count; i++)
        {
            var path = parentPath == null ? segments[i] : parentPath + "/" + segments[i];
            var node = Build(nodes[i], names[i], path, templates[i]);
            parent?.AttachChildQuietly(node.transform);
            built.Add(node);
        }
        return built;
    }

    /// <summary>
    /// Makes one object and everything below it, either new or as a copy of a template. The path
    /// comes in as text because the object is linked to its parent only after this returns.
    /// </summary>
    private SceneObject Build(JObject node, string name, string path, SceneObject? template)
    {
        var transformNode = node["transform"] as JObject;
        SceneObject sceneObject;
        if (template != null)
        {
            // The copy already comes with a transform, so its type can no longer be chosen;
            // position, rotation and scale may still be changed through ReadHeader.
            if (transformNode?["type"] is { } instanceType)
                throw Error(instanceType, "an instance keeps the transform of its template");
            // The changes that follow go to this copy, so the loaded template stays as it was for
            // other instances of it.
            sceneObject = ObjectCopier.CopyTemplate(template, new Dictionary<Obj, Obj>(ReferenceEqualityComparer.Instance));
            sceneObject.name = name;
            // Nodes that came with the template get paths too, so a "$ref" in this file can point
            // inside the instance.
            AddPathsBelow(sceneObject, path);
        }
        else
        {
            var transformType = typeof(Transform);
            if (transformNode?["type"] is { } typeToken)
            {
                transformType = ResolveType(typeToken);
                if (!typeof(Transform).IsAssignableFrom(transformType))
                    throw Error(typeToken, $"\"{transformType.Name}\" is not a transform type");
            }
            sceneObject = SceneObject.CreateTemplate(name, transformType);
        }
        _byPath[path] = sceneObject;
        ReadHeader(sceneObject, node);
        AddComponents(sceneObject, node["components"]);
        // Changes run before "children" are built, so their paths reach nodes from the template
        // and not the children this same entry adds. They apply in file order, a later one over an
        // earlier one.
        if (node["nodes"] is { } nodesToken)
        {
            if (nodesToken is not JArray changes)
                throw Error(nodesToken, "\"nodes\" must be an array");
            foreach (var change in changes)
                ChangeNode(sceneObject, change as JObject ?? throw Error(change, "a node change must be an object"));
        }

        if (node["children"] is { } childrenToken)
        {
            if (childrenToken is not JArray children)
                throw Error(childrenToken, "\"children\" must be an array");
            var childNodes = children.Select(c => c as JObject ?? throw Error(c, "a child must be an object")).ToArray();
            BuildSiblings(childNodes, sceneObject.transform, path);
        }
        return sceneObject;
    }

    // Header values left out keep what the object has: defaults for a new object, the template's for an instance.
    private void ReadHeader(SceneObject sceneObject, JObject node)
    {
        sceneObject.SetActiveSelfQuietly(Bool(node["active"], sceneObject.ActiveSelfRaw));
        sceneObject.tag = Text(node["tag"], sceneObject.tag);
        // Layer gives 0 for a missing value, which would reset the layer an instance has from its
        // template, so it is asked only when the key is there.
        if (node["layer"] != null)
            sceneObject.layer = Layer(node["layer"]);
        if (node["transform"] is JObject transformNode)
            ReadTransform(sceneObject.transform, transformNode);
    }

    /// <summary>
    /// Adds to the components the object already has; those copied from a template stay. Types are
    /// resolved and components created now, so that references can find them, while their fields
    /// wait for the second pass.
    /// </summary>
    private void AddComponents(SceneObject sceneObject, JToken? componentsToken)
    {
        if (componentsToken == null)
            return;
        if (componentsToken is not JArray components)
            throw Error(componentsToken, "\"components\" must be an array");
        foreach (var entry in components)
        {
            if (entry is not JObject componentNode)
                throw Error(entry, "a component entry must be an object");
            var type = ResolveType(componentNode["type"] ?? throw Error(componentNode, "a component needs a \"type\""));
            if (typeof(Transform).IsAssignableFrom(type))
                throw Error(componentNode, $"\"{type.Name}\" is a transform; it goes under \"transform\"");
            var component = sceneObject.AddComponentQuietly(type);
            // Only a Behaviour can be switched off; for other components "enabled" is not read.
            if (component is Behaviour behaviour)
                behaviour.SetEnabledQuietly(Bool(componentNode["enabled"], true));
            if (componentNode["fields"] is JObject fields)
                _pendingFields.Add((component, fields));
        }
    }

    // {"path": "Body/Lid", "components": [...], "active", "tag", "layer", "transform"}: a change to a node below.
    private void ChangeNode(SceneObject owner, JObject change)
    {
        var relative = Text(change["path"], "");
        var target = owner.transform.Find(relative)?.Owner
            ?? throw Error(change, $"\"{owner.RawName}\" has no node at \"{relative}\"");
        ReadHeader(target, change);
        AddComponents(target, change["components"]);
    }

    /// <summary>
    /// Loads the template an "instance" entry names. It runs during the first pass, when the path
    /// map is incomplete, so only "$asset" is accepted and never "$ref". Unlike an asset field,
    /// which may stay null, a template that does not load is an error, as there would be nothing to
    /// copy.
    /// </summary>
    private SceneObject InstanceTemplate(JToken token)
    {
        if (token is not JObject reference || reference["$asset"] == null)
            throw Error(token, "\"instance\" is an {\"$asset\": ...} reference to a template");
        if (ReadReference(reference, typeof(SceneObject)) is not SceneObject template)
            throw Error(token, $"the template \"{reference["$asset"]}\" could not be loaded");
        return template;
    }

    /// <summary>
    /// Registers all descendants of a copied template, but not the object itself, which Build adds.
    /// The segments follow the same rule as for nodes written in the file.
    /// </summary>
    private void AddPathsBelow(SceneObject sceneObject, string path)
    {
        var children = sceneObject.transform.ChildrenRaw;
        var segments = PrefabFile.SiblingSegments(children.Select(c => c.Owner.RawName).ToArray());
        for (var i = 0; i < children.Count; i++)
        {
            var childPath = path + "/" + segments[i];
            _byPath[childPath] = children[i].Owner;
            AddPathsBelow(children[i].Owner, childPath);
        }
    }

    /// <summary>
    /// Values left out keep what the transform has. "localRotation" wins over "localEulerAngles"
    /// when both are given.
    /// </summary>
    private void ReadTransform(Transform transform, JObject node)
    {
        var position = node["localPosition"] is { } p ? (Vector3)ReadValue(p, typeof(Vector3))! : transform.localPosition;
        var rotation = transform.localRotation;
        // Scaled to unit length, so [0, 0, 0, 2] becomes [0, 0, 0, 1]. Four zeros have no length
        // and turn into NaN, which the check on W below reports; a JSON null reads as four zeros
        // and ends there too.
        if (node["localRotation"] is { } r)
            rotation = Quaternion.Normalize((Quaternion)ReadValue(r, typeof(Quaternion))!);
        else if (node["localEulerAngles"] is { } e)
            rotation = Rotation.Euler((Vector3)ReadValue(e, typeof(Vector3))!);
        var scale = node["localScale"] is { } s ? (Vector3)ReadValue(s, typeof(Vector3))! : transform.localScale;
        if (float.IsNaN(rotation.W))
            throw Error(node, "\"localRotation\" is not a rotation");
        transform.SetLocalValuesQuietly(position, rotation, scale);
        if (node["fields"] is JObject fields)
            _pendingFields.Add((transform, fields));
    }

    /// <summary>
    /// Sets the named fields of a component, transform or nested record; fields the file leaves out
    /// keep their present value. Names must match exactly, and an unknown one is skipped with a
    /// warning, so the rest of the file still loads.
    /// </summary>
    private void ReadFields(object target, JObject fields)
    {
        var known = SerializedFields.Of(target.GetType());
        foreach (var property in fields.Properties())
        {
            var field = Array.Find(known, f => f.Name == property.Name);
            if (field == null)
            {
                Log.Warning(LogChannel.Content, $"{_source}: {target.GetType().Name} has no data field \"{property.Name}\" ({property.Path}); ignored.");
                continue;
            }
            field.SetValue(target, ReadValue(property.Value, field.FieldType));
        }
    }

    /// <summary>
    /// Converts a token by the declared type of its field, not by what the JSON looks like. The
    /// order of the checks counts: bool and char are primitive types as well and would end up in
    /// ReadNumber if they were not taken first.
    /// </summary>
    private object? ReadValue(JToken token, Type type)
    {
        // A null resets a value type to its default, such as 0 or a zero vector, and does not mean
        // "keep the present value".
        if (token.Type == JTokenType.Null)
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        if (type == typeof(bool))
            return token.Type == JTokenType.Boolean ? token.Value<bool>() : throw Error(token, "expected true or false");
        if (type == typeof(string))
            return token.Type == JTokenType.String ? token.Value<string>() : throw Error(token, "expected a string");
        if (type == typeof(char))
            return token.Type == JTokenType.String && token.Value<string>()!.Length == 1 ? token.Value<string>()![0] : throw Error(token, "expected a one-character string");
        if (type.IsEnum)
            return ReadEnum(token, type);
        if (type.IsPrimitive || type == typeof(decimal))
            return ReadNumber(token, type);
        if (type == typeof(Vector2))
        {
            var v = Floats(token, 2);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            var v = Floats(token, 3);
            return new Vector3(v[0], v[1], v[2]);
        }
        if (type == typeof(Vector4))
        {
            var v = Floats(token, 4);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Quaternion))
        {
            var v = Floats(token, 4);
            return new Quaternion(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Color))
        {
            var v = Floats(token, 4);
            return new Color(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Color32))
        {
            var v = Floats(token, 4);
            // Checked before the casts, which would cut off fractions: 255 passes, 127.5 and 256
            // are refused.
            if (v.Any(c => c < 0 || c > 255 || c != MathF.Floor(c)))
                throw Error(token, "a Color32 has four whole numbers from 0 to 255");
            return new Color32((byte)v[0], (byte)v[1], (byte)v[2], (byte)v[3]);
        }
        if (type == typeof(Rect))
        {
            var v = Floats(token, 4);
            return new Rect(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Bounds))
        {
            var v = Floats(token, 6);
            return new Bounds(new Vector3(v[0], v[1], v[2]), new Vector3(v[3], v[4], v[5]));
        }
        if (typeof(Obj).IsAssignableFrom(type))
            return ReadReference(token, type);
        if (SerializedFields.ElementTypeOf(type) is { } element)
            return ReadList(token, type, element);
        if (SerializedFields.IsPlainRecord(type))
        {
            if (token is not JObject record)
                throw Error(token, $"expected an object for {type.Name}");
            // Held as object, so a struct stays in one box and ReadFields sets its fields in
            // place. A non-public parameterless constructor will do.
            var instance = Activator.CreateInstance(type, nonPublic: true)!;
            ReadFields(instance, record);
            return instance;
        }
        throw Error(token, $"{type.Name} values cannot be read from a file");
    }

    /// <summary>
    /// Each item goes through ReadValue again, so lists of references, records or further lists
    /// work. An array needs its length up front; any other type is created empty and filled through
    /// IList.
    /// </summary>
    private object ReadList(JToken token, Type type, Type element)
    {
        if (token is not JArray array)
            throw Error(token, "expected an array");
        var items = array.Select(item => ReadValue(item, element)).ToArray();
        if (type.IsArray)
        {
            var result = Array.CreateInstance(element, items.Length);
            for (var i = 0; i < items.Length; i++)
                result.SetValue(items[i], i);
            return result;
        }
        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var item in items)
            list.Add(item);
        return list;
    }

    /// <summary>
    /// Resolves "$asset" through the loader, and otherwise "$ref" through the path map; with both
    /// present "$asset" wins. The field's type decides what a plain "$ref" yields: the object
    /// itself, or a component on it.
    /// </summary>
    private Obj? ReadReference(JToken token, Type type)
    {
        if (token is not JObject reference)
            throw Error(token, $"expected a {{\"$ref\": ...}} or {{\"$asset\": ...}} object for {type.Name}");
        if (reference["$asset"] is { } assetToken)
        {
            var assetPath = Text(assetToken, "");
            if (_loadAsset == null)
            {
                Log.Warning(LogChannel.Content, $"{_source}: asset \"{assetPath}\" at {token.Path} left empty: no resources to load it from.");
                return null;
            }
            return _loadAsset(assetPath, type);
        }
        var path = Text(reference["$ref"] ?? throw Error(token, "a reference needs \"$ref\" or \"$asset\""), "");
        if (!_byPath.TryGetValue(path, out var target))
            throw Error(token, $"no object at \"{path}\" in this file");
        if (reference["$component"] is not { } componentToken)
        {
            // True for fields of type SceneObject or one of its base types; any other type is
            // looked for among the target's components.
            if (type.IsAssignableFrom(typeof(SceneObject)))
                return target;
            return target.GetComponent(type) ?? throw Error(token, $"\"{path}\" has no {type.Name}");
        }
        var componentType = ResolveType(componentToken);
        var index = reference["$index"] is { } indexToken ? (int)ReadNumber(indexToken, typeof(int)) : 0;
        // Only the exact type counts, not types derived from it, and "$index" counts from 0 among
        // those: 1 is the second such component. An index outside the range, negative ones
        // included, gives null and so the error.
        var component = target.Components.Where(c => c.GetType() == componentType).ElementAtOrDefault(index)
            ?? throw Error(token, $"\"{path}\" has no {componentType.Name} number {index}");
        // A mismatch is reported here with its place in the file; otherwise setting the field by
        // reflection would throw without one.
        return type.IsInstanceOfType(component) ? component : throw Error(token, $"a {componentType.Name} does not fit a {type.Name} field");
    }

    /// <summary>
    /// Names are matched with case, and Enum.TryParse also takes several joined by commas, as in
    /// "A, B". A whole number is converted without checking that the enum defines it.
    /// </summary>
    private object ReadEnum(JToken token, Type type)
    {
        if (token.Type == JTokenType.String && Enum.TryParse(type, token.Value<string>(), ignoreCase: false, out var named))
            return named!;
        if (token.Type == JTokenType.Integer)
            return Enum.ToObject(type, token.Value<long>());
        throw Error(token, $"\"{token}\" is not a {type.Name} value ({string.Join(", ", Enum.GetNames(type))})");
    }

    private object ReadNumber(JToken token, Type type)
    {
        if (token.Type is not (JTokenType.Integer or JTokenType.Float))
            throw Error(token, $"expected a number for {type.Name}");
        try
        {
            var value = ((JValue)token).Value!;
            // Convert would round a fraction silently, so 2.5 for an int is refused here, while
            // 3.0 passes and becomes 3.
            if (token.Type == JTokenType.Float && type != typeof(float) && type != typeof(double) && type != typeof(decimal))
            {
                var real = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                if (real != Math.Floor(real))
                    throw Error(token, $"{real} is not a whole number");
            }
            return Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            // Reached when the number is outside the range of the type, such as 300 for a byte.
            throw Error(token, $"{token} does not fit a {type.Name}");
        }
    }

    /// <summary>
    /// The count must match exactly, and numbers written as strings are refused, so callers can
    /// index the result without checking.
    /// </summary>
    private float[] Floats(JToken token, int count)
    {
        if (token is not JArray array || array.Count != count || array.Any(t => t.Type is not (JTokenType.Integer or JTokenType.Float)))
            throw Error(token, $"expected an array of {count} numbers");
        return array.Select(t => t.Value<float>()).ToArray();
    }

    /// <summary>
    /// The only way from a name in the file to a type: the registry decides, and no type is looked
    /// up by reflection.
    /// </summary>
    private Type ResolveType(JToken token)
    {
        var name = Text(token, "");
        if (!_registry.TryGetType(name, out var type))
            throw Error(token, $"component type \"{name}\" is not registered; only registered component types can be loaded");
        return type;
    }

    /// <summary>
    /// A JSON null counts as missing here and gives the fallback, whereas Bool refuses it.
    /// </summary>
    private string Text(JToken? token, string fallback)
    {
        if (token == null || token.Type == JTokenType.Null)
            return fallback;
        return token.Type == JTokenType.String ? token.Value<string>()! : throw Error(token, "expected a string");
    }

    private bool Bool(JToken? token, bool fallback)
    {
        if (token == null)
            return fallback;
        return token.Type == JTokenType.Boolean ? token.Value<bool>() : throw Error(token, "expected true or false");
    }

    /// <summary>
    /// Takes a layer by name or by number; a negative result from NameToLayer means the name is
    /// unknown.
    /// </summary>
    private int Layer(JToken? token)
    {
        if (token == null)
            return 0;
        if (token.Type == JTokenType.String)
        {
            var layer = Layers.NameToLayer(token.Value<string>()!);
            return layer >= 0 ? layer : throw Error(token, $"no layer is named \"{token}\"");
        }
        var number = (int)ReadNumber(token, typeof(int));
        return number is >= 0 and <= 31 ? number : throw Error(token, "a layer is a number from 0 to 31");
    }

    /// <summary>
    /// Returns the exception for the caller to throw, which lets it stand in "??" and "?:"
    /// expressions. The token is the one at fault, as its path, such as children[1].name, is what
    /// leads the reader of the message to the place.
    /// </summary>
    private PrefabFormatException Error(JToken token, string problem) => new($"{_source}: {problem} (at {(token.Path.Length == 0 ? "the top" : token.Path)})");
}
