using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.Foundation.SkyTint;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Platform.WebView;
using Knowpoint.Platform.WebView.Testing;

namespace Knowpoint.App.Tests.Shell.WebShell;

/// <summary>
/// The web shell on a recording page and a recording host, in an app UI world (tips show) with a game manager and
/// a session. Its first frame has run: the web app is open. Messages come from the web app's origin unless a test
/// names another.
/// </summary>
internal sealed class WebShellWorld : IDisposable
{
    public const string WebAppOrigin = "http://127.0.0.1:9";

    private readonly List<RecordingWebViewPage> _pages = new();

    public WebShellWorld(Action<RecordingHost>? setUpHost = null)
    {
        Ui = AppTestWorld.Start(new AppWorldOptions { UiCanvas = true });
        // Nothing listens there: the version request fails at once and answers nothing.
        AppSettings.Current.ServerUrl = WebAppOrigin + "/";
        NetWorkStatus.DeviceReportsNetwork = () => IsOnline;
        WebViewPages.Of(Ui.Engine.Loop).Factory = request =>
        {
            var page = new RecordingWebViewPage(request);
            _pages.Add(page);
            return page;
        };
        setUpHost?.Invoke(Host);
        AndroidClassMgr.CurrentActivity = Host;
        Manager = new SceneObject("GameManager").AddComponent<CGameManager>();
        // As the game manager is at creation: the first point turns the screen to landscape.
        Manager.isScreenOrientation = true;
        Session = new SceneObject("Session").AddComponent<CUserInfoManager>();
        Session.ConfigServer = ConfigServer;
        Shell = new SceneObject("WebShell").AddComponent<OpenURL_H5_Android>();
        Ui.Step();
    }

    public AppTestWorld Ui { get; }

    public RecordingHost Host { get; } = new();

    public CGameManager Manager { get; }

    public CUserInfoManager Session { get; }

    public FakeUserConfigServer ConfigServer { get; } = new();

    public OpenURL_H5_Android Shell { get; }

    public bool IsOnline { get; set; } = true;

    /// <summary>The page the web view is on now.</summary>
    public RecordingWebViewPage Page => _pages[^1];

    public IReadOnlyList<RecordingWebViewPage> Pages => _pages;

    public IReadOnlyList<LogEntry> Logs => Ui.Logs;

    /// <summary>The page sends a message; it is answered in the next frame.</summary>
    public void Send(string path, params (string Name, string Value)[] args) => SendFrom(WebAppOrigin, path, args);

    public void SendFrom(string origin, string path, params (string Name, string Value)[] args)
    {
        Page.Send(WebViewMessage.Compose(WebView.MessageScheme, path, args.Select(a => new KeyValuePair<string, string>(a.Name, a.Value))), origin);
        Ui.Step();
    }

    /// <summary>The scripts the page got since the last call.</summary>
    public List<string> TakeScripts()
    {
        var scripts = Page.Scripts.ToList();
        Page.Scripts.Clear();
        return scripts;
    }

    public List<string> TakeHostCalls()
    {
        var calls = Host.Calls.ToList();
        Host.Calls.Clear();
        return calls;
    }

    public void Dispose()
    {
        Ui.Dispose();
    }
}
