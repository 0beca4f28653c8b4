using Knowpoint.Engine.Logging;
using Knowpoint.Platform.WebView;

namespace Knowpoint.App.Shell;

public abstract partial class OpenURL_H5
{
    /// <summary>Answers a message of the page: the messages every variant knows.</summary>
    public virtual void _webView_OnMessageReceived(WebView view, WebViewMessage message)
    {
        if (IsFromWebApp(message))
            DispatchShellMessage(message);
    }

    /// <summary>
    /// Only the web app's own origin (that of the address it was opened at) speaks for the user: a page it links
    /// to, or a frame it embeds from elsewhere, could otherwise open points, clear the cache or quit the app.
    /// </summary>
    protected bool IsFromWebApp(WebViewMessage message)
    {
        var expected = _webAppOrigin ?? (m_url != null ? OriginOf(m_url) : null);
        if (expected != null && string.Equals(message.Origin, expected, StringComparison.OrdinalIgnoreCase))
            return true;
        Log.Warning(LogChannel.Runtime, $"Ignored the bridge message \"{message.Path}\" from \"{message.Origin}\": only the web app ({expected ?? "not opened yet"}) may send messages.");
        return false;
    }

    /// <summary>The argument values in the order named, or false (logged) when one is missing: such a message is ignored.</summary>
    protected static bool TryGetArgs(WebViewMessage message, out string[] values, params string[] names)
    {
        values = new string[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            if (!message.Args.TryGetValue(names[i], out var value))
            {
                Log.Warning(LogChannel.Runtime, $"Ignored the bridge message \"{message.Path}\": it has no \"{names[i]}\".");
                return false;
            }
            values[i] = value;
        }
        return true;
    }

    /// <summary>The messages every variant answers: entry, QR scanner, update, cache, orientation, picture, closing, quitting.</summary>
    protected void DispatchShellMessage(WebViewMessage message)
    {
        string[] args;
        switch (message.Path)
        {
            case "enterknowledgepoint":
                if (isEnterKnowPoint || !TryGetArgs(message, out args, "token", "client", "kid", "nodeid"))
                    return;
                Log.Error(LogChannel.Runtime, "---EnterKnowPoint-----");
                OriginScreenOrientation = Engine.Device.Screen.orientation;
                Log.Error(LogChannel.Runtime, "client:" + args[1]);
                Log.Error(LogChannel.Runtime, "kid:" + args[2]);
                Log.Error(LogChannel.Runtime, "nodeid:" + args[3]);
                OnMessageReceived_EnterKnowledgePoint(args[0], args[1], args[2], args[3]);
                break;
            case "arScanner":
                if (TryGetArgs(message, out args, "token", "client"))
                    OnMessageReceived_ArScanner(args[0], args[1]);
                break;
            case "update":
                if (TryGetArgs(message, out args, "url", "content"))
                    OnMessageReceived_Update(args[0], args[1]);
                break;
            case "cleancache":
                CleanCache();
                CleanKPCache();
                EvaluatingJavaScript_CacheSize();
                break;
            case "getCacheSize":
                EvaluatingJavaScript_CacheSize();
                break;
            case "setScreenOrientation":
                if (TryGetArgs(message, out args, "ScreenOrientation"))
                    EvaluatingJavaScript_SetScreenOrientation(args[0]);
                break;
            case "saveimage":
                if (TryGetArgs(message, out args, "image"))
                    OnMessageReceived_SaveImage(args[0]);
                break;
            case "closeWebView":
                CloseUrl();
                break;
            case "quitApplication":
                EvaluatingJavaScript_QuitApplication();
                break;
        }
    }
}
