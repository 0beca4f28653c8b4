using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Subjects.Sports.MidExam;

/// <summary>
/// The portrait mid-exam sports page (kind "7"): its row (panels popped before the knowledge manager is activated,
/// the screen turned to portrait after the loader, no common tail) and its loader.
/// </summary>
internal static class MidSportPage
{
    public static readonly PageKind<CKnowledgeManager> Kind = new(CKnowledgeCode.GENERALIZATION_SPORTSMIDEXAM_CODE,
        nameof(CKnowledgeManager.LoadMidSportJson), LoadMidSportJson)
    {
        Steps = [PageKindStep.PopAllPanels, PageKindStep.ActivateKnowledgeManager],
        OwnOrientation = ScreenOrientation.Portrait,
    };

    /// <summary>
    /// Empties the tables and clears the previous page, reads the open and close lists and the audio, then the page's
    /// own reader; its completion makes the models of "science_model_info" and, once they are all back, the cameras.
    /// </summary>
    public static void LoadMidSportJson(CKnowledgeManager manager, JToken pageDescription) => manager.ReadPage(() =>
    {
        manager.StartPage();
        manager.ClearKnowledgeTarget();
        var pageBase = KnowledgePageConf.RequiredBase(pageDescription);
        var resolver = new CKResolver(manager);
        resolver.ResolverOpenState(PageRead.Array(pageBase, KnowledgePageConf.OpenEventState));
        resolver.ResolverCloseState(PageRead.Array(pageBase, KnowledgePageConf.CloseEventState));
        resolver.ResolverAudio(PageRead.Array(pageBase, KnowledgePageConf.AudioInfo));
        var reader = Obj.Alive(MidExaSportMgr.inst) ? MidExaSportMgr.inst! : manager.sceneObject.AddComponent<MidExaSportMgr>();
        var page = manager.PageGeneration;
        reader.LoadJson(pageBase, manager.SaveGameObject, () => manager.ReadLater(page, () =>
            CKnowledgeManager.IfPresent(pageBase, KnowledgePageConf.ScienceModelInfo, rows => manager.ResolverSportModel(rows, pageBase[KnowledgePageConf.CameraInfo]))));
    });
}
