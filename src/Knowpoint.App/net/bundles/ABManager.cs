using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Net.Stores;
using Knowpoint.Engine.Assets.Bundles;

namespace Knowpoint.App.Net.Bundles;

/// <summary>
/// The one registry of loaded bundles by name (URLs for the bundle cache, file paths below a package root for the
/// list loader). The first bundle registered under a name stays; names compare as exact text. Main thread only.
/// </summary>
public sealed class ABManager : Singleton<ABManager>
{
    private readonly Dictionary<string, AssetBundle> bundles_ = new(StringComparer.Ordinal);

    public bool ContainsAB(string name) => name != null && bundles_.ContainsKey(name);

    /// <summary>The bundle in a local file (not registered); a missing file shows the tip "未能找到文件" and gives null.</summary>
    public AssetBundle? LoadFormFileBundle(string url)
    {
        if (!File.Exists(url))
        {
            CommonTips.GetInst().ShowTips("未能找到文件", true);
            return null;
        }
        return AssetBundle.LoadFromFile(url);
    }

    /// <summary>The bundle from the whole file's bytes (not registered); no file gives null and a log line.</summary>
    public AssetBundle? LoadFromMemoryBundle(string url)
    {
        var bytes = LocalDBMgr.ReadBytes_Stream(url);
        if (bytes == null)
        {
            VLog.LogError("LoadFromMemoryBundle: no file " + url);
            return null;
        }
        return AssetBundle.LoadFromMemory(bytes);
    }

    public AssetBundle? LoadBundleAndCache(string url, string abName)
    {
        var bundle = LoadFormFileBundle(url);
        CacheAssetBundle(abName, bundle);
        return bundle;
    }

    /// <summary>Registers the bundle under the name; a held name or no bundle leaves the table as it is, with a log line.</summary>
    public void CacheAssetBundle(string abName, AssetBundle? ab)
    {
        if (ab == null || bundles_.ContainsKey(abName))
        {
            VLog.LogError("------ bundles_ 已经包含AB:" + abName);
            return;
        }
        bundles_[abName] = ab;
    }

    public bool TryGetAssetBundle(string abName, out AssetBundle? bundle)
    {
        if (abName != null && bundles_.TryGetValue(abName, out var held))
        {
            bundle = held;
            return true;
        }
        bundle = null;
        return false;
    }

    /// <summary>Unloads a held bundle (with what was loaded from it, if asked) and forgets it; other names are ignored.</summary>
    public void UnloadAssetBundle(string url, bool unloadAllLoadedObjects)
    {
        if (url == null || !bundles_.Remove(url, out var bundle))
            return;
        bundle.Unload(unloadAllLoadedObjects);
    }

    /// <summary>Unloads every held bundle with everything loaded from it, and forgets them all.</summary>
    public void Clear()
    {
        foreach (var bundle in bundles_.Values)
            bundle.Unload(true);
        bundles_.Clear();
    }
}
