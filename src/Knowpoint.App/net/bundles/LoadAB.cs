using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Net.Stores;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Net.Bundles;

/// <summary>
/// Loads a knowledge package's bundles from the local store into the registry and copies the listed objects under a
/// parent. A load list is JSON text: an array of [bundle file below the package root, [object names], book]. Bundle
/// names come from downloaded page data, so one that would lead out of the package folder is refused.
/// </summary>
public sealed class LoadAB : Behaviour
{
    public List<LoadABInfo> loadABInfos_ = [];

    /// <summary>Replaces the list with the entries of <paramref name="loadLists"/>; text that is no list leaves it empty, with a log line.</summary>
    public void InitLoadInfos(string loadLists)
    {
        loadABInfos_ = [];
        JArray entries;
        try
        {
            entries = JArray.Parse(loadLists);
        }
        catch (JsonException e)
        {
            VLog.LogError("InitLoadInfos: " + e.Message);
            return;
        }
        foreach (var item in entries)
        {
            if (item is not JArray entry || entry.Count < 2 || entry[1] is not JArray objects)
            {
                VLog.LogError("InitLoadInfos: entry " + item.Path + " has no object list");
                return;
            }
            loadABInfos_.Add(new LoadABInfo(entry[0].Type == JTokenType.String ? (string?)entry[0] : null,
                objects.Select(o => o.ToString()).ToList(), entry.Count > 2 ? entry[2].ToString() : ""));
        }
    }

    /// <summary>Loads every listed bundle, then copies the listed objects of each under <paramref name="parent"/>.</summary>
    public void Init(Transform? parent)
    {
        if (loadABInfos_.Count == 0)
            return;
        var registry = ABManager.GetInst();
        foreach (var info in loadABInfos_)
        {
            var path = info.abName_ == null ? null : GetFilePath(info.book_, info.abName_);
            var bundle = path == null ? null : registry.LoadFormFileBundle(path);
            if (bundle != null)
                registry.CacheAssetBundle(info.abName_!, bundle);
            else
                VLog.LogError("------ LoadBundle Error !!! abName :" + info.abName_);
        }
        foreach (var info in loadABInfos_)
        {
            foreach (var name in info.loads_)
                LoadGameObject(info.abName_!, name, parent);
        }
    }

    /// <summary>The bundle's file in the local store, or null (logged) when the name would leave the package folder.</summary>
    public string? GetFilePath(string? book, string abName) =>
        LocalDBMgr.ABRootPath_Persistent(book) is { } root ? LocalDBMgr.PathUnder(root, abName) : null;

    /// <summary>A new copy of the bundle's object under <paramref name="parent"/>, or null.</summary>
    public SceneObject? LoadGameObject(string abName, string assetName, Transform? parent) =>
        LoadAsset(abName, assetName, typeof(SceneObject)) is SceneObject template ? Instantiate(template, parent) : null;

    /// <summary>The bundle's asset of that type as loaded (not copied), or null.</summary>
    public Obj? LoadAsset(string abName, string assetName, Type type)
    {
        if (!ABManager.GetInst().TryGetAssetBundle(abName, out var bundle))
            return null;
        if (!bundle!.Contains(assetName))
        {
            VLog.LogError("加载资源出错，预制里没有:" + assetName);
            return null;
        }
        return bundle.LoadAsset(assetName, type);
    }

    public T? LoadAsset<T>(string abName, string assetName) where T : Obj => LoadAsset(abName, assetName, typeof(T)) as T;

    /// <summary>Every asset of that type in the held bundle; null when the bundle is not held.</summary>
    public Obj[]? LoadAllAssets(string abName, Type type) =>
        ABManager.GetInst().TryGetAssetBundle(abName, out var bundle) ? bundle!.LoadAllAssets(type) : null;

    /// <summary>Unloads every bundle of the registry (the cache's too) and empties the list.</summary>
    public void Clear()
    {
        ABManager.GetInst().Clear();
        loadABInfos_ = [];
    }

    protected override void OnDestroy() => Clear();
}
