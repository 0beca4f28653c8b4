using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Assets;

/// <summary>
/// The resources of one loop: templates registered from code and files under the root folder, found
/// case-insensitively by path without extension and turned into assets by the loader registered for their
/// suffix. Loaded assets are cached, so a path gives the same template every time.
/// </summary>
internal sealed class ResourceLibrary
{
    private static readonly string[] TextSuffixes = [".txt", ".json", ".xml", ".csv", ".md", ".html", ".htm", ".yaml", ".lua", ".bytes"];

    private readonly string? _root;
    private readonly ComponentRegistry _components;
    private readonly List<Loader> _loaders = new();
    private readonly Dictionary<string, Obj> _registered = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Obj> _cache = new(StringComparer.Ordinal);
    private readonly Dictionary<Obj, string> _pathOf = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);

    // When each cached file was written as it was loaded; and the assets of forgotten files, kept to be given again
    // when the same file is found unchanged, so loading after forgetting makes no second copy of a live asset.
    private readonly Dictionary<string, DateTime> _writtenAt = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Obj Asset, DateTime WrittenAt)> _forgotten = new(StringComparer.Ordinal);

    // What a path and type gave from the files, so a path loaded again (a page copies one template per element) does
    // not search the folders again.
    private readonly Dictionary<(string Path, Type Type), Obj> _found = new();

    public ResourceLibrary(string? root, ComponentRegistry components)
    {
        _root = string.IsNullOrEmpty(root) ? null : Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        _components = components;
        RegisterLoader(PrefabFile.Suffix, typeof(SceneObject), file =>
            PrefabFile.Read(file.ReadAllText(), _components, Load, file.FullPath));
        foreach (var suffix in TextSuffixes)
            RegisterLoader(suffix, typeof(TextAsset), file => new TextAsset(file.ReadAllBytes()));
        AssetFiles.Register(this);
    }

    public string? Root => _root;

    public void RegisterLoader(string suffix, Type assetType, Func<ResourceFile, Obj?> load)
    {
        ArgumentException.ThrowIfNullOrEmpty(suffix);
        ArgumentNullException.ThrowIfNull(assetType);
        ArgumentNullException.ThrowIfNull(load);
        if (!suffix.StartsWith('.'))
            throw new ArgumentException($"a suffix starts with '.', but is \"{suffix}\"", nameof(suffix));
        if (!typeof(Obj).IsAssignableFrom(assetType))
            throw new ArgumentException($"{assetType.Name} is not an asset type", nameof(assetType));
        _loaders.Add(new Loader(suffix, assetType, load, _loaders.Count));
    }

    public void Register(string path, Obj asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (!ResourcePath.TryNormalize(path, out var normalized, out var problem))
            throw new ArgumentException($"\"{path}\" is not a resource path: {problem}", nameof(path));
        if (!Obj.Alive(asset))
            throw new ArgumentException("the asset has been destroyed", nameof(asset));
        if (asset is SceneObject { Scene: not null })
            throw new ArgumentException($"\"{asset.RawName}\" is in a scene; register a template (SceneObject.CreateTemplate) instead", nameof(asset));
        _registered[normalized] = asset;
        _pathOf[asset] = normalized;
    }

    /// <summary>The asset at path that is (or, for a component type, carries) type; null plus a log line otherwise.</summary>
    public Obj? Load(string path, Type type)
    {
        if (!ResourcePath.TryNormalize(path, out var normalized, out var problem))
        {
            Log.Warning(LogChannel.Content, $"Resources.Load(\"{path}\") refused: {problem}.");
            return null;
        }
        if (_registered.TryGetValue(normalized, out var registered) && Match(registered, type) is { } fromCode)
            return fromCode;
        if (_found.TryGetValue((normalized, type), out var known) && Obj.Alive(known))
            return known;
        foreach (var (file, loader) in FindFiles(normalized))
        {
            if (!loader.CanProduce(type))
                continue;
            var asset = LoadFile(normalized, file, loader);
            if (asset != null && Match(asset, type) is { } match)
            {
                _found[(normalized, type)] = match;
                return match;
            }
        }
        Log.Warning(LogChannel.Content, $"Resource \"{path}\" ({type.Name}) not found{(_root == null ? " (no resource folder)" : $" under {_root}")}.");
        return null;
    }

    /// <summary>
    /// The asset of <paramref name="type"/> that a file gives through the loaders of its own suffix (cached like any
    /// load), so that one loader can build on another's result: a sprite on the texture of the same picture.
    /// </summary>
    public Obj? LoadSameFile(ResourceFile file, Type type)
    {
        var name = Path.GetFileName(file.FullPath);
        var suffix = LongestSuffix(name);
        foreach (var loader in _loaders)
        {
            if (loader.Suffix.Equals(suffix, StringComparison.OrdinalIgnoreCase) && loader.CanProduce(type) && LoadFile(file.ResourcePath, file.FullPath, loader) is { } asset)
                return Match(asset, type);
        }
        return null;
    }

    /// <summary>The resource path an asset was loaded or registered under, for writing references to it.</summary>
    public string? PathOf(Obj asset) => _pathOf.GetValueOrDefault(asset);

    /// <summary>
    /// Forgets loaded files (not code-registered templates); later loads look for the files again, and read them
    /// again unless a file is found unchanged while the asset it gave is still alive, which is then given again.
    /// </summary>
    public void ForgetLoadedFiles()
    {
        foreach (var (key, asset) in _cache)
        {
            _pathOf.Remove(asset);
            _forgotten[key] = (asset, _writtenAt[key]);
        }
        _cache.Clear();
        _writtenAt.Clear();
        _found.Clear();
    }

    /// <summary>The full path of the file at path with exactly this suffix, or null.</summary>
    public string? ResolveFile(string path, string suffix, bool quiet)
    {
        if (!ResourcePath.TryNormalize(path, out var normalized, out var problem))
        {
            if (!quiet)
                Log.Warning(LogChannel.Content, $"\"{path}\" refused: {problem}.");
            return null;
        }
        var folder = FindFolder(normalized, out var stem);
        if (folder == null)
            return null;
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            var name = Path.GetFileName(file);
            if (name.EndsWith(suffix, StringComparison.OrdinalIgnoreCase)
                && string.Equals(name[..^suffix.Length], stem, StringComparison.OrdinalIgnoreCase) && IsInsideRoot(file))
                return file;
        }
        return null;
    }

    /// <summary>The asset itself when it is a <paramref name="type"/>, or such a component of a template; else null.</summary>
    internal static Obj? Match(Obj asset, Type type)
    {
        if (type.IsInstanceOfType(asset))
            return asset;
        if (asset is SceneObject template && typeof(Component).IsAssignableFrom(type))
            return template.GetComponent(type);
        return null;
    }

    private Obj? LoadFile(string path, string file, Loader loader)
    {
        var key = file + "|" + loader.Order.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_cache.TryGetValue(key, out var cached))
            return cached;
        var writtenAt = File.GetLastWriteTimeUtc(file);
        if (_forgotten.Remove(key, out var before) && Obj.Alive(before.Asset) && before.WrittenAt == writtenAt)
        {
            Keep(key, before.Asset, writtenAt, file, loader);
            return before.Asset;
        }
        if (!_loading.Add(key))
        {
            Log.Error(LogChannel.Content, $"Resource \"{path}\" refers to itself through {file}; the reference is left empty.");
            return null;
        }
        try
        {
            var asset = loader.Load(new ResourceFile(path, file));
            if (asset == null)
                return null;
            if (asset.RawName.Length == 0)
                asset.name = Path.GetFileName(path);
            Keep(key, asset, writtenAt, file, loader);
            return asset;
        }
        catch (Exception e)
        {
            Log.Error(LogChannel.Content, $"Resource \"{path}\" could not be loaded from {file}: {e.Message}");
            return null;
        }
        finally
        {
            _loading.Remove(key);
        }
    }

    private void Keep(string key, Obj asset, DateTime writtenAt, string file, Loader loader)
    {
        _cache[key] = asset;
        _writtenAt[key] = writtenAt;
        _pathOf[asset] = CanonicalPath(file, loader.Suffix);
    }

    // Files whose name is the last segment plus a loader's suffix, with every loader of their longest matching
    // suffix (a picture loads as a texture and as a sprite), in loader order.
    private List<(string File, Loader Loader)> FindFiles(string normalized)
    {
        var found = new List<(string, Loader)>();
        var folder = FindFolder(normalized, out var stem);
        if (folder == null)
            return found;
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            var name = Path.GetFileName(file);
            var suffix = LongestSuffix(name);
            if (suffix == null || !string.Equals(name[..^suffix.Length], stem, StringComparison.OrdinalIgnoreCase) || !IsInsideRoot(file))
                continue;
            foreach (var loader in _loaders)
            {
                if (loader.Suffix.Equals(suffix, StringComparison.OrdinalIgnoreCase))
                    found.Add((file, loader));
            }
        }
        found.Sort(static (a, b) => a.Item2.Order.CompareTo(b.Item2.Order));
        return found;
    }

    private string? LongestSuffix(string fileName)
    {
        string? best = null;
        foreach (var loader in _loaders)
        {
            if (fileName.EndsWith(loader.Suffix, StringComparison.OrdinalIgnoreCase) && (best == null || loader.Suffix.Length > best.Length))
                best = loader.Suffix;
        }
        return best;
    }

    // Walks the folders of the path case-insensitively (an exact match wins); null when one is missing.
    private string? FindFolder(string normalized, out string stem)
    {
        var segments = normalized.Split('/');
        stem = segments[^1];
        if (_root == null || !Directory.Exists(_root))
            return null;
        var folder = _root;
        for (var i = 0; i < segments.Length - 1; i++)
        {
            var exact = Path.Combine(folder, segments[i]);
            if (Directory.Exists(exact))
            {
                folder = exact;
                continue;
            }
            var segment = segments[i];
            var match = Directory.EnumerateDirectories(folder)
                .FirstOrDefault(d => string.Equals(Path.GetFileName(d), segment, StringComparison.OrdinalIgnoreCase));
            if (match == null)
                return null;
            folder = match;
        }
        return folder;
    }

    private bool IsInsideRoot(string file)
    {
        var full = Path.GetFullPath(file);
        var info = new FileInfo(full);
        if (info.LinkTarget != null)
            full = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
        return _root != null && full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    private string CanonicalPath(string file, string suffix)
    {
        var relative = Path.GetRelativePath(_root!, file).Replace(Path.DirectorySeparatorChar, '/');
        return relative[..^suffix.Length];
    }

    private sealed record Loader(string Suffix, Type AssetType, Func<ResourceFile, Obj?> Load, int Order)
    {
        public bool CanProduce(Type wanted) =>
            wanted.IsAssignableFrom(AssetType) || (AssetType == typeof(SceneObject) && typeof(Component).IsAssignableFrom(wanted));
    }
}
