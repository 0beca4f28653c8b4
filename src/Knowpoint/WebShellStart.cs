using Knowpoint.App.Shell.NativeLauncher;
using Knowpoint.Engine.Loop;
using Knowpoint.Platform.Settings;
using Knowpoint.Platform.WebView;
using Knowpoint.Platform.WebView.Chromium;

namespace Knowpoint;

/// <summary>
/// The web views' part of start-up: they run on Chromium (started when the first page is made, closed with the app),
/// and the native launcher takes over when there is no usable browser. The web shell itself is in the start scene.
/// </summary>
internal static class WebShellStart
{
    public static void Attach(EngineLoop loop, KnowpointSettings settings)
    {
        ChromiumPages.Use(loop, new ChromiumLaunch(settings.ChromiumPath));
        WebViewPages.Of(loop).Fallback = request => new NativeLauncherPage(request);
    }
}
