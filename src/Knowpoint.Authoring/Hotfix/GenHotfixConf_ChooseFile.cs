namespace Knowpoint.Authoring.Hotfix;

/// <summary>
/// Maps book keys to content-server roots and platform aliases to platform words, for laying out what is uploaded.
/// Both tables are built on first use; a later entry of the same key replaces an earlier one.
/// </summary>
public sealed class GenHotfixConf_ChooseFile
{
    /// <summary>The default content-server root of books without an entry of their own.</summary>
    public string urlRoot_ = "";
    public List<KPointBookMap>? bookMaps_;
    public List<KPlatform>? platformMaps_;

    private Dictionary<string, KPointBookMap>? bookDic_;
    private Dictionary<string, string>? platforms_;

    public void TryInitBookDic()
    {
        if (bookDic_ != null || bookMaps_ is not { Count: > 0 })
            return;
        bookDic_ = new Dictionary<string, KPointBookMap>(StringComparer.Ordinal);
        foreach (var map in bookMaps_)
            bookDic_[map.kbook_] = map;
    }

    public string ToBookStr(string kbook)
    {
        TryInitBookDic();
        return bookDic_ != null && bookDic_.TryGetValue(kbook, out var map) ? map.book_ : kbook;
    }

    public string ToBookUrlRoot(string kbook)
    {
        TryInitBookDic();
        return bookDic_ != null && bookDic_.TryGetValue(kbook, out var map) ? map.urlRoot_ : urlRoot_ + "/" + kbook;
    }

    /// <summary>The content-server folder of a knowledge point's bundles.</summary>
    public string ToKPointAssetRelativePath_AB(string kbook, string kpoint, string platform) => ToBookUrlRoot(kbook) + "/AssetBundles/" + kpoint + "/" + platform;

    /// <summary>The content-server folder of a book's manifests.</summary>
    public string ToKPointAssetRelativePath_Hotfix(string kbook, string platform) => ToBookUrlRoot(kbook) + "/Hotfix/" + platform;

    public string ToPlatformStr(string str)
    {
        if (platforms_ == null)
        {
            platforms_ = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in platformMaps_ ?? [])
            {
                foreach (var alias in entry.platforms_)
                    platforms_[alias] = entry.platform_;
            }
        }
        return platforms_.GetValueOrDefault(str, str);
    }
}
