/*
 * Maps three page kinds to one loader, which runs inside the manager's ReadPage and passes the
 * same "Base" token first to a CKResolver, then to the chemistry player, and last to the resolver
 * again for the models.
 */
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Shell;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Subjects.Chemistry;

/// <summary>The chemistry pages (kinds "5", "530917264081", "530926375082"): their rows and their one loader.</summary>
internal static class ChemistryPage
{
    /// <summary>
    /// Two of the codes have physics names, yet their rows lead to the same chemistry loader as the
    /// first.
    /// </summary>
    public static readonly PageKind<CKnowledgeManager>[] Kinds =
    [
        Row(CKnowledgeCode.GENERALIZATION_CHEMISTRY_CODE),
        Row(CKnowledgeCode.ENERALIZATION_PHYSICS_64081),
        Row(CKnowledgeCode.ENERALIZATION_PHYSICS_75082),
    ];

    /// <summary>
    /// Reads a chemistry page (the previous page is already cleared): the quiz panels and the common sections, then
    /// the chemistry player, whose completion reads the models.
    /// </summary>
    public static void LoadChemistryJson(CKnowledgeManager manager, JToken pageDescription) => manager.ReadPage(() =>
    {
        manager.StartPage();
        var pageBase = KnowledgePageConf.RequiredBase(pageDescription);
        var resolver = new CKResolver(manager);
        resolver.ResolverPanelsListInfo(pageBase);
        resolver.ResolverCamera(PageRead.Array(pageBase, KnowledgePageConf.CameraInfo));
        resolver.ResolverText(PageRead.Array(pageBase, KnowledgePageConf.TextInfo));
        resolver.ResolverImage(PageRead.Array(pageBase, KnowledgePageConf.ImageInfo));
        resolver.ResolverButton(PageRead.Array(pageBase, KnowledgePageConf.ButtonInfo));
        resolver.ResolverAudio(PageRead.Array(pageBase, KnowledgePageConf.AudioInfo));
        resolver.ResolverClickInfo(PageRead.Array(pageBase, KnowledgePageConf.ClickInfo));
        resolver.ResolverVideo(PageRead.Array(pageBase, KnowledgePageConf.VideoInfo));
        resolver.ResolverOpenState(PageRead.Array(pageBase, KnowledgePageConf.OpenEventState));
        resolver.ResolverCloseState(PageRead.Array(pageBase, KnowledgePageConf.CloseEventState));
        // Without a player the load ends here with the common sections read but no models, since
        // only the player's callback asks for them.
        if (ChemistryKnowledgeManager.Required("chemistry") is not { } chemistry)
            return;
        // Read before the player runs, so ReadLater gets the generation this load began with, not
        // the one current when the callback runs.
        var page = manager.PageGeneration;
        // The player invokes the callback as its last step, so an exception from a required
        // section such as "progressinfo" also leaves the models unread.
        chemistry.LoadChemistryKnowledgeJson(pageBase, manager.SaveGameObject, () => manager.ReadLater(page, () =>
            resolver.ResolverModel(PageRead.Array(pageBase, KnowledgePageConf.ModelInfo))));
    });

    private static PageKind<CKnowledgeManager> Row(string kind) => new(kind, nameof(CKnowledgeManager.LoadChemistryJson), LoadChemistryJson);
}
