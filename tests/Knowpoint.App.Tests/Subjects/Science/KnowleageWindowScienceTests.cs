/*
 * Opens the science window over a page and checks how its panels, switches, icons and events
 * answer to clicks and to events raised from outside. The constructor turns the user's voice
 * setting on before it opens the window and then steps one frame, so each test begins with the
 * voice icon in its "on" form. Clicks go through the scripted pointer, and the Shown properties
 * turn the active widgets into short strings to compare.
 */
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Shell;
using Knowpoint.App.Subjects.Science;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Tests.Subjects.Science;

/// <summary>The science window from its template on the UI's middle layer over a page, its widgets clicked with a scripted mouse.</summary>
public sealed class KnowleageWindowScienceTests : PageTests
{
    private readonly KnowleageWindowScience _window;

    public KnowleageWindowScienceTests()
    {
        Page.Session.IsOpenVoice = true;
        UIMgr.GetInst().OpenTopOrMidUI(CGameManager.ScienceWindow, UILAYER.MID);
        // The search gives null when the template did not load; the tests would then fail at their
        // first use of the window.
        _window = Obj.FindObjectOfType<KnowleageWindowScience>()!;
        World.Step();
    }

    private void Click(Component widget) => World.Pointer.Click((RectTransform)widget.transform);

    /// <summary>
    /// Single throws unless exactly one of the five panels is active, so each reading also checks
    /// that the panels exclude one another.
    /// </summary>
    private string ShownPanel => new[] { _window.mainObj, _window.calendarObj, _window.iconObj, _window.temperatureObj, _window.rainfallObj }.Single(p => p!.activeSelf)!.name;

    private string ShownAnimation => string.Join(",", new[] { _window.Animathion01, _window.Animathion02, _window.Animathion03 }.Where(a => a!.activeSelf).Select(a => a!.name));

    /// <summary>
    /// The names come in the order of this array, not in the order of appearance, so the expected
    /// strings in the test data must keep to it. The result is empty when none is active.
    /// </summary>
    private string ShownButtons => string.Join(",", new[] { _window.calendar, _window.icon, _window.temperature, _window.rainfall, _window.back1 }.Where(b => b!.sceneObject.activeSelf).Select(b => b!.name));

    /// <summary>
    /// The tip belongs to index 0 alone. From -1 the back arrow goes on to -2 and shows nothing,
    /// while from 0 it stays at 0 and shows the tip.
    /// </summary>
    [Fact]
    public void TheKnowledgeListsArrowsStepItsIndexAndTheFirstEntryHasATip()
    {
        Assert.Equal(-1, _window.Index);
        Click(_window.btnPre!);
        Assert.Equal(-2, _window.Index);
        Assert.Equal(0f, World.Tips.showTime);

        _window.Index = -1;
        Click(_window.btnNext!);
        Assert.Equal(0, _window.Index);
        Click(_window.btnPre!);

        Assert.Equal(0, _window.Index);
        Assert.Equal(KnowleageWindowScience.FirstPointTip, World.Tips.tTips!.text);
    }

    /// <summary>
    /// Each row is a series of clicks and the state after the last one. In
    /// "calendar,rainfall,back1", the calendar click brings the second set of buttons, rainfall
    /// swaps panel and animation, and back1 returns to the main panel with no animation and the
    /// first set of buttons.
    /// </summary>
    [Theory]
    [InlineData("", "mainObj", "", "calendar,icon")]
    [InlineData("calendar", "calendarObj", "Animathion01", "temperature,rainfall,back1")]
    [InlineData("icon", "iconObj", "", "calendar,icon")]
    [InlineData("calendar,temperature", "temperatureObj", "Animathion02", "temperature,rainfall,back1")]
    [InlineData("calendar,rainfall", "rainfallObj", "Animathion03", "temperature,rainfall,back1")]
    [InlineData("calendar,rainfall,back1", "mainObj", "", "calendar,icon")]
    [InlineData("calendar,back1,icon", "iconObj", "", "calendar,icon")]
    public void TheMenusButtonsShowTheirPanelsAnimationsAndNextButtons(string pressed, string panel, string animation, string buttons)
    {
        // Empty entries are removed, so the first row clicks nothing and checks the window as it
        // opens.
        foreach (var name in pressed.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // The names in the rows are those of the objects under "Menu/Tabs" in the template;
            // renaming one there breaks the lookup.
            Click(_window.transform.Find("Menu/Tabs/" + name)!.sceneObject.GetComponent<Button>()!);
            World.Step();
        }

        Assert.Equal((panel, animation, buttons), (ShownPanel, ShownAnimation, ShownButtons));
    }

    /// <summary>
    /// Rainfall had made the third animation current. Going back sets the current one to the first
    /// again but leaves it inactive, so nothing is seen moving.
    /// </summary>
    [Fact]
    public void BackToTheMainPanelTheFirstAnimationIsCurrentUnshown()
    {
        Click(_window.calendar!);
        Click(_window.rainfall!);
        Click(_window.back1!);

        Assert.Same(_window.Animathion01, _window.nowAnimathion);
        Assert.Equal("", ShownAnimation);
    }

