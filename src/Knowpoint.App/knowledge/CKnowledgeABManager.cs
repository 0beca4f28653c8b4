namespace Knowpoint.App.Knowledge;

/// <summary>
/// Tracks the bundles a loading page asks for: progress for the loading window, the page's loaded signal two
/// seconds after the last bundle, and the time-out. The page runtime fills the bodies in; the game manager forwards
/// the lifecycle events and ticks it once a frame.
/// </summary>
public sealed class CKnowledgeABManager
{
    private static CKnowledgeABManager? _instance;

    public static CKnowledgeABManager instance => _instance ??= new CKnowledgeABManager();

    public static bool HasInstance => _instance != null;

    internal static void ResetStatics() => _instance = null;

    public void OnEnterStart()
    {
    }

    public void OnEnterComplete()
    {
    }

    public void OnEnterFail()
    {
    }

    public void OnUpdate(float deltaTime)
    {
    }

    public void SetABTotalCount(int count)
    {
    }

    public void UpdateABOnLoaded()
    {
    }

    public void UnloadAllAssetBundle(bool unloadAllLoadedObjects)
    {
    }
}
