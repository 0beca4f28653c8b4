using Knowpoint.App.Shell.WebShell;

namespace Knowpoint.App.Shell;

/// <summary>Access to the host activity: the one current when this was made, kept, and looked up again on request.</summary>
public sealed class AndroidClassMgr
{
    private static readonly IWebShellHost Desktop = new DesktopWebShellHost();

    /// <summary>The host the app runs in: the desktop's unless a test (or another host) sets its own.</summary>
    public static IWebShellHost CurrentActivity { get; set; } = Desktop;

    public AndroidClassMgr()
    {
        androidJavaObject = CurrentActivity;
    }

    /// <summary>The host activity taken when this was made.</summary>
    public IWebShellHost androidJavaObject { get; }

    /// <summary>The plug-in classes ("com.Tarsk.Utils.SimpleUtil", "com.Tarsk.Utils.BitmapUtils") are served by the host itself.</summary>
    public IWebShellHost GetAndroidJavaObject(string className) => androidJavaObject;

    public IWebShellHost GetMainActivity() => CurrentActivity;

    /// <summary>Back to the desktop host.</summary>
    internal static void ResetStatics() => CurrentActivity = Desktop;
}
