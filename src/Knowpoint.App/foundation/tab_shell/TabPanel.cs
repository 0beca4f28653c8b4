using System.Collections;
using System.Numerics;
using Knowpoint.App.Foundation.Entry;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Foundation.TabShell;

/// <summary>
/// The bottom tab bar of the native home screens, a stacked panel. Its tabs are the toggles on the panel and its
/// active children at creation, in hierarchy order, each named after its tab; switching one on raises
/// <see cref="ListenConstCode.MAIN_TAB_MEMU_CHANGE"/> with its position. The "Bag" and "My" tabs need a logged-in
/// user; while nobody is logged in the registration button shows, and can be shaken to draw the eye to it.
/// </summary>
public sealed class TabPanel : BasePanel
{
    private const float ShakeSeconds = 1.2f;
    private const int ShakeVibrato = 10;
    private const float ShakeRandomness = 90f;
    private static readonly string[] LoginTabs = ["Bag", "My"];

    /// <summary>Goes to login or registration.</summary>
    public Button? btnRegister;

    /// <summary>The image shaken to draw attention to <see cref="btnRegister"/>.</summary>
    public Image? ImgRegister;

    /// <summary>Plays the shake.</summary>
    public Button? btnRemind;

    /// <summary>The shake strength per axis, in local units.</summary>
    public Vector3 ShakePos;

    /// <summary>Whether a tab switched on raises the tab event.</summary>
    public bool isValidClick = true;

    private readonly List<Toggle> mToggleList = [];

    /// <summary>The tabs in hierarchy order.</summary>
    internal IReadOnlyList<Toggle> Tabs => mToggleList;

    private static bool IsLoggedIn => EntrySession.Current.LoggedIn;

    /// <summary>Switches the tab at <paramref name="index"/> on at the end of the current frame; no tab there, no change.</summary>
    public void SetTabMenu(int index)
    {
        // A routine needs an active object; the tab bar asked while hidden away has nothing to show the choice on.
        if (!sceneObject.activeInHierarchy)
        {
            Log.Warning(LogChannel.Runtime, $"The tab bar \"{sceneObject.name}\" is inactive; tab {index} was not switched on.");
            return;
        }
        StartRoutine(SwitchOnAtEndOfFrame(index));
    }

    /// <summary>The position of the first tab named exactly <paramref name="tabName"/>, or -1.</summary>
    public int GetTabIndex(string tabName) => mToggleList.FindIndex(tab => Obj.Alive(tab) && tab.name == tabName);

    /// <summary>Shows (true) or hides the registration button.</summary>
    public void SetTabLogin(bool value)
    {
        if (Obj.Alive(btnRegister))
            btnRegister!.sceneObject.SetActive(value);
    }

    /// <summary>Shakes the registration image, only while nobody is logged in and the registration button is set.</summary>
    public void RemindBtnShake()
    {
        if (IsLoggedIn || !Obj.Alive(btnRegister) || !Obj.Alive(ImgRegister))
            return;
        ImgRegister!.transform.DOShakePosition(ShakeSeconds, ShakePos, ShakeVibrato, ShakeRandomness, fadeOut: true);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        isValidClick = true;
        var loggedIn = IsLoggedIn;
        if (Obj.Alive(btnRegister))
            btnRegister!.sceneObject.SetActive(!loggedIn);
        if (Obj.Alive(btnRemind))
            btnRemind!.sceneObject.SetActive(!loggedIn);
        foreach (var tab in mToggleList)
        {
            if (Obj.Alive(tab) && LoginTabs.Contains(tab.name))
                tab.interactable = loggedIn;
        }
    }

    /// <summary>Goes back to the first tab without announcing it, and lets the tab manager show any tab again.</summary>
    public override void OnRelease()
    {
        base.OnRelease();
        if (mToggleList.Count > 0 && Obj.Alive(mToggleList[0]))
        {
            isValidClick = false;
            try
            {
                mToggleList[0].isOn = true;
            }
            finally
            {
                isValidClick = true;
            }
        }
        TabUIManager.GetInst().ResetDefault();
    }

    protected override void Awake()
    {
        base.Awake();
        var events = EventMgr.GetInst();
        events.AddEventListener<int>(ListenConstCode.SET_MAIN_TAB_MEMU, SetTabMenu);
        events.AddEventListener<bool>(ListenConstCode.SET_TAB_LOGIN_CODE, SetTabLogin);
        events.AddEventListener(ListenConstCode.REMIND_LOGINBTN_SHAKE, RemindBtnShake);
        mToggleList.Clear();
        mToggleList.AddRange(GetComponentsInChildren<Toggle>(includeInactive: false));
        foreach (var tab in mToggleList)
            tab.onValueChanged.AddListener(isOn => OnTabChanged(tab, isOn));
        if (Obj.Alive(btnRegister))
            btnRegister!.onClick.AddListener(() => EventMgr.GetInst().EventTrigger(ListenConstCode.APP_GOTO_LOGIN, 1));
        if (Obj.Alive(btnRemind))
            btnRemind!.onClick.AddListener(RemindBtnShake);
    }

    protected override void OnDestroy()
    {
        var events = EventMgr.GetInst();
        events.RemoveEventListener<int>(ListenConstCode.SET_MAIN_TAB_MEMU, SetTabMenu);
        events.RemoveEventListener<bool>(ListenConstCode.SET_TAB_LOGIN_CODE, SetTabLogin);
        events.RemoveEventListener(ListenConstCode.REMIND_LOGINBTN_SHAKE, RemindBtnShake);
    }

    private void OnTabChanged(Toggle tab, bool isOn)
    {
        if (isOn && isValidClick)
            EventMgr.GetInst().EventTrigger(ListenConstCode.MAIN_TAB_MEMU_CHANGE, GetTabIndex(tab.name));
    }

    private IEnumerator SwitchOnAtEndOfFrame(int index)
    {
        yield return Wait.EndOfFrame;
        if (index >= 0 && index < mToggleList.Count && Obj.Alive(mToggleList[index]))
            mToggleList[index].isOn = true;
    }
}
