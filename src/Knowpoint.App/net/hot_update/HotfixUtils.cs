using System.Text;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Net.Stores;
using Knowpoint.Wire;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Net.HotUpdate;

/// <summary>
/// Comparison of hot-update manifests: per module folder, which relative paths were added, removed or changed
/// (by MD5 text), and how many bytes a hot update would fetch. Results keep the manifests' order. A module or
/// path that is rooted or holds ".." never appears in a result: it is refused with a log line, so nothing is
/// ever fetched to or deleted from outside the package's folders.
/// </summary>
internal static class HotfixUtils
{
    public static string BookModKey(string? book) => string.IsNullOrEmpty(book) ? "AssetBundles" : book + "/AssetBundles";

    /// <summary>Per module of <paramref name="h1"/>, its paths that <paramref name="h2"/> does not list in the same module.</summary>
    public static OrderedDictionary<string, List<string>> HotfixSub(JToken? h1, JToken? h2)
    {
        var result = new OrderedDictionary<string, List<string>>(StringComparer.Ordinal);
        if (h1 is not JObject first)
            return result;
        var second = h2 as JObject;
        foreach (var module in first.Properties())
        {
            if (module.Name == ManifestEntry.KPointKey || !LocalDBMgr.IsSafeRelative("manifest module", module.Name))
                continue;
            var paths = new List<string>();
            try
            {
                var mine = AsModule(module.Value, module.Name);
                var theirs = second?[module.Name] is { } other ? AsModule(other, module.Name) : new JObject();
                foreach (var file in mine.Properties())
                {
                    if (theirs[file.Name] == null && LocalDBMgr.IsSafeRelative("manifest path", file.Name))
                        paths.Add(file.Name);
                }
            }
            catch (InvalidDataException e)
            {
                VLog.LogError(e.Message);
            }
            result[module.Name] = paths;
        }
        return result;
    }

    public static OrderedDictionary<string, List<string>> CalAddedFiles(JToken? oldHotfix, JToken? newHotfix) => HotfixSub(newHotfix, oldHotfix);

    public static OrderedDictionary<string, List<string>> CalRemovedFiles(JToken? oldHotfix, JToken? newHotfix) => HotfixSub(oldHotfix, newHotfix);

    /// <summary>Files both manifests list in the same module with different digest texts.</summary>
    /// <exception cref="InvalidDataException">A module is not an object, or an entry is not [digest text, size].</exception>
    public static OrderedDictionary<string, List<string>> CalModifiedFiles(JToken? oldHotfix, JToken? newHotfix)
    {
        var result = new OrderedDictionary<string, List<string>>(StringComparer.Ordinal);
        if (newHotfix is not JObject current)
            return result;
        var previous = oldHotfix as JObject;
        foreach (var module in current.Properties())
        {
            if (module.Name == ManifestEntry.KPointKey || !LocalDBMgr.IsSafeRelative("manifest module", module.Name))
                continue;
            var paths = new List<string>();
            var newModule = AsModule(module.Value, module.Name);
            var oldModule = previous?[module.Name] is { } other ? AsModule(other, module.Name) : null;
            foreach (var file in newModule.Properties())
            {
                if (oldModule?[file.Name] is not { } oldEntry || !LocalDBMgr.IsSafeRelative("manifest path", file.Name))
                    continue;
                var (oldDigest, _) = ManifestEntry.Read(oldEntry, module.Name, file.Name);
                var (newDigest, _) = ManifestEntry.Read(file.Value, module.Name, file.Name);
                if (!string.Equals(oldDigest, newDigest, StringComparison.Ordinal))
                    paths.Add(file.Name);
            }
            result[module.Name] = paths;
        }
        return result;
    }

    /// <summary>
    /// The bytes the hot update of <paramref name="vhotfix"/> would fetch: the sizes (from <paramref name="vhotfix"/>)
    /// of its files that the stored copy lacks or holds with another digest, or of all its files without a
    /// stored copy. The sum wraps as a signed 32-bit number.
    /// </summary>
    public static int _NeedDownloadBytes(JToken? vhotfix, string? book)
    {
        if (vhotfix is not JObject manifest)
            return 0;
        var kpoint = manifest[ManifestEntry.KPointKey]?.Type == JTokenType.String ? (string)manifest[ManifestEntry.KPointKey]! : JsonTextOf(manifest[ManifestEntry.KPointKey]);
        var storedPath = LocalDBMgr.HotfixConfPath_Persistent(book, kpoint);
        var stored = storedPath == null ? null : LocalDBMgr.ReadBytes_Stream(storedPath);
        OrderedDictionary<string, List<string>> fetch;
        if (stored == null)
        {
            fetch = HotfixSub(manifest, null);
        }
        else
        {
            var storedManifest = ParseStored(Encoding.UTF8.GetString(stored));
            fetch = HotfixSub(manifest, storedManifest);
            foreach (var (module, paths) in CalModifiedFiles(storedManifest, manifest))
            {
                if (!fetch.TryGetValue(module, out var list))
                    fetch[module] = list = [];
                list.AddRange(paths);
            }
        }
        var total = 0;
        foreach (var (module, paths) in fetch)
        {
            var files = (JObject)manifest[module]!;
            foreach (var path in paths)
                total = unchecked(total + ManifestEntry.Read(files[path]!, module, path).Size);
        }
        return total;
    }

    /// <summary>
    /// Why the manifest cannot be used, or null when it can: every module but "kpoint" must be an object, every entry
    /// of it [MD5 as text, size as a whole number from 0 to 2^31 - 1], and no name may hold a control character (no
    /// file system takes a NUL). A manifest that is not an object (none) has nothing to check. The comparison and the
    /// downloads rely on this having been checked.
    /// </summary>
    public static string? FindProblem(JToken? manifest)
    {
        if (manifest is not JObject modules)
            return null;
        foreach (var module in modules.Properties())
        {
            if (module.Name == ManifestEntry.KPointKey)
                continue;
            if (module.Value is not JObject files)
                return $"module \"{module.Name}\" is not an object but {module.Value.Type}";
            if (module.Name.Any(char.IsControl))
                return $"module \"{module.Name}\" holds a control character";
            foreach (var file in files.Properties())
            {
                if (file.Name.Any(char.IsControl))
                    return $"entry {module.Name}/{file.Name} holds a control character in its path";
                if (file.Value is not JArray { Count: >= 2 } entry)
                    return $"entry {module.Name}/{file.Name} is not [digest, size]";
                if (entry[0].Type != JTokenType.String)
                    return $"entry {module.Name}/{file.Name}: the digest is {entry[0].Type}, not text";
                // Past 64 bits a number reads as a big integer.
                if (entry[1].Type != JTokenType.Integer || entry[1] is JValue { Value: System.Numerics.BigInteger } || (long)entry[1] is < 0 or > int.MaxValue)
                    return $"entry {module.Name}/{file.Name}: the size {entry[1].ToString(Newtonsoft.Json.Formatting.None)} is not a whole number of bytes";
            }
        }
        return null;
    }

    // A stored copy that does not parse counts as no manifest at all: everything is fetched again.
    private static JToken ParseStored(string text)
    {
        try
        {
            return Foundation.Extensions.JsonExt.Parse(text);
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            VLog.LogError("string转json异常：" + e.Message);
            return new JObject();
        }
    }

    private static JObject AsModule(JToken value, string module) =>
        value as JObject ?? throw new InvalidDataException($"manifest module \"{module}\" is not an object but {value.Type}");

    private static string JsonTextOf(JToken? value) => value == null ? "" : value.ToString(Newtonsoft.Json.Formatting.None);
}
