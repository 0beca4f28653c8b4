using Knowpoint.Engine.Loop;

namespace Knowpoint.App.Knowledge;

/// <summary>The page runtime's install point: its managers for scene files, and its statics.</summary>
public static class KnowledgeModule
{
    public static void Install(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        loop.Components.Register<CKnowledgeManager>();
        loop.Components.Register<CKSkyManager>();
        loop.Components.Register<VideoPlayerMgr>();
    }

    public static void ResetStatics()
    {
        CKnowledgeManager.instance = null;
        CKnowledgeABManager.ResetStatics();
    }
}
