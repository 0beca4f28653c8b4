using System.Collections;
using Knowpoint.App.Foundation.Entry;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Foundation.TabShell;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;

namespace Knowpoint.App.Catalog.Home;

/// <summary>
/// The native home screens in place of the web shell (the setting "home" "native"): the tab bar over the home
/// tab. A point opened from them takes the usual road; the tab bar hides while it is open, and leaving it comes
/// back to the home tab. A session with a token counts as logged in, so the bag and orders can be reached.
/// </summary>
[BuiltFromCode("made by the native home's start, Open")]
public sealed class NativeHome : Behaviour
{
    public const string TabBar = "TabPanel";

    /// <summary>Opens the native home on a kept object of its own; call once the start scene is there.</summary>
    public static NativeHome Open()
    {
        var home = new SceneObject(nameof(NativeHome)).AddComponent<NativeHome>();
        Obj.DontDestroyOnLoad(home.sceneObject);
        return home;
    }

    protected override void Start()
    {
        if (CUserInfoManager.instance is { } session)
            session.m_LoginStatus = EntrySession.Current.Token.Length > 0 || AppSettings.Current.Token.Length > 0;
        var bus = EventMgr.GetInst();
        bus.AddEventListener<string>(ListenConstCode.KNOWLEDGEPOINT_CHOOSE, OnPointChosen);
        bus.AddEventListener(ListenConstCode.KNOWLEDGEPOINT_EXIT, OnPointLeft);
        ShowHome();
    }

    protected override void OnDestroy()
    {
        var bus = EventMgr.GetInst();
        bus.RemoveEventListener<string>(ListenConstCode.KNOWLEDGEPOINT_CHOOSE, OnPointChosen);
        bus.RemoveEventListener(ListenConstCode.KNOWLEDGEPOINT_EXIT, OnPointLeft);
    }

    private static void ShowHome()
    {
        HideStartBlocker();
        UIMgr.GetInst().OpenDontDestroyPanel(TabBar, false);
        // Called straight: the tab manager made here only listens from its first frame on.
        var tabs = TabUIManager.GetInst();
        tabs.ResetDefault();
        tabs.MainTabMenuOnChange(0);
    }

    // The web shell's start picture stands over the screens until a page shows; here the home is that page.
    private static void HideStartBlocker() => Obj.FindObjectOfType<Main_H5>()?.transform.Find("UIRoot/LoadImag")?.sceneObject.SetActive(false);

    private void OnPointChosen(string kid) => UIMgr.GetInst().CloseDontDestroyPanel(TabBar);

    // Leaving pops every panel after this event, so the home comes back a frame later.
    private void OnPointLeft() => StartRoutine(ShowHomeNextFrame());

    private static IEnumerator ShowHomeNextFrame()
    {
        yield return null;
        ShowHome();
    }
}
