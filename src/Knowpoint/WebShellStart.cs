using Knowpoint.App.Shell.NativeLauncher;
using Knowpoint.Engine.Loop;
using Knowpoint.Platform.Settings;
using Knowpoint.Platform.WebView;
using Knowpoint.Platform.WebView.Chromium;

namespace Knowpoint;

/// <summary>
/// The web views' part of start-up: they run on Chromium (closed with the app), and the native launcher takes over
/// when there is no usable browser. The web shell itself is in the start scene.
/// </summary>
internal static class WebShellStart
{
    public static void Attach(EngineLoop loop, KnowpointSettings settings)
    {
        var browser = ChromiumPages.Use(loop, new ChromiumLaunch(settings.ChromiumPath));
        WebViewPages.Of(loop).Fallback = request => new NativeLauncherPage(request);
        // The web shell is the first thing the app shows: its browser starts now, beside the window and the start
        // scene, instead of after them. The shell's page gets this start; a failed one is that page's to report.
        _ = browser.AcquireAsync().ContinueWith(static started => _ = started.Exception, TaskContinuationOptions.OnlyOnFaulted);
    }
}