    [Fact]
    public void ThePanAndOrbitSwitchesSetTheCameraModeWhenTurnedOnAndNeverTurnEachOtherOff()
    {
        Assert.True(_window.togRotat!.isOn && !_window.togMove!.isOn);

        Click(_window.togMove!);
        Assert.Equal(2, Page.Manager.ckCameraActionType);
        Assert.True(_window.togRotat.isOn);
        // Turning a switch off leaves the mode alone: it stays at 2 here. The orbit switch has
        // been on from the start, so its first click turns it off and only the second, turning it
        // on, sets mode 1.
        Click(_window.togMove);
        Assert.Equal(2, Page.Manager.ckCameraActionType);
        Click(_window.togRotat);
        Click(_window.togRotat);

        Assert.Equal(1, Page.Manager.ckCameraActionType);
        _window.OnEnter();
        Assert.True(_window.togRotat.isOn && !_window.togMove.isOn);
    }

    /// <summary>
    /// One click must do three things: clear the session's flag, swap `_sprite1` for `_sprite2`,
    /// and raise the audio event exactly once.
    /// </summary>
    [Fact]
    public void TheVoiceSwitchKeepsTheUsersVoiceChangesItsIconAndTellsThePage()
    {
        var told = 0;
        EventMgr.GetInst().AddEventListener(ListenConstCode.KNOWLEDGEPOINT_AUDIO_PLAY, () => told++);
        Assert.Same(_window._sprite1, _window.image!.sprite);

        Click(_window.togVoice!);

        Assert.False(Page.Session.IsOpenVoice);
        Assert.Same(_window._sprite2, _window.image.sprite);
        Assert.Equal(1, told);
    }

    [Fact]
    public void TheVoiceSwitchShowsTheUsersSettingWhenThePanelIsEntered()
    {
        // The flag is changed behind the window's back, so the switch and its icon can only follow
        // when OnEnter reads the session.
        Page.Session.IsOpenVoice = false;

        _window.OnEnter();

        Assert.False(_window.togVoice!.isOn);
        Assert.Same(_window._sprite2, _window.image!.sprite);
    }

    [Fact]
    public void TheCollectSwitchOnlyChangesItsIcon()
    {
        Click(_window.togCollect!);
        Assert.Same(_window._collectSpr, _window.collImg!.sprite);
        Click(_window.togCollect!);
        Assert.Same(_window._unCollectSpr, _window.collImg.sprite);
    }

    [Fact]
    public void TheQuizShowsNamesAndEnablesTheStepButtonsWhichRaiseTheirClicksAndItsBackgroundHidesTheSwitches()
    {
        var clicks = new List<int>();
        var events = EventMgr.GetInst();
        events.AddEventListener(ListenConstCode.KW_BTN_PREV_CLICK, () => clicks.Add(3052));
        events.AddEventListener(ListenConstCode.KW_BTN_NEXT_CLICK, () => clicks.Add(3053));
        // Both step buttons start hidden, so the two show events must come before the clicks.
        Assert.False(_window.btnPrevPanel!.sceneObject.activeSelf || _window.btnNextPanel!.sceneObject.activeSelf);

        events.EventTrigger(ListenConstCode.KW_BTN_PREV_SHOW, true);
        events.EventTrigger(ListenConstCode.KW_BTN_NEXT_SHOW, true);
        events.EventTrigger(ListenConstCode.KW_BTN_NEXT_TEXT, "下一题");
        // Takes away the previous button's response while it stays on show, which is why its click
        // below adds no 3052 to the list.
        events.EventTrigger(ListenConstCode.KW_BTN_PREV_STATE, false);
        World.Step();
        Click(_window.btnPrevPanel);
        Click(_window.btnNextPanel!);
        events.EventTrigger(ListenConstCode.KW_QA_BG_SHOW, false);

        Assert.Equal([3053], clicks);
        Assert.Equal("下一题", _window.btnNextPanel!.GetComponentInChildren<Text>()!.text);
        // Hiding the quiz background takes away voice, pan and orbit but leaves the collect
        // switch, the last of the four.
        Assert.Equal([false, false, false, true], new[] { _window.togVoice!, _window.togMove!, _window.togRotat!, _window.togCollect! }.Select(t => t.sceneObject.activeSelf));
    }

    [Fact]
    public void QuitLeavesThePoint()
    {
        var left = 0;
        EventMgr.GetInst().AddEventListener(ListenConstCode.KNOWLEDGEPOINT_EXIT, () => left++);

        Click(_window.btnQuit!);

        Assert.Equal(1, left);
    }

    [Fact]
    public void AClosedWindowNoLongerHearsTheQuizEvents()
    {
        // The widgets the two events show are taken out of the window first, so they outlive it and can tell.
        var widgets = new Component[] { _window.btnPrevPanel!, _window.togVoice!, _window.togMove!, _window.togRotat! };
        // The widgets are switched off first because both events below carry true: a handler still
        // subscribed would turn them on again and be noticed.
        foreach (var widget in widgets)
        {
            widget.transform.SetParent(null, worldPositionStays: false);
            widget.sceneObject.SetActive(false);
        }
        // The step lets the destruction finish before the events are raised.
        Obj.Destroy(_window.sceneObject);
        World.Step();

        EventMgr.GetInst().EventTrigger(ListenConstCode.KW_BTN_PREV_SHOW, true);
        EventMgr.GetInst().EventTrigger(ListenConstCode.KW_QA_BG_SHOW, true);

        Assert.False(Obj.Alive(_window));
        Assert.All(widgets, widget => Assert.False(widget.sceneObject.activeSelf, widget.name));
    }
}
