using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.SceneManagement;
using Knowpoint.Platform.Host;
using Knowpoint.Platform.Settings;

namespace Knowpoint;

/// <summary>
/// How the app starts in its loop: the desktop host becomes the host activity, the start scene (the persistent
/// managers, the UI and the web shell) loads in the first frame, the host hands over its token, client id and
/// platform type, the native home screens open when the setting asks for them, and a knowledge point asked for on the command line opens through the web shell, which loads its
/// home page behind it and shows it once the point is left.
/// </summary>
internal static class AppStart
{
    public static HostActivity Begin(EngineLoop loop, KnowpointSettings settings)
    {
        var host = new HostActivity(settings, loop)
        {
            ShowTip = text => MonoSingleton<CommonTips>.GetInst().ShowTips(text, false),
        };
        HostActivity.Current = host;
        var start = Scenes.LoadAsync("") ?? throw new InvalidOperationException("the start scene (resources/Scenes/Start.scene.json) is missing");
        start.completed += loaded =>
        {
            if (loaded.scene == null)
            {
                Log.Error(LogChannel.Runtime, "the start scene could not be read; see the line above");
                return;
            }
            host.HandOverSession();
            if (settings.OpensNativeHome)
                Knowpoint.App.Catalog.Home.NativeHome.Open();
            if (settings.KPoint.Length > 0)
                host.OpenKPointInWebShell(settings.KPoint);
        };
        return host;
    }
}
