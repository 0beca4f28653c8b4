using Knowpoint.Engine.Loop;

namespace Knowpoint.Platform.WebView.Chromium;

/// <summary>Sets a loop's web views on Chromium: one browser for all of them, closed with the loop.</summary>
public static class ChromiumPages
{
    /// <summary>Makes the browser (started on the first page's request) and makes it the loop's page factory.</summary>
    public static ChromiumBrowser Use(EngineLoop loop, ChromiumLaunch launch)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var browser = new ChromiumBrowser(launch);
        // Systems are disposed with the loop, which closes the browser when the app ends.
        loop.Systems.Add(browser);
        WebViewPages.Of(loop).Factory = request => new ChromiumPage(browser, request.Width, request.Height);
        return browser;
    }
}
