using System.Text;
using Knowpoint.Authoring.Bundles;
using Knowpoint.Authoring.City;
using Knowpoint.Authoring.Generation;
using Knowpoint.Authoring.Hotfix;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Wire;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Content;

/// <summary>
/// Turns the content sources into the folder the content server serves:
/// "api/" copied as it is (knowledge-point records added from "pages/"); "webshell/" (the web shell page and its
/// catalog) copied as it is;
/// "LocalDB/" with every "name.bundle" source folder packed into "name.zemfa3d", the hot-update manifests that
/// "pipeline.json" lists, and each bundle's version file where the app looks for it (<see cref="BundleVersionFile"/>:
/// "R/android/model/desk.zemfa3d" has "R/android/Hotfix/modeldesk.json", holding the bundle's MD5 as "version");
/// "Encry/LuaScripts/" the scrambled scripts of "LocalDB/LuaScripts", served as "LuaScripts/" + platform word;
/// "city/" the city bundles with their MD5 files and the city page file; "media/" (pictures, sounds and films the pages name by URL) as it is.
/// Generated assets ("assets.json", <see cref="AssetGenerator"/>) are made first into a cache beside the sources
/// ("&lt;content&gt;.assets", shared by every build of those sources) and laid over them, so a generated model packs
/// into its bundle like a checked-in one.
/// The output is built beside its target and swapped in whole, so a failed build leaves the previous output as it was.
/// </summary>
public static class ContentPipeline
{
    public const string ConfigFile = "pipeline.json";
    public const string StampFile = ".built";

    /// <summary>The folder of the web shell page, served under the same name.</summary>
    public const string WebShellFolder = "webshell";

    /// <summary>The folder of the pages' media, served under the same name.</summary>
    public const string MediaFolder = "media";

    /// <summary>True when the output is missing or a source file was added, removed or changed since the last build.</summary>
    public static bool IsStale(string sources, string output)
    {
        var stamp = Path.Combine(output, StampFile);
        return !File.Exists(stamp) || File.ReadAllText(stamp) != Fingerprint(sources);
    }

    /// <summary>Builds when <see cref="IsStale"/>; true when it built.</summary>
    public static async Task<bool> BuildIfStaleAsync(string sources, string output, TextWriter? log = null)
    {
        if (!IsStale(sources, output))
            return false;
        await BuildAsync(sources, output, log).ConfigureAwait(false);
        return true;
    }

    /// <summary>
    /// Builds on a pool thread: packing and hashing a content tree takes a while. The generated assets are kept in
    /// <paramref name="assetCache"/>, by default <see cref="AssetCacheOf"/> the sources; a copy of some sources can
    /// name the cache of the originals, so the media tools do not run again for it.
    /// </summary>
    /// <exception cref="DirectoryNotFoundException">The sources, or a folder a manifest names, are missing.</exception>
    /// <exception cref="InvalidDataException">"pipeline.json" or a page file is not what it should be.</exception>
    public static Task BuildAsync(string sources, string output, TextWriter? log = null, string? assetCache = null) =>
        Task.Run(() => Build(sources, output, log, assetCache ?? AssetCacheOf(sources)));

