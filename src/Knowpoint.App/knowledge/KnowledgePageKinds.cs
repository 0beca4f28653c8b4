using Knowpoint.App.Shell;
using Knowpoint.Engine.Device;

namespace Knowpoint.App.Knowledge;

/// <summary>
/// The page kinds the page runtime opens itself: the general page, and the hot-updated lessons, which pop every
/// panel ("8" after activating the knowledge manager; "geo_8_1" activates it once its manifests are in, and turns
/// the screen to landscape without the common tail).
/// </summary>
internal static class KnowledgePageKinds
{
    public static readonly PageKind<CKnowledgeManager>[] All =
    [
        new(CKnowledgeCode.GENERALIZATION_CODE, nameof(CKnowledgeManager.InitKnowledgeManager), (m, page) => m.InitKnowledgeManager(page)),
        new(CKnowledgeCode.SPECIAL_SCIENCE_CODE, nameof(CKnowledgeManager.LoadSpecialScience), (m, page) => m.LoadSpecialScience(page))
        {
            Steps = [PageKindStep.ActivateKnowledgeManager, PageKindStep.PopAllPanels],
        },
        new(CKnowledgeCode.GEO_8_1, nameof(CKnowledgeManager.LoadGEO_8_1), (m, page) => m.LoadGEO_8_1(page))
        {
            Steps = [PageKindStep.PopAllPanels],
            OwnOrientation = ScreenOrientation.LandscapeLeft,
        },
    ];
}
