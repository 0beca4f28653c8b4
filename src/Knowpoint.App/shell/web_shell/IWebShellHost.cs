namespace Knowpoint.App.Shell.WebShell;

/// <summary>
/// The host activity and plug-in calls the web shell makes (the version and update calls of "SimpleUtil", the
/// picture calls of "BitmapUtils"). Calls return at once on the main thread; results come back through the web
/// shell's host entry points.
/// </summary>
public interface IWebShellHost
{
    /// <summary>The web app's address; null means no page is opened.</summary>
    string? GetUrl();

    void setTextDark(bool dark);

    int StatusBarHeight();

    void ApplyForPermission();

    void setStatusBarVisible(bool visible);

    /// <summary>Asks for the camera; the host answers through the web shell's EvaluatingJavaScript_OpenCamera.</summary>
    void ApplyForCameraPermission(string message);

    void QuickLogin();

    void QuitLoginPage();

    void LoginIntermodal();

    void LogoutIntermodal();

    void OpenWXChat(string url);

    void ShareWX(string url, string title, string imgUrl, string description);

    void ShareWXPYQ(string url, string title, string imgUrl, string description);

    void ShareQQ(string url, string title, string description);

    string getVersionName();

    /// <summary>Offers an update: "0" as status when the page asked, else the server's status.</summary>
    void ChickUpdata(string url, string content, string status);

    void base64ToPicture(string base64);

    void saveUrlBitMap(string url);
}
