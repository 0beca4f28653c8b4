using System.Globalization;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Shell.WebShell;
using Knowpoint.Engine.Logging;
using Knowpoint.Platform.WebView;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Shell;

/// <summary>
/// The live web shell: the web app's address, status bar, version, permissions, sign-in, sharing, pictures and
/// updates come from the host activity (<see cref="AndroidClassMgr"/>). The page learns of an update only through
/// "updateStatus('true')" at a later page load, because the version reply and the first load race.
/// </summary>
public sealed class OpenURL_H5_Android : OpenURL_H5
{
    public const string PackageName = "com.Tarsk";

    /// <summary>The app's version name from the host; empty until creation.</summary>
    public string AndroidVersion = "";

    public AndroidClassMgr? androidClassMgr;

    public UpdataInfo _updataInfo = new();

    private IWebShellHost Host => (androidClassMgr ??= new AndroidClassMgr()).androidJavaObject;

    private IWebShellHost Plugin(string className) => (androidClassMgr ??= new AndroidClassMgr()).GetAndroidJavaObject(className);

    /// <summary>Opens the web app as the base does, then asks for the app's permissions and starts the online time.</summary>
    public override void OpenUrl()
    {
        base.OpenUrl();
        if (m_url == null)
            return;
        Host.ApplyForPermission();
        EvaluatingJavaScript_RecordOnline(true);
    }

    /// <summary>Only a load with status 200 gets the page calls: version, update status, status bar, package name, status bar.</summary>
    public override void OnPageFinished(WebView view, int statusCode, string url)
    {
        if (statusCode != 200)
        {
            Log.Error(LogChannel.Runtime, "Something wrong in webview loading: " + statusCode);
            return;
        }
        EvaluatingJavaScript_Version();
        EvaluatingJavaScript_UpdateStatus();
        EvaluatingJavaScript_SetStatusBarHeight();
        EvaluatingJavaScript_SetPackageName();
        EvaluatingJavaScript_SetStatusBarHeight();
    }

    /// <summary>
    /// Compares the server's version with the app's as whole numbers with the dots removed; when the server's is
    /// higher the host offers the update (on the desktop: a tip, nothing downloaded).
    /// </summary>
    public override void ResoverVersionInfo(JToken? reply)
    {
        if (reply is not JObject envelope)
            return;
        if (JsonExt.TryParse(envelope, "code") != "0")
        {
            Log.Error(LogChannel.Network, "ResoverVersionInfo Error!");
            return;
        }
        var data = envelope["data"] as JObject;
        var local = VersionNumber.Of(AndroidVersion);
        var cloud = VersionNumber.Of(data == null ? "" : JsonExt.TextForm(data["Version"]));
        Log.Error(LogChannel.Network, "versionInt:" + local + "version:" + cloud);
        _updataInfo = new UpdataInfo
        {
            cloudVersion = cloud,
            localVersion = local,
            url = data == null ? "" : JsonExt.TextForm(data["PackageUrl"]),
            content = data == null ? "" : JsonExt.TextForm(data["Content"]),
            status = data == null ? "" : JsonExt.TextForm(data["Status"]),
        };
        if (local >= cloud)
            return;
        Log.Info(LogChannel.Network, "status:" + _updataInfo.status);
        Plugin(stringSimpleUtil).ChickUpdata(_updataInfo.url, _updataInfo.content, _updataInfo.status);
    }

    public override void _webView_OnMessageReceived(WebView view, WebViewMessage message)
    {
        if (!IsFromWebApp(message))
            return;
        DispatchShellMessage(message);
        Log.Error(LogChannel.Runtime, "---接收H5信息-----" + message.Path);
        string[] args;
        switch (message.Path)
        {
            case "callOnQuickPhoneLogin":
                OnMessageReceived_CallOnQuickPhoneLogin();
                break;
            case "callOnQuitLoginPage":
                OnMessageReceived_CallOnQuitLoginPage();
                break;
            case "openKorvelLoginPanel":
                OnMessageReceived_OpenKorvelLoginPanel();
                break;
            case "logoutKorvelAccount":
                OnMessageReceived_LogoutKorvelAccount();
                break;
            case "openWXChat":
                if (TryGetArgs(message, out args, "url"))
                    OnMessageReceived_OpenWXChat(args[0]);
                break;
            case "saveUrlImage":
                if (TryGetArgs(message, out args, "url"))
                    OnMessageReceived_SaveUrlImage(args[0]);
                break;
            case "share":
                if (TryGetArgs(message, out args, "url", "title", "imgUrl", "description", "scene"))
                    OnMessageReceived_Share(args[0], args[1], args[2], args[3], args[4]);
                break;
            case "applyForCameraPermission":
                if (TryGetArgs(message, out args, "msg"))
                    ApplyForPermission(args[0]);
                break;
        }
    }

