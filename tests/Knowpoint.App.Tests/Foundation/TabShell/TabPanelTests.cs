/*
 * Tests the tab bar in a running app world with a UI canvas: how its toggles and its register and
 * reminder buttons answer the login flag, pointer clicks and events. The constructor prepares what
 * the bar needs, namely the registered tab panels and a session component, and collects the
 * tab-change payloads in _chosen. Most tests then call Open, which sets the login flag, opens the
 * bar and steps one frame. After that they click or raise an event and read the toggles, the
 * buttons or _chosen. Disposing the world ends each test.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.TabShell;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.Foundation.UI;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using JournalPanel = Knowpoint.App.Tests.Foundation.UI.UIMgrTests.JournalPanel;

namespace Knowpoint.App.Tests.Foundation.TabShell;

/// <summary>The app's tab bar template ("UI/TabPanel": Home, Bag and My, a register and a reminder button) on the panel stack.</summary>
public sealed class TabPanelTests : IDisposable
{
    private readonly AppTestWorld _ui = AppTestWorld.Start(new() { UiCanvas = true });
    private readonly CUserInfoManager _session;
    private readonly List<int> _chosen = [];

    public TabPanelTests()
    {
        // The journal is static and outlives a test's world, so entries from earlier tests are
        // dropped first.
        JournalPanel.Journal.Clear();
        foreach (var name in new[] { "HomePanel", "BookBagPanel", "UserPanel" })
            UIMgrTests.RegisterPanel("UI/" + name, name);
        // Must exist before Open, which writes the login flag into it.
        _session = new SceneObject("Session").AddComponent<CUserInfoManager>();
        // Subscribed before a bar is opened, so a tab change raised during opening would show up
        // in _chosen as well.
        EventMgr.GetInst().AddEventListener<int>(ListenConstCode.MAIN_TAB_MEMU_CHANGE, _chosen.Add);
    }

    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBagAndMyTabsAndTheRegisterButtonsFollowTheLogin(bool loggedIn)
    {
        var panel = Open(loggedIn);

        Assert.Equal([true, loggedIn, loggedIn], panel.Tabs.Select(t => t.interactable));
        Assert.Equal((!loggedIn, !loggedIn), (panel.btnRegister!.sceneObject.activeSelf, panel.btnRemind!.sceneObject.activeSelf));

        // When nobody is logged in the Bag toggle is not interactable, so this click has to leave
        // it off and raise nothing. When logged in it raises Bag's position, 1.
        _ui.Pointer.Click(CentreOf(Tab(panel, "Bag")));

        Assert.Equal(loggedIn, Tab(panel, "Bag").isOn);
        Assert.Equal(loggedIn ? new[] { 1 } : [], _chosen);
    }

    [Fact]
    public void ChoosingATabByPointerRaisesItsPositionOnceAndTheOthersGoOff()
    {
        var panel = Open(loggedIn: true);

        _ui.Pointer.Click(CentreOf(Tab(panel, "My")));
        // The second click hits a toggle that is already on. It must neither switch it off nor
        // raise 2 again.
        _ui.Pointer.Click(CentreOf(Tab(panel, "My")));

        Assert.Equal([2], _chosen);
        Assert.Equal([false, false, true], panel.Tabs.Select(t => t.isOn));
    }

    /// <summary>
    /// The bar has positions 0 to 2. Position 2 switches on although nobody is logged in and a
    /// click could not reach it, while 3 and -1 lie just outside the range, so Home stays on and no
    /// change is raised.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { false, false, true }, new[] { 2 })]
    [InlineData(3, new[] { true, false, false }, new int[0])]
    [InlineData(-1, new[] { true, false, false }, new int[0])]
    public void TheTabAskedForIsSwitchedOnAtTheEndOfTheFrame(int index, bool[] on, int[] raised)
    {
        var panel = Open(loggedIn: false);
        bool[]? duringFrame = null;
        // The request is raised in Update and the toggles are sampled in LateUpdate of the same
        // frame. The ??= keeps the first sample only.
        using (_ui.Engine.Loop.Systems.OnPhase(FramePhase.Update, () => EventMgr.GetInst().EventTrigger(ListenConstCode.SET_MAIN_TAB_MEMU, index)))
        using (_ui.Engine.Loop.Systems.OnPhase(FramePhase.LateUpdate, () => duringFrame ??= panel.Tabs.Select(t => t.isOn).ToArray()))
            _ui.Step();

        // Home is still on during the frame. The switch shows only once Step has returned, which
        // places it after LateUpdate.
        Assert.Equal([true, false, false], duringFrame!);
        Assert.Equal(on, panel.Tabs.Select(t => t.isOn));
        Assert.Equal(raised, _chosen);
    }

    /// <summary>
    /// The match is case-sensitive: "My" gives 2, but "my" gives -1, as does an empty name.
    /// </summary>
    [Theory]
    [InlineData("Home", 0)]
    [InlineData("Bag", 1)]
    [InlineData("My", 2)]
    [InlineData("my", -1)]
    [InlineData("", -1)]
    public void ATabIsFoundByItsExactName(string name, int index) => Assert.Equal(index, Open(loggedIn: false).GetTabIndex(name));

    [Fact]
    public void OnlyTogglesOnActiveObjectsBecomeTabs()
    {
        // A bar built by hand, because the app's template has no inactive tab to test with.
        var template = SceneObject.CreateTemplate("Bar", typeof(RectTransform), typeof(TabPanel));
        foreach (var (name, active) in new[] { ("Home", true), ("Hidden", false), ("My", true) })
        {
            var tab = SceneObject.CreateTemplate(name, typeof(RectTransform), typeof(Toggle));
            tab.transform.SetParent(template.transform, worldPositionStays: false);
            // Set on the template, so the clone's Hidden tab is inactive from the moment the panel
            // exists.
            tab.SetActive(active);
        }

        var panel = Obj.Instantiate(template).GetComponent<TabPanel>()!;

        Assert.Equal(["Home", "My"], panel.Tabs.Select(t => t.name));
    }

    [Fact]
    public void TheLoginCodeShowsOrHidesTheRegisterButton()
    {
        // Opened logged in, where the button starts hidden, so the first event has a visible
        // effect.
        var register = Open(loggedIn: true).btnRegister!.sceneObject;

        EventMgr.GetInst().EventTrigger(ListenConstCode.SET_TAB_LOGIN_CODE, true);
        Assert.True(register.activeSelf);
        EventMgr.GetInst().EventTrigger(ListenConstCode.SET_TAB_LOGIN_CODE, false);
        Assert.False(register.activeSelf);
    }

    [Fact]
    public void TheRegisterButtonAsksForTheLoginScreen()
    {
        var panel = Open(loggedIn: false);
        var asked = new List<int>();
        EventMgr.GetInst().AddEventListener<int>(ListenConstCode.APP_GOTO_LOGIN, asked.Add);

        _ui.Pointer.Click((RectTransform)panel.btnRegister!.transform);

        // One click gives exactly one request, with payload 1.
        Assert.Equal([1], asked);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheReminderShakesTheRegisterImageFor1Point2SecondsOnlyWhileNobodyIsLoggedIn(bool loggedIn)
    {
        var image = Open(loggedIn).ImgRegister!.transform;
        var start = image.localPosition;
        var furthest = 0f;

        EventMgr.GetInst().EventTrigger(ListenConstCode.REMIND_LOGINBTN_SHAKE);
        // Eleven steps of 0.1 s reach 1.1 s, just before the end of a 1.2 s shake. The two steps
        // further down reach 1.3 s, just past it.
        for (var i = 0; i < 11; i++)
        {
            _ui.Step(1, 0.1f);
            // The largest offset is kept, because a shaking image may be close to its start in any
            // single frame.
            furthest = MathF.Max(furthest, Vector3.Distance(start, image.localPosition));
        }
        var shakingAt1Point1 = Tweening.IsTweening(image);
        _ui.Step(2, 0.1f);

        Assert.Equal(!loggedIn, shakingAt1Point1);
        Assert.Equal(!loggedIn, furthest > 1f);
        Assert.False(Tweening.IsTweening(image));
        // The image must return to exactly where it began, or repeated reminders would make it
        // drift.
        Assert.Equal(start, image.localPosition);
    }

    [Fact]
    public void TheReminderButtonPlaysTheShake()
    {
        var panel = Open(loggedIn: false);

        _ui.Pointer.Click((RectTransform)panel.btnRemind!.transform);

        Assert.True(Tweening.IsTweening(panel.ImgRegister!.transform));
    }

    [Fact]
    public void AfterTheReleaseTheFirstTabIsOnWithoutAnEventAndTheShownTabCanBeChosenAgain()
    {
        var panel = Open(loggedIn: true);
        // Creates the manager, and the step after it lets it start listening. Without both, the
        // clicks below would not reach it.
        TabUIManager.GetInst();
        _ui.Step();
        // Home is already on, so clicking it first would raise nothing. Going through Bag makes
        // Home a real change and leaves the manager at index 0.
        _ui.Pointer.Click(CentreOf(Tab(panel, "Bag")));
        _ui.Pointer.Click(CentreOf(Tab(panel, "Home")));

        _ui.Manager.ReleaseAllPanel();

        // Still only the two clicks: the release itself added no tab change.
        Assert.Equal([1, 0], _chosen);
        Assert.Equal([true, false, false], panel.Tabs.Select(t => t.isOn));
        Assert.True(panel.isValidClick);
        Assert.Equal(-1, TabUIManager.GetInst().currentIndex);
        Assert.Empty(_ui.Manager.PanelStack);

        // Index 0 was the shown tab before the release. It opens a panel again only because the
        // index went back to -1; a repeat of the current index is ignored.
        _ui.InFrame(() => EventMgr.GetInst().EventTrigger(ListenConstCode.MAIN_TAB_MEMU_CHANGE, 0));

        Assert.Equal("HomePanel(Clone)", _ui.Manager.PanelStack.Single().sceneObject.name);
    }

    [Fact]
    public void ADestroyedTabBarNoLongerListens()
    {
        var panel = Open(loggedIn: false);
        // Fetched now, since the panel can't be asked for it once destroyed.
        var register = panel.btnRegister!.sceneObject;
        Obj.DestroyImmediate(panel.sceneObject);

        EventMgr.GetInst().EventTrigger(ListenConstCode.SET_MAIN_TAB_MEMU, 1);
        EventMgr.GetInst().EventTrigger(ListenConstCode.SET_TAB_LOGIN_CODE, true);
        // A listener left behind would meet its destroyed panel and throw here.
        EventMgr.GetInst().EventTrigger(ListenConstCode.REMIND_LOGINBTN_SHAKE);

        Assert.False(Obj.Alive(register));
        // The request for tab 1 was raised after the destruction, so an entry here would mean the
        // bar still answered it.
        Assert.Empty(_chosen);
    }

    /// <summary>
    /// Sets the login flag before opening, so the bar comes up with that state in place, then steps
    /// a frame before handing it out. Needs _session to exist.
    /// </summary>
    private TabPanel Open(bool loggedIn)
    {
        // The bar stays above the stacked panels its tabs switch, as a persistent panel.
        _session.m_LoginStatus = loggedIn;
        _ui.Manager.OpenDontDestroyPanel("TabPanel", isTop: true);
        _ui.Step();
        // The opened bar sits under the Loading layer, so it is looked up there and not on the
        // panel stack.
        return _ui.Layer("Loading").GetComponentInChildren<TabPanel>()!;
    }

    /// <summary>
    /// The name must match exactly: an unknown one gives index -1, and the lookup throws.
    /// </summary>
    private static Toggle Tab(TabPanel panel, string name) => panel.Tabs[panel.GetTabIndex(name)];

    private static Vector2 CentreOf(Toggle tab) => PointerScript.CentreOf((RectTransform)tab.transform);
}
