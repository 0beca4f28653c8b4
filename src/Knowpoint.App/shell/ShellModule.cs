using Knowpoint.Engine.Loop;

namespace Knowpoint.App.Shell;

/// <summary>The shell's install point: the game manager, the session and the web-shell bridge for scene files, and its statics.</summary>
internal static class ShellModule
{
    public static void Install(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        loop.Components.Register<CGameManager>();
        loop.Components.Register<CUserInfoManager>();
        loop.Components.Register<OpenURL_H5>();
    }

    public static void ResetStatics()
    {
        CGameManager.instance = null;
        CUserInfoManager.instance = null;
    }
}
