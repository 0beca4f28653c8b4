using Knowpoint.Engine.Loop;

namespace VestraProject;

/// <summary>
/// The city module's install point. Its component types go into prefab and scene files under "VestraProject." +
/// their name, since several share a short name with the app's own.
/// </summary>
public static class VestraModule
{
    public const string Prefix = "VestraProject.";

    private static readonly Type[] Components =
    [
        typeof(CKnowledgeManager), typeof(LoadingCover), typeof(CModelMgr), typeof(CKBtnMgr), typeof(CKAudioMgr),
        typeof(CKVideoPlay), typeof(CameraControl), typeof(WatchTagetMove), typeof(FovControl), typeof(TranslationDrag),
        typeof(NewFovControl), typeof(ControlDrag), typeof(UIRatateModel), typeof(TipsMgr), typeof(GeographicPosMgr),
        typeof(FollowWorldObjBase), typeof(FollowWorldObj), typeof(KKPlugin_ClickShowAndMove),
        typeof(KKPlugin_Click3DPos), typeof(TextSplitMgr), typeof(DragImageMgr), typeof(ImageDrag),
        typeof(KKPlugin_FengYuQiao), typeof(ModelSplicingMgr), typeof(DragImageLable), typeof(DragTextLable),
    ];

    public static void Install(EngineLoop loop)
    {
        foreach (var type in Components)
        {
            if (!loop.Components.TryGetType(Prefix + type.Name, out _))
                loop.Components.Register(type, Prefix + type.Name);
        }
    }

    /// <summary>Puts every static of the module back to its start value.</summary>
    public static void ResetStatics() => ModuleStatics.ResetAll();
}
