using Knowpoint.App.Foundation.Entry;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Net.Api;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;
using Knowpoint.Platform.Host;

namespace Knowpoint.App.Shell;

/// <summary>
/// Turns a request to open a knowledge point (from the web shell, the QR scanner or the host) into 3001 after a
/// network test and a short wait, and lets the host push its token and client id into the app.
/// </summary>
public sealed class StartLoading : MonoSingleton<StartLoading>
{
    /// <summary>The wait between the request and 3001, so the page's own tap feedback can finish.</summary>
    public const float EntryDelaySeconds = 0.2f;

    /// <summary>The native start screens, switched off in web-shell mode.</summary>
    public SceneObject? m_Base;

    public SceneObject? m_DontDestroy;

    public SceneObject? m_Loading;

    /// <summary>Opens the point with no callback: the host's entry.</summary>
    public void OpenKPoint(string kid) => OpenKPoint(kid, null);

    /// <summary>
    /// Without a network: the tip "请检查网络" and nothing opens; the shell is told the entry is off (status bar back),
    /// so its entry latch does not stay set. Otherwise, 0.2 s later (unless a point is left first): the callback, the
    /// orientation, 3001 with the kid, and the start blocker closed.
    /// </summary>
    public void OpenKPoint(string kid, Action? openKPoint)
    {
        if (!NetWorkStatus.GetInst().GetNetStatus())
        {
            MonoSingleton<CommonTips>.GetInst().ShowTips("请检查网络", true);
            MonoSingleton<OpenURL_H5>.GetInst().SetFullScreen();
            return;
        }
        EntrySession.Current.After(this, EntryDelaySeconds, () => Open(kid, openKPoint));
    }

    /// <summary>Pulls the token, the client id and the platform type from the host activity.</summary>
    public void SetToken()
    {
        var host = HostActivity.Current;
        if (host == null)
        {
            Log.Warning(LogChannel.Runtime, "StartLoading.SetToken: there is no host activity to ask");
            return;
        }
        var token = host.GetToken();
        var client = host.GetClient();
        PostMgr.GetInst().GetPlatformType = host.SetPlatformType();
        if (CUserInfoManager.instance != null)
            EntrySession.Current.Token = token;
        EntrySession.Current.Client = client;
    }

    protected override void Start()
    {
        if (CGameManager.instance is { isH5: true })
        {
            if (Obj.Alive(m_Base))
                m_Base!.SetActive(false);
            if (Obj.Alive(m_DontDestroy))
                m_DontDestroy!.SetActive(false);
        }
    }

    private static void Open(string kid, Action? openKPoint)
    {
        openKPoint?.Invoke();
        // The point's page brings its own orientation; until then the loading screen keeps the window's shape, so a
        // desktop window does not turn tall and back while a landscape point loads.
        var orientation = CGameManager.instance is { isScreenOrientation: true } ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
        DeviceState.Of(EngineLoop.Current!).SetOrientationUntilNextTurn(orientation);
        EntrySession.Current.Choose(kid);
        MonoSingleton<UIMgr>.GetInst().CloseTopOrMidUI("LoadImag", UILAYER.TOP);
    }
}
