using Knowpoint.Engine.Loop;
using Knowpoint.Platform.Host;

namespace Knowpoint.App.Shell;

/// <summary>
/// The shell's install point: the game manager, the entry components, scene loading, the loading window, the session
/// and the web-shell bridge for scene files, and its statics.
/// </summary>
internal static class ShellModule
{
    public static void Install(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        loop.Components.Register<CGameManager>();
        loop.Components.Register<StartLoading>();
        loop.Components.Register<Main_H5>();
        loop.Components.Register<CScenesManager>();
        loop.Components.Register<KeepAcrossScenes>();
        loop.Components.Register<LoadingPanel>();
        loop.Components.Register<LoadingPanelStatic>();
        loop.Components.Register<CUserInfoManager>();
        loop.Components.Register<OpenURL_H5>();
    }

    public static void ResetStatics()
    {
        CGameManager.instance = null;
        CGameManager.strJson = null;
        CUserInfoManager.instance = null;
        HostActivity.Current = null;
    }
}
