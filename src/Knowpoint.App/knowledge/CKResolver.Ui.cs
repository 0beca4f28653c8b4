using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.App.Net.Bundles;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Knowledge;

public sealed partial class CKResolver
{
    private const int CenterTextSize = 50;

    /// <summary>The quiz sections, when the page has "panel_list": to the quiz engine, and its two panel lists built.</summary>
    public void ResolverPanelsListInfo(JObject pageBase)
    {
        ArgumentNullException.ThrowIfNull(pageBase);
        if (!PageRead.Has(pageBase, KnowledgePageConf.PanelList))
            return;
        var hasQuestions = PageRead.Has(pageBase, KnowledgePageConf.SelectSubjectList)
            || PageRead.Has(pageBase, KnowledgePageConf.GapFillingList)
            || PageRead.Has(pageBase, KnowledgePageConf.ClassifySubject);
        var quiz = PageQuiz.Current;
        var panelList = PageRead.Value(pageBase, KnowledgePageConf.PanelList) ?? JValue.CreateNull();
        quiz?.SetQAPanelList(panelList, hasQuestions ? pageBase : null);
        foreach (var name in (ReadOnlySpan<string>)[KnowledgePageConf.PanelListA, KnowledgePageConf.PanelListB, KnowledgePageConf.PanelListCartoon])
        {
            // Read whether or not a quiz engine listens: the keys are required either way.
            var panels = PageRead.Value(pageBase, name) ?? JValue.CreateNull();
            quiz?.SetQAPanelInfo(name, panels);
        }
        ResolverPanelListGap(PageRead.Array(pageBase, KnowledgePageConf.PanelListGap));
        ResolverPanelListExplain(PageRead.Array(pageBase, KnowledgePageConf.PanelListExplain));
    }

    /// <summary>"panel_list_gap": one fill-in panel per entry, named after its id (a JSON string).</summary>
    public void ResolverPanelListGap(JArray section)
    {
        foreach (var entry in section)
        {
            var id = PanelId(entry);
            var panel = _KUIManager?.CreatePanelGap(entry);
            if (panel != null)
                panel.name = IdText(id);
            RegisterDirect(entry, id, panel);
        }
    }

    /// <summary>"panel_list_explain": one description panel per entry, from the entry's own template path.</summary>
    public void ResolverPanelListExplain(JArray section)
    {
        foreach (var entry in section)
        {
            var id = PanelId(entry);
            var path = PageRead.StringOnly(entry, "path");
            var panel = _KUIManager?.CreatePanelExplain(path, entry);
            if (panel != null)
                panel.name = IdText(id);
            RegisterDirect(entry, id, panel);
        }
    }

    /// <summary>"imageinfo": a picture URL and a layout per state; the first variant of a state wins.</summary>
    public void ResolverImage(JArray section, Action? callback = null)
    {
        foreach (var entry in section)
        {
            if (StateSections.TemplatePath(entry, "ResolverImage") is not { } path)
                continue;
            var info = new CKImageInfo { path = path, m_id = PageRead.Int(entry, "id") };
            StateSections.Images(info, entry, SecondVariant.Ignored, PageRead.Vector2);
            RegisterDirect(entry, info.m_id, _KUIManager?.CreateImage(path, info));
        }
        callback?.Invoke();
    }

    /// <summary>
    /// "videoinfo": a video and a layout per state. A video whose entry has "url" announces its packaged bundle
    /// (3006 with 1) and asks for it at once; its arrival counts it (3007). A second variant of a state is an error.
    /// </summary>
    public void ResolverVideo(JArray section, Action? callback = null)
    {
        foreach (var entry in section)
        {
            if (StateSections.TemplatePath(entry, "ResolverVideo") is not { } path)
                continue;
            var info = new CKVideoInfo { path = path, m_id = PageRead.Int(entry, "id") };
            if (PageRead.Has(entry, "url"))
            {
                info.m_strVideoABURL = PageRead.Text(entry, KnowledgePageConf.PlatformKey("url"));
                if (info.m_strVideoABURL.Length > 0)
                    RequestVideoBundle(info.m_strVideoABURL);
            }
            StateSections.Videos(info, entry, SecondVariant.Refused, SecondVariant.Refused, PageRead.Vector2);
            RegisterDirect(entry, info.m_id, _KUIManager?.CreateVideo(path, info));
        }
        callback?.Invoke();
    }

