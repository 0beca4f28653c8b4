using System.IO.Compression;
using System.Text;
using Knowpoint.Engine.Assets.Gltf;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Wire;

namespace Knowpoint.Engine.Assets.Bundles;

/// <summary>
/// A ".zemfa3d" bundle: a zip archive whose index (<see cref="BundleIndex"/>) names its assets. It carries data
/// only: prefab component types come from the loop's <see cref="ComponentRegistry"/>. While a bundle is loaded, a
/// second load of a bundle with the same name is refused. Assets decode on first load and are kept, so a name gives
/// the same asset every time; prefabs refer to other assets of their bundle with <c>{"$asset": "name"}</c>.
/// Main thread only.
/// </summary>
public sealed class AssetBundle : Obj
{
    public const string Extension = ".zemfa3d";

    private readonly ZipArchive _archive;
    private readonly BundleIndex _index;
    private readonly Dictionary<string, Obj?> _loaded = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<Obj> _owned = [];
    private readonly HashSet<string> _decoding = new(StringComparer.OrdinalIgnoreCase);
    private readonly LoadedBundles _table;
    private readonly Inflation _inflation;

    private AssetBundle(ZipArchive archive, BundleIndex index, LoadedBundles table, Inflation inflation)
    {
        _archive = archive;
        _index = index;
        _table = table;
        _inflation = inflation;
        name = index.Name;
    }

    /// <summary>The names of the bundle's assets, in index order.</summary>
    public IReadOnlyList<string> GetAllAssetNames()
    {
        ThrowIfDestroyed();
        return _index.Assets.Select(a => a.Name).ToArray();
    }

