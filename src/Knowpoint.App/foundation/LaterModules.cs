using Knowpoint.App.Foundation.SkyTint;

namespace Knowpoint.App.Foundation;

/// <summary>
/// What the foundation's own types need of the modules installed after it. Each hook is set by the later module's
/// install point and emptied by the reset of the foundation's statics; a world without that module leaves it empty,
/// and the foundation then does without.
/// </summary>
public static class LaterModules
{
    /// <summary>The net's bundle cache: forgets the records of the deleted downloaded files and unloads every bundle it holds.</summary>
    public static Action<IReadOnlyList<string>>? DownloadedFilesDeleted { get; set; }

    /// <summary>The net's page-view record of a tab the user switched to.</summary>
    public static Action<string>? TabSwitched { get; set; }

    /// <summary>The shell's way back to the web shell once a knowledge point was left and its panels popped.</summary>
    public static Action? ReturnToWebShell { get; set; }

    /// <summary>The shell's showing of the page's ordinary cameras again.</summary>
    public static Action? ShowNormalCameras { get; set; }

    /// <summary>The shell's user session, which keeps the user's sky colour; null before it exists.</summary>
    public static Func<IUserSkyColour?>? UserSkyColour { get; set; }

    /// <summary>The quiz's answer: whether it takes a choice now.</summary>
    public static Func<bool>? QuizTakesChoices { get; set; }

    /// <summary>The knowledge runtime's camera gesture mode of the open page (0 switches the gestures off); null without a page.</summary>
    public static IPageCameraMode? PageCameraMode { get; set; }

    internal static void ResetStatics()
    {
        DownloadedFilesDeleted = null;
        TabSwitched = null;
        ReturnToWebShell = null;
        ShowNormalCameras = null;
        UserSkyColour = null;
        QuizTakesChoices = null;
        PageCameraMode = null;
    }
}

/// <summary>The camera gesture mode of the open page, as the knowledge runtime keeps it.</summary>
public interface IPageCameraMode
{
    /// <summary>The mode of the open page, or null when no page is open.</summary>
    int? Current { get; }

    /// <summary>Sets the mode of the open page; without one, nothing happens.</summary>
    void Set(int mode);
}
