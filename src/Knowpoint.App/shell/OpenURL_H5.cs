using System.Globalization;
using Knowpoint.App.Foundation.Entry;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Shell.WebShell;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Platform.WebView;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Shell;

/// <summary>
/// The web shell: the app's home screens, a web app shown in a web view. It opens the web app when it first runs,
/// asks the server for the current app version, answers the page's bridge messages and calls the page's functions.
/// Only messages from the web app's own origin are answered. While a knowledge point is open the web view is
/// hidden. The live variant is <see cref="OpenURL_H5_Android"/>, which adds the host side.
/// </summary>
public abstract partial class OpenURL_H5 : MonoSingleton<OpenURL_H5>
{
    /// <summary>Seconds the web view takes to fade in or out.</summary>
    public const float FadeSeconds = 0.4f;

    /// <summary>The host's status-bar height as decimal text, sent to the page.</summary>
    public string StatusBarHeight = "0";

    /// <summary>The area the web view fills; the whole window when not set.</summary>
    public RectTransform? _RectTransform;

    /// <summary>
    /// The web shell's own orientation, restored when a knowledge point is left: the screen's at creation (the
    /// desktop's shape, where a phone starts in portrait), then the screen's whenever the page enters a point or
    /// turns the screen.
    /// </summary>
    public ScreenOrientation OriginScreenOrientation;

    /// <summary>The web app's address; gains the random query when first opened.</summary>
    public string? m_url;

    /// <summary>The web view; null before set-up and after it is closed.</summary>
    public WebView? view_;

    /// <summary>The entry latch: set by an accepted "enterknowledgepoint", changed afterwards only by <see cref="IsEnterKnowPoint"/>.</summary>
    public bool isEnterKnowPoint;

    /// <summary>1 after the host switched the shell to auto-rotation, 0 otherwise.</summary>
    public int StytemRotate;

    // The origin of the web app's address, the one origin whose messages are answered; fixed at the first opening.
    private string? _webAppOrigin;

    public virtual string Url => m_url ?? "";

    /// <summary>The app's id in the version service.</summary>
    public virtual string id => "68";

    public virtual string stringSimpleUtil => "com.Tarsk.Utils.SimpleUtil";

    public virtual string stringBitmapUtils => "com.Tarsk.Utils.BitmapUtils";

    /// <summary>The origin messages are answered from ("http://host:port"), or null before the first opening.</summary>
    public string? WebAppOrigin => _webAppOrigin;

    /// <summary>Opens the web app's address with a random query, then asks for the current app version.</summary>
    public virtual void OpenUrl()
    {
        if (m_url == null)
            return;
        _webAppOrigin ??= OriginOf(m_url);
        InitWebView();
        m_url = m_url + "?" + Random.Shared.Next(1000, 9999).ToString(CultureInfo.InvariantCulture);
        view_!.Load(m_url);
        PostMgr.GetInst().GetVersionInfo(id, ResoverVersionInfo);
    }

    /// <summary>Opens an address in the web view (made when needed); a close request from the page closes the web view.</summary>
    public virtual void OpenUrl(string url)
    {
        InitWebView();
        view_!.Load(url);
        view_.OnShouldClose = OnShouldClose;
    }

    public virtual void InitWebView()
    {
        if (view_ != null && Obj.Alive(view_))
            return;
        view_ = GetComponentInChildren<WebView>();
        WebView.JavaScriptEnabled = true;
        WebView.AllowUniversalAccessFromFileUrls = false;
        // Desktop pages always play media inline; links have no long-press menu to switch off.
        view_ ??= sceneObject.AddComponent<WebView>();
        view_.Init();
        if (_RectTransform != null && Obj.Alive(_RectTransform))
            view_.FillRect(_RectTransform);
        view_.OnPageFinished += OnPageFinished;
        view_.OnMessageReceived += _webView_OnMessageReceived;
        view_.UserInteractionEnabled = true;
        view_.OnBackKey += OnBackKey;
    }

    /// <summary>Removes the handlers, destroys the web view and forgets it: page calls do nothing until a new one opens.</summary>
    public void CloseUrl()
    {
        if (view_ == null)
            return;
        if (Obj.Alive(view_))
        {
            view_.OnPageFinished -= OnPageFinished;
            view_.OnMessageReceived -= _webView_OnMessageReceived;
            view_.OnShouldClose = null;
            view_.OnBackKey -= OnBackKey;
            Obj.Destroy(view_);
        }
        view_ = null;
    }

    /// <summary>Closes the web view and answers false, so the view does not close itself as well.</summary>
    public bool OnShouldClose(WebView view)
    {
        CloseUrl();
        return false;
    }

    public virtual void Show()
    {
        if (!HasView)
            return;
        view_!.Show(fade: true, duration: FadeSeconds);
        view_.UserInteractionEnabled = true;
    }

