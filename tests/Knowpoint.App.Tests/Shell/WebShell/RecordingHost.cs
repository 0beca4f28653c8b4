/*
 * Stands in for the phone's host activity, so tests can see what the web shell asks of it.
 * Commands go through Record into Calls in the order they arrive, while GetUrl, StatusBarHeight
 * and getVersionName answer from settable properties and leave no entry. WebShellWorld lets a test
 * change those answers before the shell is created, and empties Calls whenever it takes them.
 */
using Knowpoint.App.Shell.WebShell;

namespace Knowpoint.App.Tests.Shell.WebShell;

/// <summary>A host activity that records each call as "Name(arg, ...)" and answers with what the test set.</summary>
internal sealed class RecordingHost : IWebShellHost
{
    /// <summary>
    /// May be set to null, for a host that names no page.
    /// </summary>
    public string? Url { get; set; } = "http://127.0.0.1:9/webshell/";

    public string VersionName { get; set; } = "1.2.10";

    public int StatusBar { get; set; } = 24;

    public List<string> Calls { get; } = new();

    public string? GetUrl() => Url;

    public void setTextDark(bool dark) => Record(nameof(setTextDark), dark);

    public int StatusBarHeight() => StatusBar;

    public void ApplyForPermission() => Record(nameof(ApplyForPermission));

    public void setStatusBarVisible(bool visible) => Record(nameof(setStatusBarVisible), visible);

    public void ApplyForCameraPermission(string message) => Record(nameof(ApplyForCameraPermission), message);

    public void QuickLogin() => Record(nameof(QuickLogin));

    public void QuitLoginPage() => Record(nameof(QuitLoginPage));

    public void LoginIntermodal() => Record(nameof(LoginIntermodal));

    public void LogoutIntermodal() => Record(nameof(LogoutIntermodal));

    public void OpenWXChat(string url) => Record(nameof(OpenWXChat), url);

    public void ShareWX(string url, string title, string imgUrl, string description) => Record(nameof(ShareWX), url, title, imgUrl, description);

    public void ShareWXPYQ(string url, string title, string imgUrl, string description) => Record(nameof(ShareWXPYQ), url, title, imgUrl, description);

    public void ShareQQ(string url, string title, string description) => Record(nameof(ShareQQ), url, title, description);

    public string getVersionName() => VersionName;

    public void ChickUpdata(string url, string content, string status) => Record(nameof(ChickUpdata), url, content, status);

    public void base64ToPicture(string base64) => Record(nameof(base64ToPicture), base64);

    public void saveUrlBitMap(string url) => Record(nameof(saveUrlBitMap), url);

    /// <summary>
    /// Arguments are joined as plain text: setTextDark(true) gives "setTextDark(True)" and
    /// QuickLogin gives "QuickLogin()". A null argument leaves an empty place, and a comma inside
    /// an argument looks like a separator.
    /// </summary>
    private void Record(string name, params object[] args) => Calls.Add($"{name}({string.Join(", ", args)})");
}