    private static void Build(string sources, string output, TextWriter? log, string assetCache)
    {
        sources = Path.GetFullPath(sources);
        output = Path.GetFullPath(output);
        if (!Directory.Exists(sources))
            throw new DirectoryNotFoundException($"content sources \"{sources}\" do not exist");
        var config = ReadConfig(sources);
        var building = output + ".building";
        var merged = output + ".merged";
        foreach (var stale in new[] { building, merged })
        {
            if (Directory.Exists(stale))
                Directory.Delete(stale, recursive: true);
        }
        Directory.CreateDirectory(building);
        var fingerprint = Fingerprint(sources);
        try
        {
            sources = WithGeneratedAssets(sources, Path.GetFullPath(assetCache), merged, log);
            CopyTree(Path.Combine(sources, "api"), Path.Combine(building, "api"));
            CopyTree(Path.Combine(sources, WebShellFolder), Path.Combine(building, WebShellFolder));
            CopyTree(Path.Combine(sources, MediaFolder), Path.Combine(building, MediaFolder));
            var bundles = new List<PackedBundle>();
            PackTree(Path.Combine(sources, "LocalDB"), Path.Combine(building, "LocalDB"), bundles);
            log?.WriteLine($"packed {bundles.Count} bundles");
            var scripts = Path.Combine(sources, "LocalDB", "LuaScripts");
            if (Directory.Exists(scripts))
            {
                var scrambled = Path.Combine(building, "Encry", "LuaScripts");
                Directory.CreateDirectory(scrambled);
                ScriptScrambler.TransformTree(scripts, scrambled, bytes => ScriptScrambler.Scramble(bytes), new ScriptFileWalk(_ => { }));
                CopyTree(scrambled, Path.Combine(building, "LuaScripts", config.Platform));
            }
            BuildManifests(building, config, log);
            // After the manifests: a version file lies inside its bundle's platform folder, but is no file of the package.
            WriteVersionFiles(building, bundles, config.Platform, log);
            BuildCity(Path.Combine(sources, "city"), Path.Combine(building, "city"));
            WritePages(Path.Combine(sources, "pages"), Path.Combine(building, "api", "resources"));
            File.WriteAllText(Path.Combine(building, StampFile), fingerprint);
            if (Directory.Exists(output))
                Directory.Delete(output, recursive: true);
            Directory.Move(building, output);
        }
        catch
        {
            if (Directory.Exists(building))
                Directory.Delete(building, recursive: true);
            throw;
        }
        finally
        {
            if (Directory.Exists(merged))
                Directory.Delete(merged, recursive: true);
        }
    }

    /// <summary>Where the generated assets of the sources are kept between builds.</summary>
    public static string AssetCacheOf(string sources) => Path.GetFullPath(sources).TrimEnd(Path.DirectorySeparatorChar) + ".assets";

    // The sources themselves when nothing is generated; else a copy of them with the generated files laid over it.
    private static string WithGeneratedAssets(string sources, string cache, string merged, TextWriter? log)
    {
        AssetGenerator.Generate(sources, cache, log);
        var generated = AssetGenerator.Files(cache).ToList();
        if (generated.Count == 0)
            return sources;
        CopyTree(sources, merged);
        foreach (var relative in generated)
        {
            var target = Path.Combine(merged, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(cache, relative), target, overwrite: true);
        }
        return merged;
    }