    public virtual void Hide()
    {
        if (HasView)
            view_!.Hide(fade: true, duration: FadeSeconds);
    }

    public virtual void Stop() => view_?.Stop();

    public virtual void Reload()
    {
        if (!HasView)
            return;
        view_!.Reload();
        view_.UserInteractionEnabled = true;
    }

    /// <summary>Clears the web view's own cache of pages and files.</summary>
    public virtual void CleanCache() => view_?.CleanCache();

    /// <summary>Deletes the downloaded content (bundles, books, hot updates, scripts, pages).</summary>
    public void CleanKPCache() => Utils.ClearCache();

    /// <summary>Nothing on a host without a status bar.</summary>
    public virtual void SetStatusBarVisible(bool visible)
    {
    }

    public virtual void SetFullScreen() => SetStatusBarVisible(true);

    /// <summary>
    /// After a knowledge point was left: the screen orientation restored, the game manager no longer holding it,
    /// and the web view shown full screen. The start scene carries the web shell; a world without one (a tool, a
    /// test) has nothing to go back to.
    /// </summary>
    internal static void ReturnAfterLeavingPoint()
    {
        var webShell = Obj.FindObjectOfType<OpenURL_H5>();
        if (webShell != null)
            Screen.orientation = webShell.StytemRotate == 1 ? ScreenOrientation.AutoRotation : webShell.OriginScreenOrientation;
        if (Obj.Alive(CGameManager.instance))
            CGameManager.instance!.isScreenOrientation = false;
        if (webShell == null)
        {
            Log.Warning(LogChannel.Runtime, "Left the knowledge point, but there is no web shell to show.");
            return;
        }
        webShell.Show();
        webShell.SetFullScreen();
    }

    /// <summary>The host sets the entry latch: "true" sets it, any other text clears it.</summary>
    public void IsEnterKnowPoint(string text) => isEnterKnowPoint = text == "true";

    /// <summary>"1" switches the shell to auto-rotation; anything else fixes the screen where it is.</summary>
    public void ToggleScreenOrientation(string isOn)
    {
        if (isOn == "1")
        {
            StytemRotate = 1;
            Screen.orientation = ScreenOrientation.AutoRotation;
            return;
        }
        StytemRotate = 0;
        Screen.orientation = Screen.orientation;
        Log.Error(LogChannel.Runtime, "Screen.orientation:" + Screen.orientation);
    }

    /// <summary>Fetches the user config and hides the web view: the entry's step once its wait is over.</summary>
    public virtual void EnterKnowPoint()
    {
        CUserInfoManager.instance?.GetUserConfig();
        Hide();
    }

    /// <summary>The back key: leaves the knowledge point when one is open and entered, then turns the ordinary cameras on.</summary>
    public virtual void QuitKnowPoint()
    {
        var manager = CGameManager.instance;
        if (manager == null || !Obj.Alive(manager) || !manager.isSuccessEnterKnowleage)
            return;
        Utils.Quit();
        manager.ToggleAllNormalCameras(true);
    }

    public virtual void OnPageFinished(WebView view, int statusCode, string url)
    {
        EvaluatingJavaScript_Version();
        EvaluatingJavaScript_UpdateStatus();
        EvaluatingJavaScript_SetStatusBarHeight();
        EvaluatingJavaScript_SetPackageName();
    }

    public abstract void ResoverVersionInfo(JToken? reply);

    /// <summary>Sends "startOnline()" (the app is in front) or "endOnline()" (paused).</summary>
    public virtual void EvaluatingJavaScript_RecordOnline(bool isStart)
    {
        if (!HasView)
            return;
        Log.Info(LogChannel.Runtime, isStart ? "开始计时" : "结束计时");
        view_!.EvaluateJavaScript(isStart ? "startOnline()" : "endOnline()");
    }

    public abstract void EvaluatingJavaScript_Version();

    public abstract void EvaluatingJavaScript_UpdateStatus();

    public abstract void EvaluatingJavaScript_SetPackageName();

    public virtual void EvaluatingJavaScript_SetStatusBarHeight() => Call(PageCall.Of("getStatusBar", StatusBarHeight));

    /// <summary>The host's answer to a camera request: empty opens the QR scanner, anything else the avatar upload.</summary>
    public abstract void EvaluatingJavaScript_OpenCamera(string camera);

    public virtual void EvaluatingJavaScript_CameraPermissionTips() => CallLoggedAsError("BackPage()");

    public virtual void EvaluatingJavaScript_GoAccountLogin() => EvaluatingJavaScript_CallH5Function("accountLogin", null);

    public virtual void EvaluatingJavaScript_GoPhoneLogin() => EvaluatingJavaScript_CallH5Function("phoneLogin", null);

