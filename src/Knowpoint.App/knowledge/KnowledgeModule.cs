/*
 * Connects the page runtime to the engine and to the hooks other modules call. Install registers
 * component types on the given loop, exposes the script types, hands the page kinds to the
 * registry and fills the hooks with delegates. Those delegates and the camera adapter look up the
 * manager on each call, so they follow whichever page manager is current. ResetStatics empties the
 * shared statics they and the page readers depend on.
 */
using Knowpoint.App.Foundation;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Knowledge.EventLists;
using Knowpoint.App.Shell;
using Knowpoint.App.Knowledge.Toolbar;
using Knowpoint.App.Knowledge.Video;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;
using pexo;

namespace Knowpoint.App.Knowledge;

/// <summary>
/// The page runtime's install point: its managers, factories and list widgets for scene files, the page kinds it
/// opens itself, and its statics.
/// </summary>
internal static class KnowledgeModule
{
    public static void Install(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        LuaSandbox.Expose(KnowledgeScriptTypes.Instance);
        loop.Components.Register<CKnowledgeManager>();
        loop.Components.Register<CKUIManager>();
        loop.Components.Register<CKnowledgeModelManager>();
        loop.Components.Register<CKAudioManager>();
        loop.Components.Register<CKCameraManager>();
        loop.Components.Register<CKSkyManager>();
        loop.Components.Register<VideoPlayerMgr>();
        // The lookup sits inside the lambda, so installing does not itself ask for the manager
        // instance.
        PointHooks.CloseVideo = static () => MonoSingleton<VideoPlayerMgr>.GetInst().CloseVideo();
        PointHooks.Bundles = static () => CKnowledgeABManager.instance;
        PointHooks.PageRuntime = static () => CKnowledgeManager.instance;
        loop.Components.Register<VideoPlayPanel>();
        loop.Components.Register<VPlayerWidget>();
        loop.Components.Register<KnowleageWindow>();
        loop.Components.Register<KnowledgeGuide>();
        loop.Components.Register<CUIEventList>();
        foreach (var kind in KnowledgePageKinds.All)
            PageKinds<CKnowledgeManager>.Register(kind);
        LaterModules.PageCameraMode = OpenPageCameraMode.Instance;
    }

    /// <summary>
    /// Leaves PageQuiz.Engine and PageModelHolders.Equip null; Install does not refill them, so
    /// their own install points must run again.
    /// </summary>
    public static void ResetStatics()
    {
        CKnowledgeManager.instance = null;
        CKnowledgeABManager.ResetStatics();
        PageQuiz.ResetStatics();
        PageModelHolders.ResetStatics();
    }

    // The foundation's scrolling texts switch the open page's camera gestures off while they are dragged.
    private sealed class OpenPageCameraMode : IPageCameraMode
    {
        public static readonly OpenPageCameraMode Instance = new();

        /// <summary>
        /// Null means no live page manager, as distinct from mode 0.
        /// </summary>
        public int? Current => Obj.Alive(CKnowledgeManager.instance) ? CKnowledgeManager.instance!.ckCameraActionType : null;

        /// <summary>
        /// Without a live manager the mode is dropped, not kept for the next page.
        /// </summary>
        public void Set(int mode)
        {
            if (Obj.Alive(CKnowledgeManager.instance))
                CKnowledgeManager.instance!.ckCameraActionType = mode;
        }
    }
}