    private static PipelineConfig ReadConfig(string sources)
    {
        var path = Path.Combine(sources, ConfigFile);
        if (!File.Exists(path))
            return new PipelineConfig("android", []);
        try
        {
            var root = JObject.Parse(File.ReadAllText(path));
            var platform = (string?)root["platform"] ?? "android";
            if (!ContainedPath.IsSafeSegment(platform))
                throw new InvalidDataException($"{path}: platform \"{platform}\" is not a plain folder name");
            var manifests = (root["manifests"] as JArray ?? []).Select(m => new ManifestConfig(
                ((string?)m["export"] ?? throw new InvalidDataException($"{path}: {m.Path} has no \"export\"")).Replace("{platform}", platform),
                (m["modules"] as JArray ?? []).Select(d => (string)d!).ToList(),
                (string?)m["book"] ?? "",
                (bool?)m["encryptedLua"] ?? true)).ToList();
            return new PipelineConfig(platform, manifests);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    // The served folder is laid out as an authoring store: "LocalDB" and "Encry" below one root.
    private static void BuildManifests(string building, PipelineConfig config, TextWriter? log)
    {
        foreach (var manifest in config.Manifests)
        {
            foreach (var dir in manifest.Modules.Append(manifest.Export))
            {
                if (ContainedPath.Refusal(dir) is { } reason)
                    throw new InvalidDataException($"{ConfigFile}: \"{dir}\" refused: {reason}");
            }
            new GenHotfixConf(building)
            {
                exportFileName_ = manifest.Export,
                hotfixDirs_ = manifest.Modules,
                isEncryLuaScripts_ = manifest.EncryptedLua,
                platform_ = config.Platform,
                book_ = manifest.Book,
            }.GenHotfix();
            log?.WriteLine("manifest " + manifest.Export);
        }
    }

    // Copies the tree, packing every "*.bundle" folder; the authoring scripts stay out (only their scrambled copies ship).
    private static void PackTree(string from, string to, List<PackedBundle> bundles)
    {
        if (!Directory.Exists(from))
            return;
        foreach (var folder in Directory.EnumerateDirectories(from).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(folder);
            if (name == "LuaScripts" && Path.GetFileName(from) == "LocalDB")
                continue;
            if (name.EndsWith(BundlePacker.SourceSuffix, StringComparison.Ordinal))
            {
                var bundleFile = name[..^BundlePacker.SourceSuffix.Length] + AssetBundle.Extension;
                var bytes = BundlePacker.Pack(folder, bundleFile);
                Directory.CreateDirectory(to);
                var path = Path.Combine(to, bundleFile);
                File.WriteAllBytes(path, bytes);
                bundles.Add(new PackedBundle(path, ManifestEntry.DigestOf(bytes)));
                continue;
            }
            PackTree(folder, Path.Combine(to, name), bundles);
        }
        foreach (var file in Directory.EnumerateFiles(from).Where(f => Path.GetExtension(f) != ".meta"))
        {
            Directory.CreateDirectory(to);
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }

    // The rule is applied to the bundle's served path, which is its URL with the server's address taken off.
    private static void WriteVersionFiles(string building, List<PackedBundle> bundles, string platform, TextWriter? log)
    {
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var bundle in bundles)
        {
            var served = Slashes(Path.GetRelativePath(building, bundle.Path));
            if (BundleVersionFile.AddressOf(served, platform) is not { } versionFile)
            {
                log?.WriteLine($"{served} lies in no \"{platform}\" folder: it gets no version file, and the app loads no such bundle");
                continue;
            }
            if (!owners.TryAdd(versionFile, served))
                throw new InvalidDataException($"the bundles {owners[versionFile]} and {served} would share the version file {versionFile}");
            var target = Path.Combine(building, versionFile);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllText(target, new JObject { ["version"] = bundle.Digest }.ToString(Formatting.None));
        }
    }

    private static void BuildCity(string from, string to)
    {
        if (!Directory.Exists(from))
            return;
        Directory.CreateDirectory(to);
        foreach (var folder in Directory.EnumerateDirectories(from, "*" + BundlePacker.SourceSuffix).Order(StringComparer.Ordinal))
        {
            var bundleFile = Path.GetFileName(folder)[..^BundlePacker.SourceSuffix.Length] + AssetBundle.Extension;
            var path = Path.Combine(to, bundleFile);
            File.WriteAllBytes(path, BundlePacker.Pack(folder, bundleFile));
            var md5 = new CreateMd5File { abName = bundleFile };
            md5.CreateFile(Slashes(to) + "/", bundleFile + ".json", md5.BuildFileMd5(path));
        }
        // The module's page file and its media lie beside its bundles, served as they are; a folder of another
        // module (its own page file and bundles) is built the same way below.
        foreach (var file in Directory.EnumerateFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        foreach (var folder in Directory.EnumerateDirectories(from).Where(f => !f.EndsWith(BundlePacker.SourceSuffix, StringComparison.Ordinal)).Order(StringComparer.Ordinal))
            BuildCity(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    /// <summary>The records the server answers, one per page source: a source holds "DataObject" as a JSON object, a record as text.</summary>
    public static void WritePages(string from, string to)
    {
        if (!Directory.Exists(from))
            return;
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*.json"))
        {
            JObject page;
            try
            {
                page = JObject.Parse(File.ReadAllText(file));
            }
            catch (JsonException e)
            {
                throw new InvalidDataException($"{file}: {e.Message}", e);
            }
            if (page["DataObject"] is JObject data)
                page["DataObject"] = data.ToString(Formatting.None);
            File.WriteAllText(Path.Combine(to, Path.GetFileName(file)), page.ToString(Formatting.Indented), new UTF8Encoding(false));
        }
    }

    private static void CopyTree(string from, string to)
    {
        if (!Directory.Exists(from))
            return;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    private static string Slashes(string path) => path.Replace('\\', '/');

    // Every source file's place, size and time: any change to the sources changes it.
    private static string Fingerprint(string sources)
    {
        var lines = Directory.EnumerateFiles(sources, "*", SearchOption.AllDirectories)
            .Select(f => $"{Path.GetRelativePath(sources, f)}|{new FileInfo(f).Length}|{File.GetLastWriteTimeUtc(f).Ticks}")
            .Order(StringComparer.Ordinal);
        return Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(string.Join("\n", lines))));
    }

    private sealed record PipelineConfig(string Platform, List<ManifestConfig> Manifests);

    private sealed record PackedBundle(string Path, string Digest);

    private sealed record ManifestConfig(string Export, List<string> Modules, string Book, bool EncryptedLua);
}
