/*
 * Start takes the two buttons from the bound list by position and hooks their handlers. Each
 * handler first passes the network check, which shows a tip and leaves the prompt open when
 * offline. Only then does it change panels.
 */
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Net.Api;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Shell.Guide;

/// <summary>The login prompt: login leads to the registration panel, skip closes it and says so with 202 (false). Both need the network.</summary>
public sealed class LoginWinPlane : BasePanel
{
    public const string PanelName = "LoginPlane";

    /// <summary>The template's bound buttons: entry 0 login, entry 1 skip.</summary>
    public List<Button> m_BoundButtons = new();

    [NonSerialized] public Button? m_Btn_Login;
    [NonSerialized] public Button? m_Btn_Skip;

    protected override void Start()
    {
        // ElementAtOrDefault gives null for a list that is too short, so a missing button is left
        // unhooked instead of throwing.
        m_Btn_Login = m_BoundButtons.ElementAtOrDefault(0);
        m_Btn_Skip = m_BoundButtons.ElementAtOrDefault(1);
        m_Btn_Login?.onClick.AddListener(Login);
        m_Btn_Skip?.onClick.AddListener(Skip);
    }

    private static void Login()
    {
        if (!IsOnline())
            return;
        var ui = MonoSingleton<UIMgr>.GetInst();
        ui.OpenTopOrMidUI(PanelPlantformName.RegisterPanelStr, UILAYER.MID);
        ui.CloseTopOrMidUI(PanelName, UILAYER.MID);
    }

    private static void Skip()
    {
        if (!IsOnline())
            return;
        MonoSingleton<UIMgr>.GetInst().CloseTopOrMidUI(PanelName, UILAYER.MID);
        // Raised only after the close call, so listeners run once the prompt has been told to go.
        EventMgr.GetInst().EventTrigger(ListenConstCode.START_PREPARE_FINISH, false);
    }

    /// <summary>
    /// Has a side effect: a false result has already told the user, so callers just return.
    /// </summary>
    private static bool IsOnline()
    {
        if (NetWorkStatus.GetInst().GetNetStatus())
            return true;
        MonoSingleton<CommonTips>.GetInst().ShowTips("请检查网络", true);
        return false;
    }
}