    /// <summary>The bundle in the file, or null with a log line: no such file, not a bundle, or already loaded.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogChannel.Content, $"Bundle {path} could not be read: {e.Message}");
            return null;
        }
        return Load(bytes, path);
    }

    /// <summary>The bundle in the bytes (kept by the bundle, not copied), or null with a log line.</summary>
    public static AssetBundle? LoadFromMemory(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Load(bytes, "bundle in memory");
    }

    public bool Contains(string name)
    {
        ThrowIfDestroyed();
        return name != null && _index.Find(name) != null;
    }

    /// <summary>The asset of that name that is (or, for a component type, carries) T; null with a log line otherwise.</summary>
    public T? LoadAsset<T>(string name) where T : Obj => (T?)LoadAsset(name, typeof(T));

    public Obj? LoadAsset(string name, Type type)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(type);
        if (name == null || _index.Find(name) is not { } entry)
        {
            Log.Warning(LogChannel.Content, $"Bundle \"{this.name}\" has no asset \"{name}\".");
            return null;
        }
        var asset = Decode(entry);
        if (asset == null)
            return null;
        var match = ResourceLibrary.Match(asset, type);
        if (match == null)
            Log.Warning(LogChannel.Content, $"Asset \"{name}\" of bundle \"{this.name}\" is a {asset.GetType().Name}, not a {type.Name}.");
        return match;
    }

    /// <summary>Every asset that is (or carries) T, in index order; assets that fail to decode are left out.</summary>
    public T[] LoadAllAssets<T>() where T : Obj => LoadAllAssets(typeof(T)).Cast<T>().ToArray();

    public Obj[] LoadAllAssets(Type type)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(type);
        var found = new List<Obj>();
        foreach (var entry in _index.Assets)
        {
            if (Decode(entry) is { } asset && ResourceLibrary.Match(asset, type) is { } match)
                found.Add(match);
        }
        return found.ToArray();
    }

    /// <summary>
    /// Releases the bundle so that it can be loaded again. With <paramref name="unloadAllLoadedObjects"/> the assets
    /// loaded from it are destroyed too (a model's meshes, materials and pictures with its tree); copies made of
    /// them stay, but lose the meshes, materials and pictures they shared.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (!Alive(this))
            return;
        Release();
        if (unloadAllLoadedObjects)
        {
            foreach (var asset in _loaded.Values.Concat(_owned))
            {
                if (Alive(asset))
                    DestroyImmediate(asset);
            }
        }
        _loaded.Clear();
        _owned.Clear();
        MarkDestroyed();
    }

    internal override void DestroyNow() => Unload(false);

    private static AssetBundle? Load(byte[] bytes, string source)
    {
        var loop = EngineLoop.Require();
        var inflation = new Inflation(loop.BundleLimits);
        ZipArchive archive;
        BundleIndex index;
        try
        {
            archive = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
        }
        catch (InvalidDataException e)
        {
            Log.Error(LogChannel.Content, $"{source} is not a bundle: {e.Message}");
            return null;
        }
        try
        {
            var indexEntry = archive.GetEntry(BundleIndex.EntryName) ?? throw new InvalidDataException($"no {BundleIndex.EntryName}");
            index = BundleIndex.Read(Encoding.UTF8.GetString(inflation.Read(indexEntry)));
            var missing = index.Assets.FirstOrDefault(a => archive.GetEntry(a.Entry) == null);
            if (missing != null)
                throw new InvalidDataException($"asset \"{missing.Name}\" names the missing entry \"{missing.Entry}\"");
        }
        catch (InvalidDataException e)
        {
            archive.Dispose();
            Log.Error(LogChannel.Content, $"{source} is not a bundle: {e.Message}");
            return null;
        }
        var table = loop.Systems.GetOrAdd(static _ => new LoadedBundles());
        if (table.IsLoaded(index.Name))
        {
            archive.Dispose();
            Log.Error(LogChannel.Content, $"{source}: the bundle \"{index.Name}\" is already loaded; unload it first.");
            return null;
        }
        var bundle = new AssetBundle(archive, index, table, inflation);
        table.Add(bundle);
        return bundle;
    }

    private Obj? Decode(BundleAssetEntry entry)
    {
        if (_loaded.TryGetValue(entry.Name, out var cached))
            return cached;
        if (!_decoding.Add(entry.Name))
        {
            Log.Error(LogChannel.Content, $"Asset \"{entry.Name}\" of bundle \"{name}\" refers to itself; the reference is left empty.");
            return null;
        }
        Obj? asset;
        try
        {
            asset = DecodeNow(entry);
        }
        catch (Exception e) when (e is PrefabFormatException or GltfImportException or InvalidDataException or IOException)
        {
            Log.Error(LogChannel.Content, $"Asset \"{entry.Name}\" of bundle \"{name}\" could not be loaded: {e.Message}");
            asset = null;
        }
        finally
        {
            _decoding.Remove(entry.Name);
        }
        if (asset != null && asset.RawName.Length == 0)
            asset.name = entry.Name;
        _loaded[entry.Name] = asset;
        return asset;
    }

    private Obj? DecodeNow(BundleAssetEntry entry)
    {
        var archiveEntry = _archive.GetEntry(entry.Entry)!;
        switch (entry.Kind)
        {
            case BundleAssetKind.Prefab:
                return PrefabFile.Read(ReadText(archiveEntry), EngineLoop.Require().Components, (path, type) => LoadAsset(path, type), $"{name}/{entry.Entry}");
            case BundleAssetKind.Texture:
                return Texture2D.Decode(ReadBytes(archiveEntry), entry.Name) ?? throw new InvalidDataException("the bytes are no PNG or JPG picture");
            case BundleAssetKind.Sprite:
                var picture = Texture2D.Decode(ReadBytes(archiveEntry), entry.Name) ?? throw new InvalidDataException("the bytes are no PNG or JPG picture");
                var sprite = Sprite.Create(picture);
                sprite.name = entry.Name;
                return sprite;
            case BundleAssetKind.Audio:
                var sound = AudioDecoder.Decode(ReadBytes(archiveEntry), entry.Name);
                return sound.Clip ?? throw new InvalidDataException(sound.Error ?? "no sound");
            case BundleAssetKind.Model:
                var imported = GltfImporter.LoadGlb(ReadBytes(archiveEntry), entry.Name + ".glb");
                // The model's meshes, materials and pictures belong to the bundle as much as its tree does.
                _owned.AddRange(imported.meshes);
                _owned.AddRange(imported.materials);
                _owned.AddRange(imported.textures);
                imported.root.name = entry.Name;
                return imported.root;
            case BundleAssetKind.Material:
                return MaterialFile.Read(ReadText(archiveEntry), LoadAsset, $"{name}/{entry.Entry}");
            case BundleAssetKind.Mesh:
                return MeshFile.Read(ReadText(archiveEntry), $"{name}/{entry.Entry}");
            case BundleAssetKind.Clip:
                return AnimationClipFile.Read(ReadText(archiveEntry), LoadAsset, $"{name}/{entry.Entry}");
            case BundleAssetKind.Controller:
                return AnimatorControllerFile.Read(ReadText(archiveEntry), LoadAsset, $"{name}/{entry.Entry}");
            default:
                return new TextAsset(ReadBytes(archiveEntry)) { name = entry.Name };
        }
    }

    private void Release()
    {
        _table.Remove(this);
        _archive.Dispose();
    }

    private byte[] ReadBytes(ZipArchiveEntry entry) => _inflation.Read(entry);

    private string ReadText(ZipArchiveEntry entry) => Encoding.UTF8.GetString(ReadBytes(entry));

    // Counts what one bundle has unpacked so far and stops an entry as soon as it passes either limit.
    private sealed class Inflation(BundleLimits limits)
    {
        private long _total;

        /// <exception cref="InvalidDataException">The entry unpacks to more than the limits leave.</exception>
        public byte[] Read(ZipArchiveEntry entry)
        {
            var allowed = Math.Min(limits.MaxEntryBytes, limits.MaxBundleBytes - _total);
            // The size the archive states is only a claim; the count below is what holds.
            if (entry.Length > allowed)
                throw TooBig(entry, entry.Length);
            using var stream = entry.Open();
            using var copy = new MemoryStream((int)Math.Min(entry.Length, allowed));
            var buffer = new byte[81920];
            int read;
            while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (copy.Length + read > allowed)
                    throw TooBig(entry, copy.Length + read);
                copy.Write(buffer, 0, read);
            }
            _total += copy.Length;
            return copy.ToArray();
        }

        private InvalidDataException TooBig(ZipArchiveEntry entry, long bytes) => limits.MaxBundleBytes - _total < limits.MaxEntryBytes
            ? new InvalidDataException($"the entry \"{entry.FullName}\" unpacks to at least {bytes} bytes, past what is left of the bundle's {limits.MaxBundleBytes} bytes ({limits.MaxBundleBytes - _total})")
            : new InvalidDataException($"the entry \"{entry.FullName}\" unpacks to at least {bytes} bytes, past the {limits.MaxEntryBytes} bytes one entry may take");
    }

    // The bundles of one loop that are loaded now, by name; dropped with the loop.
    private sealed class LoadedBundles
    {
        private readonly Dictionary<string, AssetBundle> _byName = new(StringComparer.Ordinal);

        public bool IsLoaded(string bundleName) => _byName.ContainsKey(bundleName);

        public void Add(AssetBundle bundle) => _byName[bundle._index.Name] = bundle;

        public void Remove(AssetBundle bundle)
        {
            if (_byName.TryGetValue(bundle._index.Name, out var held) && ReferenceEquals(held, bundle))
                _byName.Remove(bundle._index.Name);
        }
    }
}
