using System.Collections;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Routines;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.Engine.Logging;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Knowledge;

public sealed partial class CKnowledgeManager
{
    /// <summary>The start of the tip shown when a page description breaks its format.</summary>
    public const string PageFormatTip = "string转json异常：";

    // Set when the reading of the page stopped at a format error; the page must never open half-built.
    private bool _isPageBroken;

    /// <summary>Loads a general page (kind "0"): the page's elements are cleared, then <see cref="LoadJson"/>.</summary>
    public void InitKnowledgeManager(JToken pageDescription)
    {
        ClearKnowledgeTarget();
        LoadJson(pageDescription);
    }

    /// <summary>
    /// Reads a general page: cameras, quiz panels, images, videos, texts, buttons, audio, model clicks, open and
    /// close lists, then models (which announce the page's bundles). All eleven sections are required.
    /// </summary>
    public void LoadJson(JToken pageDescription) => ReadPage(() =>
    {
        StartPage();
        var pageBase = KnowledgePageConf.RequiredBase(pageDescription);
        var resolver = new CKResolver(this);
        resolver.ResolverCamera(PageRead.Array(pageBase, KnowledgePageConf.CameraInfo));
        resolver.ResolverPanelsListInfo(pageBase);
        resolver.ResolverImage(PageRead.Array(pageBase, KnowledgePageConf.ImageInfo));
        resolver.ResolverVideo(PageRead.Array(pageBase, KnowledgePageConf.VideoInfo));
        resolver.ResolverText(PageRead.Array(pageBase, KnowledgePageConf.TextInfo));
        resolver.ResolverButton(PageRead.Array(pageBase, KnowledgePageConf.ButtonInfo));
        resolver.ResolverAudio(PageRead.Array(pageBase, KnowledgePageConf.AudioInfo));
        resolver.ResolverClickInfo(PageRead.Array(pageBase, KnowledgePageConf.ClickInfo));
        resolver.ResolverOpenState(PageRead.Array(pageBase, KnowledgePageConf.OpenEventState));
        resolver.ResolverCloseState(PageRead.Array(pageBase, KnowledgePageConf.CloseEventState));
        resolver.ResolverModel(PageRead.Array(pageBase, KnowledgePageConf.ModelInfo));
    });

    /// <summary>
    /// Runs a reading of page sections. A format error stops it there: it is logged with its place, the page's
    /// tracking ends (so bundles announced before it cannot open a half-built page), the user sees the tip, and the
    /// next frame the knowledge point ends as a load error (3010), once the caller's own steps are done.
    /// </summary>
    public void ReadPage(Action read)
    {
        ArgumentNullException.ThrowIfNull(read);
        try
        {
            read();
        }
        catch (PageFormatException e)
        {
            _isPageBroken = true;
            Log.Error(LogChannel.Content, e.Message);
            CKnowledgeABManager.instance.OnEnterFail();
            CommonTips.GetInst().ShowTips(PageFormatTip + e.Message, true);
            MonoMgr.GetInst().StartRoutine(EndBrokenPage(PageGeneration));
        }
    }

    // Every loader starts from empty tables and lists.
    internal void StartPage()
    {
        PageGeneration++;
        _isPageBroken = false;
        _destroyedIds.Clear();
        OpenTargets.Clear();
        CloseTargets.Clear();
        m_KnowledgeTargrts.Clear();
    }

    private IEnumerator EndBrokenPage(int page)
    {
        yield return null;
        if (page == PageGeneration)
            EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR);
    }
}
