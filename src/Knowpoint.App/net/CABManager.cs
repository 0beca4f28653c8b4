using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Net;

/// <summary>
/// The cache of remote bundles and files keyed by URL and version, with one record per downloaded file. What is here
/// so far is the record table and what clearing the downloaded content needs of the cache.
/// </summary>
public sealed class CABManager : Behaviour
{
    /// <summary>The first cache that woke; it lives for the run.</summary>
    public static CABManager? instance;

    private readonly Dictionary<string, CABInfo> dictLocalABInfo = new(StringComparer.Ordinal);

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

    /// <summary>
    /// Forgets the records of files that were deleted behind the cache's back, so that no record keeps pointing at
    /// a file that is gone; the next request for such a URL downloads again.
    /// </summary>
    public void ForgetDeletedFiles(IReadOnlyCollection<string> deletedPaths)
    {
        var deleted = deletedPaths.ToHashSet(StringComparer.Ordinal);
        foreach (var url in dictLocalABInfo.Where(r => deleted.Contains(r.Value.m_ABPath)).Select(r => r.Key).ToList())
            dictLocalABInfo.Remove(url);
        // TODO(#10): drop the same records from the ABXml store.
    }

    /// <summary>Has the bundle registry unload every bundle it holds, with what was loaded from them.</summary>
    public void UnloadAllAssetBundles()
    {
        // TODO(#10): ABManager.Clear() once the bundle registry exists; until then no bundle is ever held.
    }

    protected override void Awake()
    {
        if (!Obj.Alive(instance))
            instance = this;
    }
}