    /// <summary>Calls a page function with one text argument (empty when absent), escaped as a string literal.</summary>
    public virtual void EvaluatingJavaScript_CallH5Function(string functionName, string? arg) => Call(PageCall.Of(functionName, arg));

    /// <summary>Measures the downloaded content ("0MB", or MiB with one decimal and "MB") and sends it to the page.</summary>
    public virtual void EvaluatingJavaScript_CacheSize()
    {
        var sizeText = CacheSizeText();
        var call = PageCall.Of("returnsTheCache", sizeText);
        Log.Info(LogChannel.Runtime, call);
        Call(call);
    }

    public virtual void EvaluatingJavaScript_QuitApplication() => Application.Quit();

    /// <summary>Turns the screen by the page's orientation name; an unknown name leaves it. The shell's orientation becomes the screen's.</summary>
    public virtual void EvaluatingJavaScript_SetScreenOrientation(string orientation)
    {
        switch (orientation)
        {
            case "Portrait":
                Screen.orientation = ScreenOrientation.Portrait;
                break;
            case "LandscapeLeft":
                Screen.orientation = ScreenOrientation.LandscapeLeft;
                break;
            case "LandscapeRight":
                Screen.orientation = ScreenOrientation.LandscapeRight;
                break;
            case "AutoRotation":
                Screen.orientation = ScreenOrientation.AutoRotation;
                break;
            case "PortraitUpsideDown":
                Screen.orientation = ScreenOrientation.PortraitUpsideDown;
                break;
        }
        OriginScreenOrientation = Screen.orientation;
    }

    /// <summary>Stores the session's token, node id and client id, asks the entry to open the point, and sets the latch.</summary>
    public virtual void OnMessageReceived_EnterKnowledgePoint(string token, string client, string kid, string nodeid)
    {
        StoreToken(token);
        if (CUserInfoManager.instance is { } session && Obj.Alive(session))
            EntrySession.Current.NodeId = nodeid;
        EntrySession.Current.Client = client;
        Enter(kid);
    }

    /// <summary>
    /// Host entry (the desktop's start with a point asked for): enters the point as the page does, with the session
    /// the host handed over, so the web view hides, the user config is fetched and leaving comes back to this shell.
    /// Ignored while the entry latch is set.
    /// </summary>
    public void OpenKPoint(string kid)
    {
        if (isEnterKnowPoint)
        {
            Log.Warning(LogChannel.Runtime, $"the host asked for knowledge point {kid} while another is being entered; ignored");
            return;
        }
        OriginScreenOrientation = Screen.orientation;
        Enter(kid);
    }

    public abstract void OnMessageReceived_SaveImage(string image);

    public abstract void OnMessageReceived_Update(string url, string content);

    /// <summary>
    /// Stores token and client as an entry does; the variants then ask for the camera. A client new to the session
    /// (the page hands over its own) has the session taken over with a user config fetch, as an entry does, before
    /// the scanner's lookup and the scanned point's record go out.
    /// </summary>
    public virtual void OnMessageReceived_ArScanner(string token, string client)
    {
        StoreToken(token);
        EntrySession.Current.Client = client;
        if (EntrySession.Current.IsClientNew)
            CUserInfoManager.instance?.GetUserConfig();
    }

    protected bool HasView => view_ != null && Obj.Alive(view_);

    protected override void Awake() => OriginScreenOrientation = Screen.orientation;

    protected override void Start() => OpenUrl();

    /// <summary>Sends a page call when there is a web view.</summary>
    protected void Call(string script)
    {
        if (HasView)
            view_!.EvaluateJavaScript(script);
    }

    protected void CallLoggedAsError(string script)
    {
        if (!HasView)
            return;
        Log.Error(LogChannel.Runtime, "str_" + script);
        view_!.EvaluateJavaScript(script);
    }

    private void OnBackKey(WebView view) => QuitKnowPoint();

    private void Enter(string kid)
    {
        MonoSingleton<StartLoading>.GetInst().OpenKPoint(kid, EnterKnowPoint);
        isEnterKnowPoint = true;
    }

    private static void StoreToken(string token)
    {
        if (CUserInfoManager.instance is { } session && Obj.Alive(session))
            EntrySession.Current.Token = token;
    }

    private static string CacheSizeText()
    {
        var files = new HashSet<string>(StringComparer.Ordinal);
        foreach (var folder in Utils.DownloadedContentFolders)
            files.UnionWith(Utils.GetFiles(Application.persistentDataPath + "/" + folder));
        var size = Utils.GetFilesSize(files);
        return size > 0 ? string.Format(CultureInfo.InvariantCulture, "{0:F1}MB", size) : "0MB";
    }

    private static string? OriginOf(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var address) ? address.GetLeftPart(UriPartial.Authority) : null;
}
