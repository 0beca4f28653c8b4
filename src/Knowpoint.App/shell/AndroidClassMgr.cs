using Knowpoint.App.Shell.WebShell;

namespace Knowpoint.App.Shell;

/// <summary>Access to the host activity: the one current when this was made, kept, and looked up again on request.</summary>
public sealed class AndroidClassMgr
{
    /// <summary>The host the app runs in; the desktop one unless a test (or another host) sets its own.</summary>
    public static IWebShellHost CurrentActivity { get; set; } = new DesktopWebShellHost();

    public AndroidClassMgr()
    {
        androidJavaObject = CurrentActivity;
    }

    /// <summary>The host activity taken when this was made.</summary>
    public IWebShellHost androidJavaObject { get; }

    /// <summary>The plug-in classes ("com.Tarsk.Utils.SimpleUtil", "com.Tarsk.Utils.BitmapUtils") are served by the host itself.</summary>
    public IWebShellHost GetAndroidJavaObject(string className) => androidJavaObject;

    public IWebShellHost GetMainActivity() => CurrentActivity;
}
