using Knowpoint.App.Shell.WebShell;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Network;
using Knowpoint.Engine.Objects;
using Knowpoint.Platform.WebView;

namespace Knowpoint.App.Shell.NativeLauncher;

/// <summary>
/// The web view's page when there is no browser: instead of the web shell it shows <see cref="LauncherView"/>,
/// which lists the same catalog (read from beside the web shell's address) and sends the same bridge messages,
/// composed as message URLs and read back by the web view's own parser, from the web shell's origin. Page calls
/// it can read (name('argument')) are shown in its status line. Main thread only.
/// </summary>
public sealed class NativeLauncherPage : IWebViewPage
{
    private readonly Queue<WebViewEvent> _events = new();
    private readonly LauncherView _view;
    private string _origin = "";
    private string _version = "";
    private string _lastCall = "";
    private string? _lastUrl;
    private int _load;
    private bool _isDisposed;

    public NativeLauncherPage(WebViewPageRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _view = new LauncherView(request.Surface, Open, Scan, () => Send("cleancache"), () => Send("quitApplication"));
        ShowStatus();
    }

    /// <summary>The launcher's screen, for tests.</summary>
    internal LauncherView View => _view;

    public void Load(string url)
    {
        _origin = Uri.TryCreate(url, UriKind.Absolute, out var address) ? address.GetLeftPart(UriPartial.Authority) : "";
        _lastUrl = url;
        _ = LoadCatalogAsync(url, ++_load);
    }

    public void Evaluate(string script)
    {
        if (!PageCall.TryRead(script, out var name, out var argument))
            return;
        _lastCall = argument == null ? name + "()" : $"{name}('{argument}')";
        if (name == "getversion")
            _version = argument ?? "";
        else if (name == "returnsTheCache")
            _view.ShowCacheSize(argument ?? "");
        ShowStatus();
    }

    public void Resize(int width, int height)
    {
    }

    public void Stop()
    {
    }

    public void Reload()
    {
        if (_lastUrl != null)
            Load(_lastUrl);
    }

    public void ClearCache()
    {
    }

    // Pointer and keys reach the launcher's own widgets through the event system.
    public void SendPointer(WebViewPointer pointer)
    {
    }

    public void SendKey(WebViewKey key)
    {
    }

    public void SendText(string text)
    {
    }

    public void SetPainting(bool isPainting)
    {
    }

    public bool TryTakeEvent(out WebViewEvent pageEvent) => _events.TryDequeue(out pageEvent!);

    /// <summary>The launcher draws with the engine's UI, never in frames.</summary>
    public WebViewFrame? TakeFrame() => null;

    public void Dispose()
    {
        _isDisposed = true;
        if (Obj.Alive(_view.Root))
            Obj.Destroy(_view.Root);
    }

    private async Task LoadCatalogAsync(string url, int load)
    {
        var status = 0;
        try
        {
            using var request = WebRequest.Get(new Uri(new Uri(url), WebShellCatalog.FileName).ToString());
            await request.SendWebRequest();
            status = (int)request.responseCode;
            // A later load, or the page's end, makes this answer stale.
            if (load != _load || _isDisposed)
                return;
            if (request.result == WebRequestResult.Success)
                _view.ShowPoints(WebShellCatalog.Read(request.downloadHandler.text));
            else
                _view.ShowProblem("课本目录读取失败，请检查网络后重新打开知点");
        }
        catch (Exception e) when (e is UriFormatException or InvalidOperationException)
        {
            Log.Warning(LogChannel.Network, $"The launcher could not read the catalog beside {url}: {e.Message}");
            _view.ShowProblem("课本目录读取失败");
        }
        // The app hears of the load as it would of the web shell's, and sends its page calls.
        _events.Enqueue(new WebViewEvent.PageFinished(status, url));
    }

    private void Open(CatalogPoint point) => Send("enterknowledgepoint", ("token", ""), ("client", "desktop-launcher"), ("kid", point.Kid), ("nodeid", point.NodeId));

    private void Scan() => Send("arScanner", ("token", ""), ("client", "desktop-launcher"));

    private void Send(string path, params (string Name, string Value)[] args)
    {
        var url = WebViewMessage.Compose(WebView.MessageScheme, path, args.Select(a => new KeyValuePair<string, string>(a.Name, a.Value)));
        if (WebViewMessage.TryParse(url, _origin, out var message))
            _events.Enqueue(new WebViewEvent.MessageReceived(message));
    }

    private void ShowStatus() =>
        _view.ShowStatus((_version.Length > 0 ? "知点 v" + _version : "知点") + (_lastCall.Length > 0 ? " · 应用消息 " + _lastCall : ""));
}