    public override void SetStatusBarVisible(bool visible) => Host.setStatusBarVisible(visible);

    public override void EvaluatingJavaScript_Version() => Call(PageCall.Of("getversion", AndroidVersion));

    public override void EvaluatingJavaScript_UpdateStatus()
    {
        if (_updataInfo.localVersion < _updataInfo.cloudVersion)
            Call(PageCall.Of("updateStatus", "true"));
    }

    public override void EvaluatingJavaScript_SetPackageName() => Call(PageCall.Of("getPackageName", PackageName));

    public override void EvaluatingJavaScript_OpenCamera(string camera)
    {
        if (!HasView)
            return;
        if (!string.IsNullOrEmpty(camera))
        {
            CallLoggedAsError("uploadAnAvatar()");
            return;
        }
        Hide();
        var ui = MonoSingleton<UIMgr>.GetInst();
        var scanner = ui.OpenUIWindowGameObject("QcrPanel", UILAYER.TOP);
        if (scanner == null)
        {
            // No scanner to show: the web shell comes back rather than leaving the user before an empty screen.
            Show();
            MonoSingleton<CommonTips>.GetInst().ShowTips("扫一扫暂时无法使用", false);
            return;
        }
        scanner.GetComponent<BasePanel>()?.OnEnter();
    }

    /// <summary>The host's camera request was answered "show": the page opens its camera view.</summary>
    public void EvaluatingJavaScript_RequestCameraPermission() => Call("CameraShow()");

    public void EvaluatingJavaScript_LoginKorvelAccount(string token) => Call(PageCall.Of("login", token));

    public void EvaluatingJavaScript_LogoutKorvelAccount() => Call("logout()");

    public void EvaluatingJavaScript_GetQuickLoginToken(string token) => Call(PageCall.Of("getOneClickLoginToken", token));

    public override void OnMessageReceived_EnterKnowledgePoint(string token, string client, string kid, string nodeid)
    {
        base.OnMessageReceived_EnterKnowledgePoint(token, client, kid, nodeid);
        SetStatusBarVisible(false);
    }

    /// <summary>Splits the page's "data:...;base64,DATA" at ","; a "+" that arrived as a space is put back.</summary>
    public override void OnMessageReceived_SaveImage(string image)
    {
        var parts = image.Split(',');
        if (parts.Length != 2)
        {
            Log.Error(LogChannel.Runtime, "base64 is Error!");
            return;
        }
        Plugin(stringBitmapUtils).base64ToPicture(parts[1].Replace(' ', '+'));
    }

    /// <summary>The page's update button: the host offers the update; nothing is downloaded or run by the app.</summary>
    public override void OnMessageReceived_Update(string url, string content) => Plugin(stringSimpleUtil).ChickUpdata(url, content, "0");

    public override void OnMessageReceived_ArScanner(string token, string client)
    {
        base.OnMessageReceived_ArScanner(token, client);
        Host.ApplyForCameraPermission("");
    }

    public void OnMessageReceived_Share(string url, string title, string imgUrl, string description, string scene)
    {
        switch (scene)
        {
            case "1":
                Host.ShareWX(url, title, imgUrl, description);
                break;
            case "2":
                Host.ShareWXPYQ(url, title, imgUrl, description);
                break;
            case "3":
                Host.ShareQQ(url, title, description);
                break;
        }
    }

    public void OnMessageReceived_OpenWXChat(string url) => Host.OpenWXChat(url);

    /// <summary>The host saves the picture at the address (http or https only, size-capped, decoded before it is written).</summary>
    public void OnMessageReceived_SaveUrlImage(string url) => Plugin(stringBitmapUtils).saveUrlBitMap(url);

    public void OnMessageReceived_OpenKorvelLoginPanel()
    {
        Log.Info(LogChannel.Runtime, "OnMessageReceived_OpenKorvelLoginPanel");
        Host.LoginIntermodal();
    }

    public void ApplyForPermission(string message) => Host.ApplyForCameraPermission(message);

    public void OnMessageReceived_CallOnQuickPhoneLogin() => Host.QuickLogin();

    public void OnMessageReceived_CallOnQuitLoginPage()
    {
        Log.Info(LogChannel.Runtime, "OnMessageReceived_CallOnQuitLoginPage");
        Host.QuitLoginPage();
    }

    public void OnMessageReceived_LogoutKorvelAccount() => Host.LogoutIntermodal();

    protected override void Awake()
    {
        base.Awake();
        sceneObject.SetActive(true);
        androidClassMgr = new AndroidClassMgr();
        m_url = Host.GetUrl();
        Host.setTextDark(true);
        AndroidVersion = Plugin(stringSimpleUtil).getVersionName();
        StatusBarHeight = Host.StatusBarHeight().ToString(CultureInfo.InvariantCulture);
    }
}
