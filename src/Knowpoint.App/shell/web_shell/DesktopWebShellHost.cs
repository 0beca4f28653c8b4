using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Logging;
using Knowpoint.Platform.Clipboard;

namespace Knowpoint.App.Shell.WebShell;

/// <summary>
/// The desktop's answers to the web shell's host calls. There is no status bar, permission dialog, one-click
/// login or chat app here: such calls tell the user, or hand the page over to its own sign-in. Shares copy the
/// link. An update is only announced: nothing is downloaded or run. Pictures go to the pictures folder.
/// </summary>
public sealed class DesktopWebShellHost : IWebShellHost
{
    /// <summary>The served web shell: the web-shell address setting, or the page the content server serves.</summary>
    public string? GetUrl()
    {
        var settings = AppSettings.Current;
        if (settings.WebShellUrl.Length > 0)
            return settings.WebShellUrl;
        return settings.ServerUrl.Length > 0 ? settings.ServerUrl.TrimEnd('/') + "/" + WebShellPath : null;
    }

    /// <summary>Where the content server serves the web shell page, below its root.</summary>
    public const string WebShellPath = "webshell/";

    public void setTextDark(bool dark)
    {
    }

    public int StatusBarHeight() => 0;

    public void ApplyForPermission()
    {
    }

    public void setStatusBarVisible(bool visible)
    {
    }

    // The desktop asks for no camera permission: the answer comes at once.
    public void ApplyForCameraPermission(string message) => Shell.EvaluatingJavaScript_OpenCamera(message);

    public void QuickLogin()
    {
        Tip("电脑上没有一键登录，请用手机号登录");
        Shell.EvaluatingJavaScript_GoPhoneLogin();
    }

    public void QuitLoginPage()
    {
    }

    public void LoginIntermodal() => Shell.EvaluatingJavaScript_GoAccountLogin();

    public void LogoutIntermodal() => (Shell as OpenURL_H5_Android)?.EvaluatingJavaScript_LogoutKorvelAccount();

    public void OpenWXChat(string url) => Tip("电脑版暂不能打开微信，请在手机上联系客服");

    public void ShareWX(string url, string title, string imgUrl, string description) => CopyLink(url);

    public void ShareWXPYQ(string url, string title, string imgUrl, string description) => CopyLink(url);

    public void ShareQQ(string url, string title, string description) => CopyLink(url);

    public string getVersionName()
    {
        var version = typeof(DesktopWebShellHost).Assembly.GetName().Version ?? new Version(1, 0, 0);
        return $"{version.Major}.{version.Minor}.{Math.Max(0, version.Build)}";
    }

    public void ChickUpdata(string url, string content, string status)
    {
        // The package address is only logged: an update comes from the official download, never from here.
        Log.Info(LogChannel.Network, $"A newer app version is offered (status {status}, package {url}); the user is told, nothing is downloaded.");
        Tip(content.Length > 0 ? "发现新版本：" + content + "。请到官方网站下载安装" : "发现新版本，请到官方网站下载安装");
    }

    public void base64ToPicture(string base64)
    {
        var path = Pictures.SaveBase64(base64, out var problem);
        Tip(path != null ? "图片已保存到：" + path : "保存失败：" + problem);
    }

    public void saveUrlBitMap(string url) => _ = SaveUrlPictureAsync(url);

    // The folder is read at each save: the setting may change while the app runs (and between tests).
    private static PictureSaver Pictures => new(PicturesFolder());

    private async Task SaveUrlPictureAsync(string url)
    {
        try
        {
            var (path, problem) = await Pictures.SaveFromUrlAsync(url);
            Tip(path != null ? "图片已保存到：" + path : "保存失败：" + problem);
        }
        catch (Exception e)
        {
            // Nobody awaits this: whatever went wrong ends here, logged.
            Log.Error(LogChannel.Content, e, "Saving a picture from an address failed.");
        }
    }

    private static OpenURL_H5 Shell => MonoSingleton<OpenURL_H5>.GetInst();

    private static string PicturesFolder()
    {
        var setting = AppSettings.Current.PicturesFolder;
        if (setting.Length > 0)
            return setting;
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return Path.Combine(pictures.Length > 0 ? pictures : AppSettings.Current.ResolveDataFolder(), "Knowpoint");
    }

    private static void CopyLink(string url)
    {
        HostClipboard.SetCopy(url);
        Tip("链接已复制，粘贴给同学就能分享啦");
    }

    private static void Tip(string text) => MonoSingleton<CommonTips>.GetInst().ShowTips(text, false);
}
