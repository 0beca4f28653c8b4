using System.Numerics;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.App.Knowledge.Records;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Knowledge.Page;

/// <summary>What a section does with a second variant for one event state.</summary>
public enum SecondVariant
{
    /// <summary>The first variant of the state stays.</summary>
    Ignored,

    /// <summary>The last variant of the state stays.</summary>
    Replaces,

    /// <summary>The page is malformed.</summary>
    Refused,
}

/// <summary>
/// The readers of the sections whose entries name an element template and carry a variant per event state in "dic"
/// ("imageinfo", "videoinfo", "textinfo"), for the general page and every subject player alike; the caller says what
/// a second variant of one state does and how its loader reads a position.
/// </summary>
public static class StateSections
{
    /// <summary>A loader's way of reading a two-number value of an entry.</summary>
    public delegate Vector2 VectorRead(JToken entry, string key);

    /// <summary>The element template an entry names, or null, logged with the loader's name, when it names none.</summary>
    public static string? TemplatePath(JToken entry, string loader)
    {
        var path = PageRead.Text(entry, "path");
        if (path.Length > 0)
            return path;
        VLog.LogError(loader + " Path is Null!");
        return null;
    }

    /// <summary>A picture URL and a layout per state into <paramref name="info"/>; the last state read, or null for none.</summary>
    public static int? Images(CKImageInfo info, JToken entry, SecondVariant second, VectorRead vector)
    {
        int? last = null;
        foreach (var variant in PageRead.Array(entry, "dic"))
        {
            var key = PageRead.Int(variant, "key");
            var url = PageRead.Text(variant, "val");
            var layout = Layout(variant, vector);
            Add(info.m_DicImagesMap, key, url, variant, "picture", second);
            Add(info.m_DicUIBaseMap, key, layout, variant, "picture layout", second);
            last = key;
        }
        return last;
    }

    /// <summary>A video and a layout per state into <paramref name="info"/>; the last state read, or null for none.</summary>
    public static int? Videos(CKVideoInfo info, JToken entry, SecondVariant videos, SecondVariant layouts, VectorRead vector)
    {
        int? last = null;
        foreach (var variant in PageRead.Array(entry, "dic"))
        {
            var key = PageRead.Int(variant, "key");
            Add(info.m_DicVideosMap, key, PageRead.Text(variant, "val"), variant, "video", videos);
            Add(info.m_DicUIBasesMap, key, Layout(variant, vector), variant, "video layout", layouts);
            last = key;
        }
        return last;
    }

    /// <summary>Rich-text runs and a layout per state into <paramref name="info"/>, for a text of template <paramref name="path"/>.</summary>
    public static void Texts(CKTextInfo info, JToken entry, string path, SecondVariant second)
    {
        foreach (var variant in PageRead.Array(entry, "dic"))
        {
            var runs = new List<CRichTextTarget>();
            foreach (var run in PageRead.Array(variant, "dic"))
                runs.Add(CKResolver.Run(run, path));
            var key = PageRead.Int(variant, "key");
            var layout = Layout(variant, PageRead.Vector2);
            Add(info.m_DicUIInfos, key, layout, variant, "text layout", second);
            Add(info.m_DicTipsMap, key, runs, variant, "text", second);
        }
    }

    /// <summary>
    /// The blackboard string of a text entry: the text of the last run of its first variant, or null without
    /// variants. Every variant is still read by the text rules.
    /// </summary>
    public static string? BlackboardText(JToken entry, string path, VectorRead vector)
    {
        string? blackboard = null;
        foreach (var variant in PageRead.Array(entry, "dic"))
        {
            PageRead.Int(variant, "key");
            Layout(variant, vector);
            var last = "";
            foreach (var run in PageRead.Array(variant, "dic"))
                last = CKResolver.Run(run, path).m_strText;
            blackboard ??= last;
        }
        return blackboard;
    }

    /// <summary>A variant's "pos" and "size".</summary>
    public static CKUIBase Layout(JToken variant, VectorRead vector) => new()
    {
        m_UIPos = vector(variant, "pos"),
        m_UIsizeDelta = vector(variant, "size"),
    };

    /// <summary>Puts the value of one state into its map as <paramref name="second"/> says for a state read before.</summary>
    public static void Add<T>(Dictionary<int, T> map, int key, T value, JToken variant, string what, SecondVariant second)
    {
        if (map.TryAdd(key, value))
            return;
        if (second == SecondVariant.Refused)
            throw new PageFormatException(variant.Path + ".key", $"a second {what} for event state {key}");
        if (second == SecondVariant.Replaces)
            map[key] = value;
    }
}
