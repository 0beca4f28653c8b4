/*
 * Tests how TabUIManager turns tab-change events into panel switches, a remembered index and
 * page-view requests. The panel tests start a world with journal panels, which log their
 * life-cycle calls to a static list, and mostly get the manager through Listening, because it
 * hears nothing until a frame has passed. Choose then raises the event, and the stack, the journal
 * and currentIndex show the result. The page-view test uses a world with a content server instead
 * and reads the requests it received.
 */
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.TabShell;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Tests.Foundation.UI;
using Knowpoint.App.Tests.Net;
using Knowpoint.Engine.Objects;
using JournalPanel = Knowpoint.App.Tests.Foundation.UI.UIMgrTests.JournalPanel;

namespace Knowpoint.App.Tests.Foundation.TabShell;

public sealed class TabUIManagerTests
{
    /// <summary>
    /// Choosing 1 over Below and Shown removes Shown and puts BookBagPanel on Below. Indexes 3 and
    /// -1 have no panel, so the stack and the journal stay as they were, yet currentIndex still
    /// takes the value.
    /// </summary>
    [Theory]
    [InlineData(0, "HomePanel")]
    [InlineData(1, "BookBagPanel")]
    [InlineData(2, "UserPanel")]
    [InlineData(3, "Shown")]
    [InlineData(-1, "Shown")]
    public void AChosenTabReplacesTheCurrentPanelWithItsOwn(int index, string current)
    {
        using var ui = StartWithPanels();
        var tabs = Listening(ui);
        ui.Manager.PushPanel("Below");
        ui.Manager.PushPanel("Shown");
        // Drops the entries of the two pushes, so that only the effects of the choice are
        // compared.
        JournalPanel.Journal.Clear();

        Choose(index);

        // The stack enumerates from the top, so it is reversed to read from bottom to top.
        Assert.Equal(["Below", current], ui.Manager.PanelStack.Reverse().Select(Name));
        Assert.Equal(index is >= 0 and <= 2 ? ["Shown OnExit", "Below OnPause", current + " Init", current + " OnEnter"] : [], JournalPanel.Journal);
        Assert.Equal(index, tabs.currentIndex);
    }

    [Fact]
    public void TheTabAlreadyShownDoesNothingUntilTheIndexIsReset()
    {
        using var ui = StartWithPanels();
        var tabs = Listening(ui);
        Choose(1);
        JournalPanel.Journal.Clear();

        Choose(1);
        Assert.Empty(JournalPanel.Journal);

        // Forgets the index but leaves the panel on the stack. The next choice therefore replaces
        // the panel with itself, and the journal shows an exit and an enter but no second Init.
        tabs.ResetDefault();
        Choose(1);
        Assert.Equal(["BookBagPanel OnExit", "BookBagPanel OnEnter"], JournalPanel.Journal);
    }

    [Fact]
    public void ItListensFromItsFirstFrameOn()
    {
        using var ui = StartWithPanels();
        var tabs = TabUIManager.GetInst();

        // No frame has passed since the manager was created, so this event goes unheard.
        Choose(0);
        Assert.Equal(-1, tabs.currentIndex);

        ui.Step();
        Choose(0);
        Assert.Equal(0, tabs.currentIndex);
    }

    [Fact]
    public void DestroyedItStopsListeningAndGivesUpTheInstance()
    {
        using var ui = StartWithPanels();
        var tabs = Listening(ui);

        Obj.DestroyImmediate(tabs.sceneObject);
        Choose(2);

        Assert.Empty(ui.Manager.PanelStack);
        // Asking again must give another manager, not the destroyed one.
        Assert.NotSame(tabs, TabUIManager.GetInst());
    }

    [Fact]
    public async Task EveryTabChangeOpensAPageViewRecordWhileAUserIsLoggedIn()
    {
        using var world = AppTestWorld.Start(new() { ContentServer = true });
        world.Session.m_LoginStatus = true;
        // Creates the manager ahead of the choices, so that it is listening when they are made.
        world.InFrame(() => TabUIManager.GetInst());
        const string path = "/api/ViewRecord/StartRecord";

        world.InFrame(() =>
        {
            // Five choices make four records: the repeated 1 is skipped, while 7, which has no
            // panel, still counts as a change and is recorded.
            foreach (var index in new[] { 0, 1, 1, 2, 7 })
                Choose(index);
        });
        world.RunUntil(() => world.Requests.Count(r => r.Path == path) == 4, "four page-view records");

        var records = world.Requests.Where(r => r.Path == path).Select(r => r.Fields.ToDictionary(f => f.Key, f => f.Value)).ToList();
        // Four requests in flight at once reach the server in any order.
        Assert.Equal(["", "书包", "我的", "首页"], records.Select(r => r["Name"]).Order(StringComparer.Ordinal));
        Assert.All(records, r => Assert.Equal(("切换界面", "2", false), (r["PageName"], r["Type"], r.ContainsKey("RelevanceId"))));
        // Records opened by tab changes leave StartRecordId at -1.
        Assert.Equal(-1, DataRecordPoint.GetInst().StartRecordId);
    }

    /// <summary>
    /// The caller owns the world and must dispose it. The journal is cleared because it is shared
    /// between tests.
    /// </summary>
    private static AppTestWorld StartWithPanels()
    {
        var ui = AppTestWorld.Start(new() { UiCanvas = true });
        JournalPanel.Journal.Clear();
        foreach (var name in new[] { "Below", "Shown", "HomePanel", "BookBagPanel", "UserPanel" })
            UIMgrTests.RegisterPanel("UI/" + name, name);
        return ui;
    }

    /// <summary>
    /// Steps one frame after getting the manager, because events raised before that are missed.
    /// </summary>
    private static TabUIManager Listening(AppTestWorld ui)
    {
        var tabs = TabUIManager.GetInst();
        ui.Step();
        return tabs;
    }

    private static void Choose(int index) => EventMgr.GetInst().EventTrigger(ListenConstCode.MAIN_TAB_MEMU_CHANGE, index);

    /// <summary>
    /// Removes the suffix that a cloned panel carries, so names compare with the registered ones.
    /// </summary>
    private static string Name(BasePanel panel) => panel.sceneObject.name.Replace("(Clone)", "", StringComparison.Ordinal);
}
