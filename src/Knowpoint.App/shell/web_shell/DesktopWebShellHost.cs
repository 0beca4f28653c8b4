using Knowpoint.Platform.Host;

namespace Knowpoint.App.Shell.WebShell;

/// <summary>
/// The web shell's host calls on the desktop: the desktop host activity (<see cref="HostActivity.Current"/>) with its
/// version, update and picture utilities. Without a host activity (a tool, a test world) the calls do nothing and the
/// web app has no address.
/// </summary>
public sealed class DesktopWebShellHost : IWebShellHost
{
    private static HostActivity? Activity => HostActivity.Current;

    public string? GetUrl() => Activity?.GetUrl();

    public void setTextDark(bool dark) => Activity?.setTextDark(dark);

    public int StatusBarHeight() => Activity?.StatusBarHeight() ?? 0;

    public void ApplyForPermission() => Activity?.ApplyForPermission();

    public void setStatusBarVisible(bool visible) => Activity?.setStatusBarVisible(visible);

    public void ApplyForCameraPermission(string message) => Activity?.ApplyForCameraPermission(message);

    public void QuickLogin() => Activity?.QuickLogin();

    public void QuitLoginPage() => Activity?.QuitLoginPage();

    public void LoginIntermodal() => Activity?.LoginIntermodal();

    public void LogoutIntermodal() => Activity?.LogoutIntermodal();

    public void OpenWXChat(string url) => Activity?.OpenWXChat(url);

    public void ShareWX(string url, string title, string imgUrl, string description) => Activity?.ShareWX(url, title, imgUrl, description);

    public void ShareWXPYQ(string url, string title, string imgUrl, string description) => Activity?.ShareWXPYQ(url, title, imgUrl, description);

    public void ShareQQ(string url, string title, string description) => Activity?.ShareQQ(url, title, description);

    public string getVersionName() => SimpleUtil.getVersionName(Activity);

    /// <summary>Only tells the user: the desktop never downloads or runs a package.</summary>
    public void ChickUpdata(string url, string content, string status) => SimpleUtil.ChickUpdata(url, content, Activity, status);

    public void base64ToPicture(string base64)
    {
        if (Activity is { } activity)
            BitmapUtils.base64ToPicture(base64, activity);
    }

    public void saveUrlBitMap(string url)
    {
        // The download ends on the logic thread by itself, with a tip; nothing waits for it here.
        if (Activity is { } activity)
            _ = BitmapUtils.saveUrlBitMap(url, activity);
    }
}
