using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Subjects.Science;

/// <summary>The science page (kind "6"): its row, opening the science window, and its loader.</summary>
internal static class SciencePage
{
    public static readonly PageKind<CKnowledgeManager> Kind = new(CKnowledgeCode.GENERALIZATION_SCIENCE_CODE,
        nameof(CKnowledgeManager.LoadScienceJson), LoadScienceJson)
    {
        Window = CGameManager.ScienceWindow,
    };

    /// <summary>
    /// Reads a science page (the previous page is already cleared): the quiz panels and common sections, the
    /// optional guide, slot, drop, image and drag-hint sections, the open and close lists, then the science player's
    /// labels; its completion reads the science models, and theirs the carousels, drag exercises and click hints. A
    /// page without "science_model_info" reads as one with none: no carousel, drag exercise or click hint, and one
    /// bundle counted at once so that it can finish loading.
    /// </summary>
    public static void LoadScienceJson(CKnowledgeManager manager, JToken pageDescription) => manager.ReadPage(() =>
    {
        manager.StartPage();
        var pageBase = KnowledgePageConf.RequiredBase(pageDescription);
        var resolver = new CKResolver(manager);
        var science = Obj.Alive(ScienceKnowledgeManager.instance) ? ScienceKnowledgeManager.instance! : manager.sceneObject.AddComponent<ScienceKnowledgeManager>();
        ScienceKnowledgeManager.instance = science;
        var save = manager.SaveGameObject;
        resolver.ResolverPanelsListInfo(pageBase);
        resolver.ResolverVideo(PageRead.Array(pageBase, KnowledgePageConf.VideoInfo));
        resolver.ResolverCamera(PageRead.Array(pageBase, KnowledgePageConf.CameraInfo), null, manager.ObstacleDetectionOf(pageBase));
        resolver.ResolverAudio(PageRead.Array(pageBase, KnowledgePageConf.AudioInfo));
        resolver.ResolverButton(PageRead.Array(pageBase, KnowledgePageConf.ButtonInfo));
        resolver.ResolverClickInfo(PageRead.Array(pageBase, KnowledgePageConf.ClickInfo));
        resolver.ResolverText(PageRead.Array(pageBase, KnowledgePageConf.TextInfo));
        CKnowledgeManager.IfPresent(pageBase, KnowledgePageConf.GuideInfo, section => science.ResolverGuideInterface(section, save, null));
        CKnowledgeManager.IfPresent(pageBase, KnowledgePageConf.ImageInfoSlot, section => science.ResolverImageSciene(section, save, null));
        CKnowledgeManager.IfPresent(pageBase, KnowledgePageConf.ImageDrop, section => science.ResolverDeopImageSciene(section, save, null));
        CKnowledgeManager.IfPresent(pageBase, KnowledgePageConf.ImageInfo, section => resolver.ResolverImage(section));
        CKnowledgeManager.IfPresent(pageBase, KnowledgePageConf.DragInfo, section => resolver.ResolverDragTips(section));
        resolver.ResolverOpenState(PageRead.Array(pageBase, KnowledgePageConf.OpenEventState));
        resolver.ResolverCloseState(PageRead.Array(pageBase, KnowledgePageConf.CloseEventState));
        var page = manager.PageGeneration;
        science.LoadScienceKnowledgeJson(pageBase, save, () => manager.ReadLater(page, () =>
        {
            // Without models nothing would ever count a bundle, and the page could only time out: it counts as an empty section.
            var models = PageRead.Has(pageBase, KnowledgePageConf.ScienceModelInfo) ? PageRead.Array(pageBase, KnowledgePageConf.ScienceModelInfo) : [];
            science.ResolverScienceModel(models, save, () => manager.ReadLater(page, () =>
            {
                CKnowledgeManager.IfPresent(pageBase, KnowledgePageConf.ScienceModelContainer, section => science.ResolverScienceModelContainer(section, save, null));
                CKnowledgeManager.IfPresent(pageBase, KnowledgePageConf.ModelDragContainer, section => science.ResolverSicenModeDragContainer(section, save, null));
                CKnowledgeManager.IfPresent(pageBase, KnowledgePageConf.ClickTipsInfo, section => resolver.ResolverCilckTips(section));
            }));
        }));
    });
}
