using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.App.Net.Bundles;
using Knowpoint.App.Net.Transfers;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json;

namespace Knowpoint.App.Knowledge;

/// <summary>
/// One bundle request of a page: the bundle's version file first (the caller's version when it cannot be had),
/// then the bundle cache, whose byte reports feed the tracking of the page entry the request was made in.
/// </summary>
internal static class PageBundleRequest
{
    public static void Start(CKnowledgeABManager tracker, string? url, string fallbackVersion, Action<AssetBundle?>? complete)
    {
        if (string.IsNullOrEmpty(url))
        {
            VLog.LogError("GetAssetBundle-->提供的模型路径为空");
            complete?.Invoke(null);
            return;
        }
        var entry = tracker.Entry;
        var versionFile = BundleVersionFile.AddressOf(url, Utils.ToPlatformStr());
        if (versionFile == null)
        {
            VLog.LogWarning("no version file for a bundle outside the platform folder: " + url);
            Load(tracker, entry, url, fallbackVersion, complete);
            return;
        }
        VLog.Log(versionFile);
        NetworkMgr.GetInst().Get(versionFile, (ok, text) =>
            Load(tracker, entry, url, ok ? VersionIn(text, versionFile) ?? fallbackVersion : fallbackVersion, complete));
    }

    private static string? VersionIn(string text, string versionFile)
    {
        VLog.LogWarning("jsons---" + text);
        try
        {
            var version = JsonExt.TryParse(JsonExt.Parse(text), "version");
            VLog.LogWarning("mi.m_strVersion---" + version);
            return version;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            VLog.LogWarning($"the version file {versionFile} is no JSON object; the page's version is used: {e.Message}");
            return null;
        }
    }

    private static void Load(CKnowledgeABManager tracker, int entry, string url, string version, Action<AssetBundle?>? complete)
    {
        tracker.RecordRequest(url);
        if (!Obj.Alive(CABManager.instance))
        {
            VLog.LogError("no bundle cache to load " + url);
            complete?.Invoke(null);
            return;
        }
        CABManager.instance!.LoadAssetBundle(url, version, (_, bundle) => complete?.Invoke(bundle),
            (reported, fraction, total) => tracker.OnBundleProgress(entry, reported, fraction, total));
    }
}
