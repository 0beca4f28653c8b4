using System.Collections;
using System.Globalization;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Net.Stores;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Network;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;

namespace Knowpoint.App.Net.Bundles;

/// <summary>
/// The cache of remote bundles and files keyed by URL and version. One download per URL runs at a time; later
/// requests for it wait and are completed newest first. Downloads are stored in "knowledge" under random names
/// with a record (URL, path, version, download time) kept in the ABXml store; a file of the requested version is
/// reused from disk. Only a URL ending in ".zemfa3d" is a bundle, handed to the registry; other files are stored
/// and completed with null. A stored copy is replaced only once its new version has arrived whole.
/// </summary>
internal sealed class CABManager : Behaviour
{
    public const string BundleExtension = AssetBundle.Extension;
    private const int DownloadTimeoutSeconds = 60;

    /// <summary>The first cache that woke; it lives for the run.</summary>
    public static CABManager? instance;

    private readonly Dictionary<string, List<ABRequester>> dictLoading = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CABInfo> dictLocalABInfo = new(StringComparer.Ordinal);
    private ABXMLItem? _abxmlItem;

    /// <summary>The clock of download times and of the expiry sweep (local time).</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    internal DateTime Now() => Clock.GetLocalNow().DateTime;

    /// <summary>
    /// Completes <paramref name="complete"/> with the bundle of <paramref name="url"/> at <paramref name="version"/>
    /// (null for a plain file or a failure). A held bundle and a file on disk complete inside the call; a download
    /// completes in a later frame, after <paramref name="progress"/> calls (url, fraction, estimated total bytes).
    /// </summary>
    public void LoadAssetBundle(string url, string? version, Action<string, AssetBundle?> complete, Action<string, float, float>? progress)
    {
        if (string.IsNullOrEmpty(url))
        {
            VLog.LogError("LoadAssetBundle Error-->url=null");
            complete(url, null);
            return;
        }
        var requester = new ABRequester(CStringExt.HttpsReplaceHttp(url), version ?? "", complete, progress);
        try
        {
            Dispatch(requester);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            VLog.LogError("GetAssetBundle:" + e.Message);
        }
    }

    /// <summary>The URL's record, or null.</summary>
    public CABInfo? GetLocalAbInfo(string abUrl) => dictLocalABInfo.GetValueOrDefault(abUrl);

    /// <summary>
    /// Enters a record: one with an empty URL is ignored; a URL without a record gets <paramref name="info"/> itself;
    /// a URL whose record is another object gets path, URL and version copied into it (its time stays).
    /// </summary>
    public void SetLocalAbInfo(CABInfo info)
    {
        if (string.IsNullOrEmpty(info.m_ABURL))
            return;
        if (!dictLocalABInfo.TryGetValue(info.m_ABURL, out var existing))
            dictLocalABInfo[info.m_ABURL] = info;
        else if (!ReferenceEquals(existing, info))
            info.Copy(existing);
    }

