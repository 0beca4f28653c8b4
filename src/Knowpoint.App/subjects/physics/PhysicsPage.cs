using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Subjects.Physics;

/// <summary>
/// The physics page (kind "3"): its row, opening the physics window, its loader, and the player's own steps while
/// the page is open: its data goes with the page's elements, and its next step is pressed once as the first state opens.
/// </summary>
internal static class PhysicsPage
{
    public static readonly PageKind<CKnowledgeManager> Kind = new(CKnowledgeCode.GENERALIZATION_PHYSICS_CODE,
        nameof(CKnowledgeManager.InitKnowledgeManagerForPhysics), InitKnowledgeManagerForPhysics)
    {
        Window = CGameManager.PhysicsWindow,
        Clear = () => Live()?.ClearAllData(),
        FirstStateOpened = () => Live()?.PlayNextBtnClick(),
    };

    private static void InitKnowledgeManagerForPhysics(CKnowledgeManager manager, JToken pageDescription)
    {
        manager.ClearKnowledgeTarget();
        LoadPhysicsJson(manager, pageDescription);
    }

    /// <summary>
    /// Reads a physics page: the quiz panels, then the physics player's cameras, images, videos, texts, buttons,
    /// models and audio (texts before models: a model's steps look their texts up), then the model clicks, the
    /// player's open lists and the close lists, last, when every element is registered.
    /// </summary>
    public static void LoadPhysicsJson(CKnowledgeManager manager, JToken pageDescription) => manager.ReadPage(() =>
    {
        manager.StartPage();
        var pageBase = KnowledgePageConf.RequiredBase(pageDescription);
        var resolver = new CKResolver(manager);
        resolver.ResolverPanelsListInfo(pageBase);
        if (PhysicsKnowledgeManager.Required("physics") is not { } physics)
            return;
        var save = manager.SavePhysicsGameObject;
        physics.LoadPhysicsKnowledgeJson(pageBase, save);
        physics.ResolverCameraForPhysics(PageRead.Array(pageBase, KnowledgePageConf.CameraInfo), save, null);
        physics.ResolverImageForPhysics(PageRead.Array(pageBase, KnowledgePageConf.ImageInfo), save, null);
        physics.ResolverVideoForPhysics(PageRead.Array(pageBase, KnowledgePageConf.VideoInfo), save, null);
        physics.ResolverTextForPhysics(PageRead.Array(pageBase, KnowledgePageConf.TextInfo), save, null);
        physics.ResolverButtonForPhysics(PageRead.Array(pageBase, KnowledgePageConf.ButtonInfo), save, null);
        physics.ResolverModelForPhysics(PageRead.Array(pageBase, KnowledgePageConf.ModelInfo), save, null);
        physics.ResolverAudioForPhysics(PageRead.Array(pageBase, KnowledgePageConf.AudioInfo), save, null);
        resolver.ResolverClickInfo(PageRead.Array(pageBase, KnowledgePageConf.ClickInfo));
        physics.ResolverOpenStateForPhysics(PageRead.Array(pageBase, KnowledgePageConf.OpenEventState), null);
        resolver.ResolverCloseState(PageRead.Array(pageBase, KnowledgePageConf.CloseEventState));
    });

    private static PhysicsKnowledgeManager? Live() => Obj.Alive(PhysicsKnowledgeManager.instance) ? PhysicsKnowledgeManager.instance : null;
}
