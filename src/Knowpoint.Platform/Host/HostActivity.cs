using Knowpoint.Engine.Device;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Loop;
using Knowpoint.Platform.Settings;

namespace Knowpoint.Platform.Host;

/// <summary>
/// The desktop stand-in for the host activity the app was written against. It answers the app's host calls from the
/// settings, grants what a phone would ask the user for, logs the phone-only features (login, share, chat) with a
/// tip that they are not part of the desktop edition, and calls the app's entry points by object and method name
/// (<see cref="HostMessages"/>): they arrive at the next frame's pump, as a phone host's messages do, so a call made
/// while the app is in the middle of an operation lands after it. Main thread.
/// </summary>
public sealed class HostActivity
{
    /// <summary>The scene object that carries the web shell's host entry points.</summary>
    public const string WebShellObject = "OpenURL_H5";

    /// <summary>The scene object that carries <c>OpenKPoint(kid)</c> and <c>SetToken(token)</c>.</summary>
    public const string EntryObject = "Main_H5";

    /// <summary>The scene object whose <c>SetToken()</c> pulls the token, client id and platform type from the host.</summary>
    public const string SessionEntryObject = "StartLoading";

    /// <summary>Where the content server serves the web shell page, below its base address.</summary>
    public const string ServedWebShellPath = "webshell/index.html";

    private const string DesktopOnly = "桌面版暂不支持";

    private readonly KnowpointSettings _settings;
    private readonly EngineLoop _loop;

    /// <param name="loop">The loop whose app the host calls.</param>
    public HostActivity(KnowpointSettings settings, EngineLoop loop)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _loop = loop ?? throw new ArgumentNullException(nameof(loop));
        Pictures = new PictureSaver(settings.PicturesFolder.Length > 0 ? settings.PicturesFolder : PictureSaver.DefaultFolder(),
            Math.Max(1, settings.PictureMaxMegapixels) * 1_000_000L);
    }

    /// <summary>The host's current activity, set once by the executable (null in tests that build none).</summary>
    public static HostActivity? Current { get; set; }

    /// <summary>Shows a short message to the user; the app sets it to its tip box.</summary>
    public Action<string>? ShowTip { get; set; }

    /// <summary>Where saved pictures go.</summary>
    public PictureSaver Pictures { get; }

    internal KnowpointSettings Settings => _settings;

    // ---- calls the app makes ----

    public bool isShowLog() => _settings.ShowLog;

    public string GetToken() => _settings.Token;

    public string GetClient() => _settings.ClientId;

    /// <summary>The platform type sent in the header "Platform": the platform word.</summary>
    public string SetPlatformType() => _settings.Platform;

    /// <summary>The web app's address: the setting, else the page the content server serves.</summary>
    public string? GetUrl()
    {
        // The native home screens stand in for the web shell, which then never opens.
        if (_settings.OpensNativeHome)
            return null;
        if (_settings.WebShellUrl.Length > 0)
            return _settings.WebShellUrl;
        return _settings.ServerUrl.Length == 0 ? null : _settings.ServerUrl.TrimEnd('/') + "/" + ServedWebShellPath;
    }

    public void setTextDark(bool isDark) => Log.Info(LogChannel.Runtime, $"host: dark status-bar text {(isDark ? "on" : "off")} (the window has no status bar)");

    /// <summary>The window has no status bar.</summary>
    public int StatusBarHeight() => 0;

    public void ApplyForPermission() => Log.Info(LogChannel.Runtime, "host: the desktop edition needs no permissions; granted");

    /// <summary>
    /// The window has no status bar. Showing it again is what the app does when a knowledge point is left (or an
    /// entry was refused), so the host then clears the web shell's entry latch and the next point can open.
    /// </summary>
    public void setStatusBarVisible(bool visible)
    {
        if (visible)
            IsEnterKnowPoint(false);
    }

    /// <summary>The camera is always allowed here: the answer goes straight back to the web shell.</summary>
    public void ApplyForCameraPermission(string? msg)
    {
        Log.Info(LogChannel.Runtime, "host: camera permission granted");
        SendToApp(WebShellObject, "EvaluatingJavaScript_OpenCamera", msg ?? "");
    }

    public void QuickLogin() => NotOnDesktop("QuickLogin", "一键登录");

    public void QuitLoginPage() => Log.Info(LogChannel.Runtime, "host: QuitLoginPage (no host login page on the desktop)");

    public void LoginIntermodal() => NotOnDesktop("LoginIntermodal", "账号登录");

    public void LogoutIntermodal() => NotOnDesktop("LogoutIntermodal", "账号退出");

    public void OpenWXChat(string? url) => NotOnDesktop("OpenWXChat " + url, "微信客服");

    public void ShareWX(string? url, string? title, string? imgUrl, string? description) => NotOnDesktop($"ShareWX {url} \"{title}\"", "微信分享");

    public void ShareWXPYQ(string? url, string? title, string? imgUrl, string? description) => NotOnDesktop($"ShareWXPYQ {url} \"{title}\"", "朋友圈分享");

    public void ShareQQ(string? url, string? title, string? description) => NotOnDesktop($"ShareQQ {url} \"{title}\"", "QQ分享");

    /// <summary>The video's length in milliseconds from ffprobe; 0, with a log line, when it cannot be read.</summary>
    public long getMp4Duration(string? path) => VideoDuration.Milliseconds(_settings.FfmpegPath, path);

    // ---- calls the host makes into the app ----

    /// <summary>Opens a knowledge point through the app's host entry point.</summary>
    public void OpenKPoint(string kid) => SendToApp(EntryObject, "OpenKPoint", kid);

    /// <summary>
    /// Opens a knowledge point the way the web shell's page enters one, so that leaving it comes back to the web shell
    /// (the app's home), as after any point.
    /// </summary>
    public void OpenKPointInWebShell(string kid) => SendToApp(WebShellObject, "OpenKPoint", kid);

    /// <summary>Hands the app a token through its host entry point.</summary>
    public void SetToken(string token) => SendToApp(EntryObject, "SetToken", token);

    /// <summary>Has the app pull the token, the client id and the platform type from this host.</summary>
    public void HandOverSession() => SendToApp(SessionEntryObject, "SetToken", null);

    /// <summary>Sets (true) or clears the web shell's entry latch.</summary>
    public void IsEnterKnowPoint(bool entered) => SendToApp(WebShellObject, "IsEnterKnowPoint", entered ? "true" : "false");

    internal void Tip(string text) => ShowTip?.Invoke(text);

    private void SendToApp(string objectName, string method, string? argument) => HostMessages.Send(_loop, objectName, method, argument);

    private void NotOnDesktop(string call, string feature)
    {
        Log.Info(LogChannel.Runtime, $"host: {call} is not part of the desktop edition");
        Tip(DesktopOnly + feature);
    }
}
