using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;

namespace Knowpoint.App.Foundation.TabShell;

/// <summary>
/// Turns a tab chosen on the tab bar into panel changes on the panel manager's stack and a page-view record:
/// 0 the home panel, 1 the book bag, 2 the user panel. Choosing the tab already shown does nothing until
/// <see cref="ResetDefault"/> (or the tab bar's release) forgets it. Listens from its first frame on.
/// </summary>
public sealed class TabUIManager : MonoSingleton<TabUIManager>
{
    private const string UserPanelStr = "UserPanel";

    /// <summary>The tab shown last; -1 before any.</summary>
    public int currentIndex = -1;

    public void MainTabMenuOnChange(int index)
    {
        if (index == currentIndex)
            return;
        currentIndex = index;
        var recordName = index switch
        {
            0 => SwitchTo(PanelPlantformName.HomePanelStr, "首页"),
            1 => SwitchTo(PanelPlantformName.BookBagPanelStr, "书包"),
            2 => SwitchTo(UserPanelStr, "我的"),
            _ => "",
        };
        LaterModules.TabSwitched?.Invoke(recordName);
    }

    public void ResetDefault() => currentIndex = -1;

    protected override void Start() =>
        EventMgr.GetInst().AddEventListener<int>(ListenConstCode.MAIN_TAB_MEMU_CHANGE, MainTabMenuOnChange);

    protected override void OnDestroy()
    {
        EventMgr.GetInst().RemoveEventListener<int>(ListenConstCode.MAIN_TAB_MEMU_CHANGE, MainTabMenuOnChange);
        base.OnDestroy();
    }

    private static string SwitchTo(string panelName, string recordName)
    {
        var panels = UIMgr.GetInst();
        panels.PopCurrentPanel();
        panels.PushPanel(panelName);
        return recordName;
    }
}