    /// <summary>
    /// "textinfo": rich-text runs and a layout per state; runs of a "K/Text/Center" text default to size 50. The first
    /// variant of a state wins, for the runs and the layout each.
    /// </summary>
    public void ResolverText(JArray section, Action? callback = null)
    {
        foreach (var entry in section)
        {
            if (StateSections.TemplatePath(entry, "ResolverText") is not { } path)
                continue;
            var info = new CKTextInfo { m_id = PageRead.Int(entry, "id"), path = path };
            StateSections.Texts(info, entry, path, SecondVariant.Ignored);
            RegisterDirect(entry, info.m_id, _KUIManager?.CreateText(path, info));
        }
        callback?.Invoke();
    }

    /// <summary>"buttoninfo": one caption, background and layout per button; null state pictures stay empty.</summary>
    public void ResolverButton(JArray section, Action? callback = null)
    {
        foreach (var entry in section)
        {
            if (StateSections.TemplatePath(entry, "ResolverButton") is not { } path)
                continue;
            var info = new CKButtonInfo
            {
                path = path,
                m_nEventID = PageRead.Int(entry, "eventid"),
                m_id = PageRead.Int(entry, "id"),
                m_strTips = PageRead.Text(entry, "text"),
                m_strImageURL = PageRead.Text(entry, "bg"),
                m_HighlightedSpriteUrl = PageRead.NullableText(entry, "highlightedurl") ?? "",
                m_PressedSpriteUrl = PageRead.NullableText(entry, "pressedurl") ?? "",
                m_UIPos = PageRead.Vector2(entry, "pos"),
                m_UIsizeDelta = PageRead.Vector2(entry, "size"),
            };
            RegisterDirect(entry, info.m_id, _KUIManager?.CreateButton(path, info));
        }
        callback?.Invoke();
    }

    // Panel ids are integers written as JSON strings.
    private static int PanelId(JToken entry)
    {
        PageRead.StringOnly(entry, "id");
        return PageRead.Int(entry, "id");
    }

    /// <summary>One rich-text run of a text variant: "b", "i", "size" (when not empty), "color" (when not empty), "val".</summary>
    internal static CRichTextTarget Run(JToken run, string path)
    {
        var target = new CRichTextTarget
        {
            m_isB = PageRead.Bool(run, "b"),
            m_isI = PageRead.Bool(run, "i"),
        };
        if (path == KnowledgePageConf.CenterTextPath)
            target.m_nSize = CenterTextSize;
        if (PageRead.Text(run, "size").Length > 0)
            target.m_nSize = PageRead.Int(run, "size");
        var color = PageRead.Text(run, "color");
        if (color.Length > 0)
            target.m_strColor = color;
        target.m_strText = PageRead.Text(run, "val");
        return target;
    }

    // The clip file of packaged videos is cached like a bundle; stored (even when it is no bundle), it has arrived.
    private void RequestVideoBundle(string url)
    {
        var tracker = CKnowledgeABManager.instance;
        var page = _CKnowledgeManager.PageGeneration;
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_INIT_LOADINGWINDOW, 1);
        tracker.GetAssetBundle(url, KnowledgeVersion, bundle =>
        {
            if (page != _CKnowledgeManager.PageGeneration)
                return;
            var stored = bundle != null || (Obj.Alive(CABManager.instance) && CABManager.instance!.GetLocalAbInfo(url) is { } record && File.Exists(record.m_ABPath));
            if (stored)
                EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOAD_AB);
            else
                tracker.UpdateABOnFailed(url);
        });
    }
}
