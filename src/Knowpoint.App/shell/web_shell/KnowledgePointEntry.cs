using System.Collections;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Net.Api;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;

namespace Knowpoint.App.Shell.WebShell;

/// <summary>
/// How the web shell opens a knowledge point: without a network the tip "请检查网络" and nothing else; otherwise,
/// 0.2 s later, the web shell's callback, the screen turned (landscape-left while the game manager asks for it,
/// else portrait), the point requested (3001 with its id) and the start blocker closed. The routine runs on the
/// web shell's object.
/// </summary>
internal static class KnowledgePointEntry
{
    public const float WaitSeconds = 0.2f;

    public static void Open(Behaviour runner, string kid, Action? openKPoint)
    {
        if (!Singleton<NetWorkStatus>.GetInst().GetNetStatus())
        {
            MonoSingleton<CommonTips>.GetInst().ShowTips("请检查网络", true);
            return;
        }
        runner.StartRoutine(Enter(kid, openKPoint));
    }

    private static IEnumerator Enter(string kid, Action? openKPoint)
    {
        yield return Wait.Seconds(WaitSeconds);
        openKPoint?.Invoke();
        var manager = CGameManager.instance;
        Screen.orientation = manager == null || !Obj.Alive(manager) || manager.isScreenOrientation ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
        Singleton<EventMgr>.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_CHOOSE, kid);
        MonoSingleton<UIMgr>.GetInst().CloseTopOrMidUI("LoadImag", UILAYER.TOP);
    }
}