    /// <summary>Deletes the file of every record downloaded seven or more whole days ago; the records stay.</summary>
    public void ClearTimeoutLocalAb()
    {
        if (dictLocalABInfo.Count == 0)
            return;
        var now = Now();
        foreach (var info in dictLocalABInfo.Values.Where(i => (now - i.m_LastUseTime).Days > 6).ToList())
        {
            if (info.m_ABPath.Length == 0 || !File.Exists(info.m_ABPath))
                continue;
            try
            {
                File.Delete(info.m_ABPath);
                VLog.Log("删除本地过期文件：" + info.m_ABPath + "," + info.m_ABURL + "," + info.m_LastUseTime.ToString("s", CultureInfo.InvariantCulture));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                VLog.LogError($"could not delete {info.m_ABPath}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Forgets the records (in the table and the ABXml store) of files that were deleted behind the cache's back, so
    /// that no record keeps pointing at a file that is gone; the next request for such a URL downloads again.
    /// </summary>
    public void ForgetDeletedFiles(IReadOnlyCollection<string> deletedPaths)
    {
        var deleted = deletedPaths.ToHashSet(StringComparer.Ordinal);
        var urls = dictLocalABInfo.Where(r => deleted.Contains(r.Value.m_ABPath)).Select(r => r.Key).ToList();
        foreach (var url in urls)
            dictLocalABInfo.Remove(url);
        if (urls.Count > 0)
            Store.RemoveRecords(urls);
    }

    /// <summary>Has the bundle registry unload every bundle it holds, with what was loaded from them.</summary>
    public void UnloadAllAssetBundles() => ABManager.GetInst().Clear();

    /// <summary>Unloads the URL's bundle, forgets its record in the table (the stored one stays) and deletes its file.</summary>
    public void DeleteAssetBundle(string url)
    {
        ABManager.GetInst().UnloadAssetBundle(url, true);
        if (!dictLocalABInfo.Remove(url, out var info))
            return;
        if (File.Exists(info.m_ABPath))
            File.Delete(info.m_ABPath);
    }

    protected override void Awake()
    {
        if (!Obj.Alive(instance))
            instance = this;
    }

    protected override void Start() => Store.LoadXML(null);

    private ABXMLItem Store => _abxmlItem ??= new ABXMLItem(this);

    private void Dispatch(ABRequester requester)
    {
        var url = requester.url;
        if (ABManager.GetInst().TryGetAssetBundle(url, out var held))
        {
            requester.OnProgress(0, 0);
            requester.OnComplete(held);
            requester.Dispose();
            return;
        }
        if (dictLoading.TryGetValue(url, out var waiters))
        {
            waiters.Add(requester);
            return;
        }
        dictLoading[url] = [requester];
        StartRoutine(DownloadAB(requester));
    }

    private IEnumerator DownloadAB(ABRequester requester)
    {
        var url = requester.url;
        var isBundle = IsBundleUrl(url);
        var record = GetLocalAbInfo(url);
        if (record != null && File.Exists(record.m_ABPath))
        {
            if (record.m_ABVersion == requester.version)
            {
                VLog.Log("AssetBundle从本地加载-->" + url + "," + record.m_ABPath);
                if (!isBundle)
                {
                    ABOnLoaded(null, url);
                    yield break;
                }
                var stored = ABManager.GetInst().LoadFormFileBundle(record.m_ABPath);
                if (stored != null)
                {
                    ABOnLoaded(stored, url);
                    yield break;
                }
                // A stored copy that no longer loads is of no use to anyone.
                DeleteQuietly(record.m_ABPath);
            }
        }
        VLog.Log("开始准备加载：" + url);
        using var request = WebRequest.Get(url);
        request.timeout = DownloadTimeoutSeconds;
        _ = request.SendWebRequest();
        while (!request.isDone)
        {
            var fraction = request.downloadProgress;
            var total = fraction > 0 ? request.downloadedBytes / fraction : 0f;
            ABOnloadProgress(url, fraction, total);
            yield return Wait.EndOfFrame;
        }
        if (request.result != WebRequestResult.Success)
        {
            VLog.LogError($"AssetBundle下载失败：{url} {request.error}");
            ABOnLoaded(null, url);
            yield break;
        }
        VLog.Log("AssetBundle从网络加载-->" + url);
        ABOnLoaded(StoreDownload(url, requester.version, request.downloadHandler.data, isBundle), url);
    }

    // Writes the new copy, then points the record at it; the old copy goes only once the new one is on disk.
    private AssetBundle? StoreDownload(string url, string version, byte[] bytes, bool isBundle)
    {
        var folder = HttpCode.writeableFilePath + "/knowledge/";
        var path = folder + Guid.NewGuid().ToString("N") + SafeExtension(url);
        VLog.Log("AssetBundle保存到本地-->" + url + "," + path);
        try
        {
            LocalDBMgr.ForceCopyFile_Stream(bytes, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            VLog.LogError($"AssetBundle保存失败：{url} {path}: {e.Message}");
            return null;
        }
        var record = GetLocalAbInfo(url);
        var previousPath = record?.m_ABPath;
        record ??= new CABInfo { m_ABURL = url };
        record.m_ABPath = path;
        record.m_ABVersion = version;
        record.m_LastUseTime = Now();
        SetLocalAbInfo(record);
        Store.UpdateXMLInfo(record);
        if (previousPath != null && previousPath != path)
            DeleteQuietly(previousPath);
        if (!isBundle)
            return null;
        var bundle = AssetBundle.LoadFromMemory(bytes);
        if (bundle == null)
        {
            DeleteQuietly(path);
            VLog.LogError("LoadFromMemory错误，url：" + url + "     ,  path " + path);
        }
        return bundle;
    }

    private void ABOnloadProgress(string url, float progressValue, float totalBytes)
    {
        if (!dictLoading.TryGetValue(url, out var waiters))
            return;
        for (var i = waiters.Count - 1; i >= 0; i--)
            waiters[i].OnProgress(progressValue, totalBytes);
    }

    private void ABOnLoaded(AssetBundle? ab, string url)
    {
        if (ab != null)
            ABManager.GetInst().CacheAssetBundle(url, ab);
        if (!dictLoading.Remove(url, out var waiters))
            return;
        for (var i = waiters.Count - 1; i >= 0; i--)
        {
            try
            {
                waiters[i].OnComplete(ab);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                VLog.LogError("GetAssetBundle:" + e.Message);
            }
            waiters[i].Dispose();
        }
        waiters.Clear();
    }

    /// <summary>Only the exact extension ".zemfa3d" (after the last "/", a query string included) marks a bundle.</summary>
    internal static bool IsBundleUrl(string url) => UrlExtension(url) == BundleExtension;

    internal static string UrlExtension(string url)
    {
        var slash = url.LastIndexOf('/');
        var dot = url.LastIndexOf('.');
        return dot > slash && dot < url.Length - 1 ? url[dot..] : "";
    }

    // The extension only names the local file; anything that could act as a separator is dropped.
    private static string SafeExtension(string url)
    {
        var extension = UrlExtension(url);
        return extension.IndexOfAny(['\\', ':', '\0', '/']) < 0 && extension.Length <= 64 ? extension : "";
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            VLog.LogError($"could not delete {path}: {e.Message}");
        }
    }

    /// <summary>One request for a URL: its version and its two callbacks.</summary>
    public sealed class ABRequester
    {
        private Action<string, AssetBundle?>? completeCallback;
        private Action<string, float, float>? progressCallback;

        public ABRequester(string url, string version, Action<string, AssetBundle?> complete, Action<string, float, float>? progress)
        {
            this.url = url;
            this.version = version;
            completeCallback = complete;
            progressCallback = progress;
        }

        public string url { get; }

        public string version { get; }

        public void OnComplete(AssetBundle? ab) => completeCallback?.Invoke(url, ab);

        /// <summary><paramref name="loadedBytes"/> carries the download fraction.</summary>
        public void OnProgress(float loadedBytes, float totalBytes) => progressCallback?.Invoke(url, loadedBytes, totalBytes);

        public void Dispose()
        {
            completeCallback = null;
            progressCallback = null;
        }
    }
}
