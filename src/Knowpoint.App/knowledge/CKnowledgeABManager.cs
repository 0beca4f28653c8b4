using System.Globalization;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Net.Bundles;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Assets.Bundles;

namespace Knowpoint.App.Knowledge;

/// <summary>
/// Tracks the bundles a loading page asks for: progress for the loading window (6001, 6002), the page's loaded
/// signal (3002 with 1) two seconds after the last bundle arrived, and the time-out (3012) after ten seconds without
/// progress. A bundle that failed to load is never counted as arrived: the page then cannot finish, and the time-out
/// ends it as a load error (3010). The game manager forwards the lifecycle events and ticks it once a frame.
/// </summary>
public sealed class CKnowledgeABManager : IPageBundles
{
    /// <summary>The tip shown when a page ends because some of its bundles could not be loaded.</summary>
    public const string BundleFailureTip = "资源加载失败，请检查网络环境！";

    private const float LoadedDelaySeconds = 2f;

    private static CKnowledgeABManager? _instance;

    public bool isEntering;
    public float enteringTotalTime;
    public float enteringTimeout = 10f;
    public float onloadedDelayTime;
    public int abTotalCount;
    public int abLoadedCount;
    public readonly Dictionary<string, float> dictABLoading = new(StringComparer.Ordinal);
    public readonly Dictionary<string, float> dictABTotal = new(StringComparer.Ordinal);
    public readonly List<string> lsAllRequestAB = [];

    private readonly List<string> _failedBundles = [];

    // Counts page entries, so that requests of a page that was left no longer move the next page's tracking.
    private int _entry;

    // The page entry that already ended as a load error of its bundles.
    private int _loadErrorEntry = -1;

    public static CKnowledgeABManager instance => _instance ??= new CKnowledgeABManager();

    public static bool HasInstance => _instance != null;

    internal static void ResetStatics() => _instance = null;

    /// <summary>Every bundle URL requested since tracking started, in request order, repeats included.</summary>
    public IReadOnlyList<string> AllRequestAB => lsAllRequestAB;

    /// <summary>The bundles of the page being loaded that could not be loaded, in the order they failed.</summary>
    public IReadOnlyList<string> FailedBundles => _failedBundles;

    public float ABLoadingBytes => dictABLoading.Values.Sum();

    public float ABTotalBytes => dictABTotal.Values.Sum();

    /// <summary>A knowledge point starts opening: tracking starts clean.</summary>
    public void OnEnterStart()
    {
        if (isEntering)
            VLog.Log("CKnowledgeABManager::OnEnterStart调用异常，强制重新初始化");
        _entry++;
        dictABLoading.Clear();
        dictABTotal.Clear();
        isEntering = true;
        enteringTotalTime = 0;
        onloadedDelayTime = 0;
        abTotalCount = 0;
        abLoadedCount = 0;
        lsAllRequestAB.Clear();
        _failedBundles.Clear();
    }

    public void OnEnterComplete()
    {
        if (!isEntering)
        {
            VLog.Log("CKnowledgeABManager::OnEnterStart调用异常，不做处理");
            return;
        }
        isEntering = false;
    }

    public void OnEnterFail() => isEntering = false;

    public void OnUpdate(float deltaTime)
    {
        if (!isEntering)
            return;
        enteringTotalTime += deltaTime;
        if (enteringTotalTime >= enteringTimeout)
        {
            isEntering = false;
            VLog.LogError(enteringTotalTime.ToString(CultureInfo.InvariantCulture));
            if (_failedBundles.Count > 0)
                EndWithFailedBundles();
            else
                EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_AB_LOAD_TIMEOUT);
            return;
        }
        if (onloadedDelayTime > 0)
        {
            onloadedDelayTime -= deltaTime;
            if (onloadedDelayTime <= 0)
                EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS, 1);
        }
    }

    /// <summary>Announced bundles add up, whether or not tracking is on.</summary>
    public void SetABTotalCount(int count) => abTotalCount += count;

    /// <summary>One bundle arrived: progress on 6001; the last one starts the two-second delay to the loaded signal.</summary>
    public void UpdateABOnLoaded()
    {
        abLoadedCount += 1;
        if (abTotalCount == 0)
            abTotalCount = 1;
        if (abLoadedCount >= abTotalCount)
            abLoadedCount = abTotalCount;
        var fraction = abLoadedCount * 1000f / abTotalCount * 0.001f;
        EventMgr.GetInst().EventTrigger(ListenConstCode.LOADING_WINDOW_UPDATE_PROGRESS_VALUE, fraction, true);
        if (fraction >= 1)
            onloadedDelayTime = LoadedDelaySeconds;
    }

    /// <summary>
    /// One bundle of the page could not be loaded. It is not counted as arrived, so the page does not open without
    /// it; the URL is logged now and the page ends as a load error when the time-out comes.
    /// </summary>
    public void UpdateABOnFailed(string url)
    {
        VLog.LogError("bundle of the page could not be loaded: " + url);
        _failedBundles.Add(url);
    }

    public void UpdateLoadingBytes(string url, float bytes)
    {
        if (!isEntering)
            return;
        dictABLoading[url] = bytes;
        EventMgr.GetInst().EventTrigger(ListenConstCode.LOADING_WINDOW_UPDATE_BYTES_VALUE,
            (ABLoadingBytes / 1024f).ToString(CultureInfo.InvariantCulture) + "|" + (ABTotalBytes / 1024f).ToString(CultureInfo.InvariantCulture));
    }

    public void UpdateTotalBytes(string url, float bytes)
    {
        if (isEntering)
            dictABTotal[url] = bytes;
    }

    public void ResetLoadingTimeout() => enteringTotalTime = 0;

    /// <summary>Unloads every bundle requested since tracking started; the list stays until the next start.</summary>
    public void UnloadAllAssetBundle(bool unloadAllLoadedObjects)
    {
        if (lsAllRequestAB.Count == 0)
            return;
        foreach (var url in lsAllRequestAB.ToArray())
            ABManager.GetInst().UnloadAssetBundle(url, unloadAllLoadedObjects);
    }

    /// <summary>
    /// Requests a bundle of the page through its version file and the bundle cache. <paramref name="complete"/> gets
    /// the bundle, or null for an empty URL (at once), a failed load or a file that is no bundle (later).
    /// </summary>
    public void GetAssetBundle(string? url, string? version, Action<AssetBundle?>? complete) =>
        PageBundleRequest.Start(this, url, version ?? "", complete);

    internal int Entry => _entry;

    /// <summary>A byte report of a bundle request made during <paramref name="entry"/>; stale reports change nothing.</summary>
    internal void OnBundleProgress(int entry, string url, float fraction, float totalBytes)
    {
        if (entry != _entry)
            return;
        ResetLoadingTimeout();
        UpdateTotalBytes(url, totalBytes);
        UpdateLoadingBytes(url, fraction * totalBytes);
    }

    internal void RecordRequest(string url) => lsAllRequestAB.Add(url);

    /// <summary>True once for the current page entry <paramref name="entry"/>: its bundles end it as a load error.</summary>
    internal bool TakeLoadError(int entry)
    {
        if (entry != _entry || _loadErrorEntry == entry)
            return false;
        _loadErrorEntry = entry;
        return true;
    }

    private void EndWithFailedBundles()
    {
        VLog.LogError("the page ends: its bundles could not be loaded: " + string.Join(", ", _failedBundles));
        CommonTips.GetInst().ShowTips(BundleFailureTip, true);
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR);
    }
}
