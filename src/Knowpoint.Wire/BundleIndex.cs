using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Wire;

/// <summary>
/// The index of a bundle, the archive entry "bundle.json": <c>{"format": 1, "name": "...", "assets": [{"name",
/// "kind", "entry"}]}</c>. Asset names are unique without regard to case; entries are archive paths without "..".
/// </summary>
public sealed class BundleIndex
{
    public const string EntryName = "bundle.json";
    public const int Format = 1;

    private readonly List<BundleAssetEntry> _assets = new();
    private readonly Dictionary<string, BundleAssetEntry> _byName = new(StringComparer.OrdinalIgnoreCase);

    public BundleIndex(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    /// <summary>The bundle's own name; one bundle of a name can be loaded at a time.</summary>
    public string Name { get; }

    /// <summary>The assets in the order they were added.</summary>
    public IReadOnlyList<BundleAssetEntry> Assets => _assets;

    /// <exception cref="ArgumentException">The name is taken or empty, or the entry is not a plain archive path.</exception>
    public void Add(BundleAssetEntry asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        ArgumentException.ThrowIfNullOrWhiteSpace(asset.Name);
        if (!IsPlainEntry(asset.Entry))
            throw new ArgumentException($"\"{asset.Entry}\" is not a plain archive path", nameof(asset));
        if (asset.Entry == EntryName)
            throw new ArgumentException($"\"{EntryName}\" is the index itself", nameof(asset));
        if (!_byName.TryAdd(asset.Name, asset))
            throw new ArgumentException($"the bundle already has an asset named \"{asset.Name}\"", nameof(asset));
        _assets.Add(asset);
    }

    public BundleAssetEntry? Find(string name) => _byName.GetValueOrDefault(name);

    public string Write()
    {
        var assets = new JArray(_assets.Select(a => new JObject
        {
            ["name"] = a.Name,
            ["kind"] = a.Kind.ToString().ToLowerInvariant(),
            ["entry"] = a.Entry,
        }));
        return new JObject { ["format"] = Format, ["name"] = Name, ["assets"] = assets }.ToString(Formatting.Indented);
    }

    /// <exception cref="InvalidDataException">The text is not an index of this format.</exception>
    public static BundleIndex Read(string json)
    {
        JObject root;
        try
        {
            root = JObject.Parse(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{EntryName} is not valid JSON: {e.Message}", e);
        }
        if (root["format"]?.Type != JTokenType.Integer || (int)root["format"]! != Format)
            throw new InvalidDataException($"{EntryName}: format {root["format"]} is not {Format}");
        if (root["name"] is not JValue { Type: JTokenType.String } name || ((string)name!).Trim().Length == 0)
            throw new InvalidDataException($"{EntryName}: no bundle name");
        if (root["assets"] is not JArray assets)
            throw new InvalidDataException($"{EntryName}: no \"assets\" array");
        var index = new BundleIndex((string)name!);
        foreach (var item in assets)
        {
            if (item is not JObject asset || Text(asset, "name") is not { } assetName || Text(asset, "entry") is not { } entry ||
                !Enum.TryParse<BundleAssetKind>(Text(asset, "kind"), ignoreCase: true, out var kind) || !Enum.IsDefined(kind))
                throw new InvalidDataException($"{EntryName}: {item.Path} is not an asset {{\"name\", \"kind\", \"entry\"}}");
            try
            {
                index.Add(new BundleAssetEntry(assetName, kind, entry));
            }
            catch (ArgumentException e)
            {
                throw new InvalidDataException($"{EntryName}: {item.Path}: {e.Message}", e);
            }
        }
        return index;
    }

    private static bool IsPlainEntry(string entry) =>
        !string.IsNullOrEmpty(entry) && entry[0] != '/' && !entry.Contains('\\') && !entry.Contains('\0') &&
        entry.Split('/').All(segment => segment.Length > 0 && segment != "." && segment != "..");

    private static string? Text(JObject asset, string key) => asset[key] is JValue { Type: JTokenType.String } value ? (string)value! : null;
}
