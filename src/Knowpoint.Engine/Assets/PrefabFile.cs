using Knowpoint.Engine.Objects;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Engine.Assets;

/// <summary>
/// The prefab and scene file format: JSON data only. An object is
/// <c>{"name", "active", "tag", "layer", "transform": {"type", "localPosition", "localRotation", "localScale",
/// "fields"}, "components": [{"type", "enabled", "fields"}], "children": [...]}</c>; a scene file is
/// <c>{"roots": [...]}</c>. Component types come only from a <see cref="ComponentRegistry"/>. Field values are
/// numbers, bools, strings, enum names, arrays for vectors, quaternions (x, y, z, w), colours and rects, lists,
/// nested objects for [Serializable] records, <c>{"$ref": "Root/Child", "$component": "Name"}</c> for objects in
/// the same file (a repeated sibling name is written "Name[1]") and <c>{"$asset": "UI/Icon"}</c> for resources.
/// </summary>
public static class PrefabFile
{
    public const string Suffix = ".prefab.json";
    public const string SceneSuffix = ".scene.json";

    /// <summary>Reads one object tree as a template (in no scene). Throws <see cref="PrefabFormatException"/> on bad data.</summary>
    public static SceneObject Read(string json, ComponentRegistry registry, Func<string, Type, Obj?>? loadAsset = null, string source = "prefab")
    {
        var root = Parse(json, source) as JObject ?? throw new PrefabFormatException($"{source}: a prefab file holds one JSON object");
        return new PrefabReader(registry, loadAsset, source).Read(new[] { root })[0];
    }

    /// <summary>Reads the roots of a scene file as templates, in order.</summary>
    public static IReadOnlyList<SceneObject> ReadScene(string json, ComponentRegistry registry, Func<string, Type, Obj?>? loadAsset = null, string source = "scene")
    {
        var file = Parse(json, source) as JObject;
        if (file?["roots"] is not JArray roots)
            throw new PrefabFormatException($"{source}: a scene file is an object with a \"roots\" array");
        var nodes = roots.Select(r => r as JObject ?? throw new PrefabFormatException($"{source}: {r.Path} is not an object")).ToArray();
        return new PrefabReader(registry, loadAsset, source).Read(nodes);
    }

    /// <summary>Writes an object tree; assetPath names the resource path of assets it refers to (null: none).</summary>
    public static string Write(SceneObject root, ComponentRegistry registry, Func<Obj, string?>? assetPath = null) =>
        new PrefabWriter(registry, assetPath).Write(new[] { root })[0].ToString(Formatting.Indented);

    public static string WriteScene(IReadOnlyList<SceneObject> roots, ComponentRegistry registry, Func<Obj, string?>? assetPath = null) =>
        new JObject { ["roots"] = new JArray(new PrefabWriter(registry, assetPath).Write(roots)) }.ToString(Formatting.Indented);

    /// <summary>The path segment of each sibling: its name, with "[n]" for the n-th repeat of a name.</summary>
    internal static string[] SiblingSegments(IReadOnlyList<string> names)
    {
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var segments = new string[names.Count];
        for (var i = 0; i < names.Count; i++)
        {
            var count = seen.GetValueOrDefault(names[i]);
            segments[i] = count == 0 ? names[i] : $"{names[i]}[{count}]";
            seen[names[i]] = count + 1;
        }
        return segments;
    }

    private static JToken Parse(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using var reader = new JsonTextReader(new StringReader(json)) { DateParseHandling = DateParseHandling.None, FloatParseHandling = FloatParseHandling.Double };
            return JToken.ReadFrom(reader);
        }
        catch (JsonException e)
        {
            throw new PrefabFormatException($"{source}: not valid JSON: {e.Message}", e);
        }
    }
}
