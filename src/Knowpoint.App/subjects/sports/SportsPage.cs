using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Subjects.Sports;

/// <summary>The sports page (kind "2"): its row, opening the sports window, and its loader.</summary>
internal static class SportsPage
{
    public static readonly PageKind<CKnowledgeManager> Kind = new(CKnowledgeCode.GENERALIZATION_SPORTS_CODE,
        nameof(CKnowledgeManager.InitKnowledgeManagerForSports), InitKnowledgeManagerForSports)
    {
        Window = CGameManager.SportsWindow,
    };

    private static void InitKnowledgeManagerForSports(CKnowledgeManager manager, JToken pageDescription)
    {
        manager.ClearKnowledgeTarget();
        LoadJsonForSports(manager, pageDescription);
    }

    /// <summary>
    /// Reads a sports page: the broadcast-exercise name, the quiz panels, then the sports player's texts, models
    /// (whose completion reads the cameras), audio and labels. No open or close lists, no model clicks.
    /// </summary>
    public static void LoadJsonForSports(CKnowledgeManager manager, JToken pageDescription) => manager.ReadPage(() =>
    {
        manager.StartPage();
        var pageBase = KnowledgePageConf.RequiredBase(pageDescription);
        if (Obj.Alive(CUserInfoManager.instance))
            CUserInfoManager.instance!.m_BroadcastSportName = BroadcastSportName(pageBase);
        var sports = SportsKnowledgeManager.GetInst();
        sports.InitSports();
        new CKResolver(manager).ResolverPanelsListInfo(pageBase);
        sports.ResolverTextForSports(PageRead.Array(pageBase, KnowledgePageConf.TextInfo), null);
        var page = manager.PageGeneration;
        sports.ResolverModelForSports(PageRead.Array(pageBase, KnowledgePageConf.ModelInfo), null, () => manager.ReadLater(page, () =>
            sports.ResolverCameraForSports(PageRead.Array(pageBase, KnowledgePageConf.CameraInfo), null, manager.ObstacleDetectionOf(pageBase))));
        sports.ResolverAudioForSports(PageRead.Array(pageBase, KnowledgePageConf.AudioInfo), null);
        if (PageRead.Has(pageBase, KnowledgePageConf.ModelLabel))
            sports.ResolverLabelForSports(PageRead.Array(pageBase, KnowledgePageConf.ModelLabel), null);
        else
            sports.HideLableBtn();
    });

    private static string BroadcastSportName(JObject pageBase) =>
        pageBase[KnowledgePageConf.BroadcastSport] is JArray { Count: > 0 } entries && entries[0] is JObject first ? JsonExt.TextForm(first["name"]) : "";
}
