using System.Collections;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Routines;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.App.Net.Bundles;
using Knowpoint.App.Net.Transfers;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Objects;
using Knowpoint.Wire;
using Newtonsoft.Json;

namespace Knowpoint.App.Knowledge;

/// <summary>
/// One bundle request of a page: the bundle's version file first (the caller's version when it cannot be fetched),
/// then the bundle cache, whose byte reports feed the tracking of the page entry the request was made in. A bundle
/// address outside the platform folder, or a version file that is no JSON object, gives no bundle and ends the page
/// as a load error (3010) a frame later.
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
        var platform = Utils.ToPlatformStr();
        var versionFile = BundleVersionFile.AddressOf(url, platform);
        if (versionFile == null)
        {
            Refuse(tracker, entry, $"GetAssetBundle: the bundle {url} lies in no \"{platform}\" folder, so it has no version file");
            complete?.Invoke(null);
            return;
        }
        VLog.Log(versionFile);
        NetworkMgr.GetInst().Get(versionFile, (ok, text) =>
        {
            if (!ok)
            {
                Load(tracker, entry, url, fallbackVersion, complete);
                return;
            }
            if (VersionIn(text, versionFile) is not { } version)
            {
                Refuse(tracker, entry, $"GetAssetBundle: the version file {versionFile} of the bundle {url} is no JSON object");
                complete?.Invoke(null);
                return;
            }
            Load(tracker, entry, url, version, complete);
        });
    }

    /// <summary>
    /// A bundle the page cannot do without: the reason is logged, and the page entry ends as a load error (3010) a
    /// frame later, once the caller's own steps are done; an entry ends so only once.
    /// </summary>
    public static void Refuse(CKnowledgeABManager tracker, int entry, string reason)
    {
        VLog.LogError(reason);
        MonoMgr.GetInst().StartRoutine(RaiseLoadError(tracker, entry));
    }

    private static IEnumerator RaiseLoadError(CKnowledgeABManager tracker, int entry)
    {
        yield return null;
        if (tracker.TakeLoadError(entry))
            EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR);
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
            VLog.LogWarning($"{versionFile}: {e.Message}");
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
