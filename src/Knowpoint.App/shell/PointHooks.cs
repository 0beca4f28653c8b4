namespace Knowpoint.App.Shell;

/// <summary>
/// What the shell's entry into and exit from a knowledge point tell the modules installed after it. Each hook is set
/// by the later module's install point and emptied by the shell's reset; a world without that module leaves it empty.
/// </summary>
public static class PointHooks
{
    /// <summary>The quiz: a point was entered.</summary>
    public static Action? QuizEntered { get; set; }

    /// <summary>The quiz: the point was left.</summary>
    public static Action? QuizLeft { get; set; }

    /// <summary>The knowledge runtime's video player: the point was left, its video closes.</summary>
    public static Action? CloseVideo { get; set; }

    /// <summary>The knowledge runtime's tracker of the page's bundles.</summary>
    public static Func<IPageBundles>? Bundles { get; set; }

    /// <summary>The knowledge runtime's live page manager, or null while there is none.</summary>
    public static Func<IPageRuntime?>? PageRuntime { get; set; }

    internal static void ResetStatics()
    {
        Bundles = null;
        PageRuntime = null;
        QuizEntered = null;
        QuizLeft = null;
        CloseVideo = null;
    }
}

/// <summary>The tracker of the page's bundles, as the shell's entry, exit and frame drive it.</summary>
public interface IPageBundles
{
    void OnEnterStart();

    void OnEnterComplete();

    void OnEnterFail();

    void OnUpdate(float deltaTime);

    void SetABTotalCount(int count);

    void UpdateABOnLoaded();

    void UnloadAllAssetBundle(bool unloadAllLoadedObjects);
}
