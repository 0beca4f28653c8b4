/*
 * Drives entries into a knowledge point from the web shell, the host and the start argument, and
 * checks the state of the shared EntrySession, the game and the user session. The constructor
 * starts the shell with a desktop host and records the chosen, progress and failure events in
 * lists that the tests compare. Enter turns a road's name into the matching call, and
 * EnterWithTheUserConfigAnsweredLast adds control over the order of the server's answers. The
 * leaving tests stop at a chosen stage, leave, and then let time pass to show that nothing pending
 * still fires.
 */
using Knowpoint.App.Foundation.Entry;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Objects;
using Knowpoint.Platform.Host;
using Knowpoint.Platform.WebView;

namespace Knowpoint.App.Tests.Shell;

/// <summary>
/// Every road into a knowledge point (the web shell's page, the host, the start's --kpoint) ends in the one entry
/// session of the app's start scene, and what the road and the bundle tracker still wait for goes when the point is left.
/// </summary>
public sealed class EntrySessionTests : IDisposable
{
    private readonly HostActivity _host;
    private readonly ShellWorld _shell;
    private readonly List<string> _chosen = new();
    private readonly List<int> _progress = new();
    private readonly List<string> _ends = new();

    public EntrySessionTests()
    {
        _shell = ShellWorld.StartWithDesktopHost(_ => { }, out _host);
        var events = EventMgr.GetInst();
        events.AddEventListener<string>(ListenConstCode.KNOWLEDGEPOINT_CHOOSE, _chosen.Add);
        events.AddEventListener<int>(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS, _progress.Add);
        // Both failure events write to one list, so a single check for an empty list rules out
        // either of them.
        events.AddEventListener(ListenConstCode.KNOWLEDGEPOINT_AB_LOAD_TIMEOUT, () => _ends.Add("time-out"));
        events.AddEventListener(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR, () => _ends.Add("load error"));
        _shell.ServeEmptyPhysicsPage("8302");
        // The page for the second entry is served too, so a missing page cannot be what keeps 8303
        // out.
        _shell.ServeEmptyPhysicsPage("8303");
    }

    public void Dispose()
    {
        // The current host is static and would outlive this test, so it is reset along with the
        // shell.
        HostActivity.Current = null;
        _shell.Dispose();
    }

    /// <summary>
    /// These names must match the cases in Enter. A name without a case enters nothing, and the
    /// wait for a record would then go unmet.
    /// </summary>
    public static TheoryData<string> Roads => ["web shell page", "host", "--kpoint"];

    private static EntrySession Entry => EntrySession.Current;

    private OpenURL_H5 WebShell => Obj.FindObjectOfType<OpenURL_H5>()!;

    [Theory]
    [MemberData(nameof(Roads))]
    public void EveryRoadReachesTheSameFirstStateThroughTheOneSessionAndASecondEntryIsRefused(string road)
    {
        EnterWithTheUserConfigAnsweredLast(road, "8302");
        ShellWorld.OneModelArrives();
        _shell.Settle();

        Assert.Equal((EntryPhase.Entered, 8302, "8302", "8302", "3"), (Entry.Phase, _shell.Game.currentKid, _shell.Session.m_CurrKIDStr, Entry.LastChosen, _shell.Game.m_CurrKCode));
        Assert.Equal(["8302"], _chosen);
        Assert.True(_shell.Game.isSuccessEnterKnowleage);
        Assert.Single(_shell.World.Logs, e => e.Message.StartsWith("knowledge point 8302 entered", StringComparison.Ordinal));

        // Enter is called without the helper's wait for a handled record. A second of world time
        // passes instead, so that a wrongly accepted 8303 would have replaced the id.
        _shell.World.InFrame(() => Enter(road, "8303"));
        _shell.Advance(1f);

        Assert.Equal((8302, "8302"), (_shell.Game.currentKid, _shell.Session.m_CurrKIDStr));
        Assert.True(_shell.Game.isSuccessEnterKnowleage);

        _shell.Leave();
        Assert.Equal((EntryPhase.None, -1), (Entry.Phase, _shell.Game.currentKid));
    }

    [Fact]
    public void ATakeOverFetchWithoutAnAnswerIsLoggedAndTheRecordIsStillAsked()
    {
        // An HTML body cannot be read as the expected JSON reply, so the fetch ends without
        // success while the request itself is answered.
        _shell.World.WriteCanned("UserConfig/Get", "<html>busy</html>");

        _shell.OpenWith("8302", () => Enter("web shell page", "8302"));
        ShellWorld.OneModelArrives();
        _shell.Settle();

        Assert.Single(_shell.World.Logs, e => e.Message.StartsWith("the user config fetch that takes the session over for client client-1 did not succeed", StringComparison.Ordinal));
        Assert.Equal((EntryPhase.Entered, 8302), (Entry.Phase, _shell.Game.currentKid));
    }

    [Fact]
    public void LeavingWhileTheRecordWaitsForTheTakeOverDropsTheRecord()
    {
        var fetched = false;
        _shell.Session.OnGetConfigComplete += () => fetched = true;

        // The fetch stays held until this block ends, so the point is left while the record is
        // still kept back and the answer comes only afterwards.
        using (_shell.World.HoldRequests("/api/UserConfig/Get"))
        {
            _shell.World.InFrame(() => Enter("web shell page", "8302"));
            _shell.World.RunUntil(() => Entry.WaitsForTakeOver, "the record kept back for the take-over");
            _shell.Leave();
        }
        // Without waiting for the released answer, the missing Resource/Get request below would
        // prove nothing, because the record might merely not have been asked for yet.
        _shell.World.RunUntil(() => fetched, "the user config fetch answered");
        _shell.Advance(1f);

        Assert.DoesNotContain(_shell.World.Requests, r => r.Path == "/api/Resource/Get");
        Assert.Equal((EntryPhase.None, -1), (Entry.Phase, _shell.Game.currentKid));
    }

    [Fact]
    public void LeavingDuringTheEntryWaitCancelsItsCallAndTheKid()
    {
        var called = false;

        _shell.World.InFrame(() => StartLoading.GetInst().OpenKPoint("8302", () => called = true));
        _shell.World.Step(3);
        // Confirms that three steps end inside the entry wait, so that leaving really has a
        // pending call to cancel.
        Assert.True(Entry.HasPending);
        _shell.Leave();
        _shell.Advance(1f);

        Assert.False(called);
        Assert.Empty(_chosen);
        Assert.False(Entry.HasPending);
        Assert.Equal(-1, _shell.Game.currentKid);
    }

    [Fact]
    public void LeavingDuringTheLoadedDelayCancelsTheLoadedSignal()
    {
        _shell.Open("8302");
        ShellWorld.OneModelArrives();
        _shell.Advance(1f);
        // After one second progress 0 has been reported but the loaded signal has not. Leaving in
        // this gap must keep the list at [0] and the success flag false, even three seconds later.
        Assert.Equal([0], _progress);

        _shell.Leave();
        _shell.Advance(3f);

        Assert.Equal([0], _progress);
        Assert.False(_shell.Game.isSuccessEnterKnowleage);
        Assert.Equal(EntryPhase.None, Entry.Phase);
    }

    [Fact]
    public void LeavingBeforeTheTimeOutCancelsIt()
    {
        _shell.Open("8302");
        // These two events are raised by hand to bring the entry into bundle loading. Leaving
        // comes 5 s later and another 12 s follow, so 17 s pass in all without a time-out event or
        // tip.
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_INIT_LOADINGWINDOW, 2);
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOAD_AB);
        _shell.Advance(5f);

        _shell.Leave();
        _shell.Advance(12f);

        Assert.Empty(_ends);
        Assert.DoesNotContain("加载超时，请检查网络环境！", _shell.Tips);
        Assert.Equal(-1, _shell.Game.currentKid);
    }

    /// <summary>
    /// Enters with the entry's user config fetch answered last: the server holds it until the record was answered or
    /// the entry keeps the record back. On the web shell's road the page hands over its own client, another device
    /// than the one the start used, and that fetch is what takes the session over: a record answered before it
    /// would be refused as the old device's and the point left.
    /// </summary>
    private void EnterWithTheUserConfigAnsweredLast(string road, string kid)
    {
        // The count is taken before entering, so a higher one belongs to this entry. If the entry
        // keeps the record back, the count can rise only once the held fetch is released, hence
        // the second wait after the block.
        var handled = _shell.Game.RecordsHandled;
        using (_shell.World.HoldRequests("/api/UserConfig/Get"))
        {
            _shell.World.InFrame(() => Enter(road, kid));
            _shell.World.RunUntil(() => _shell.Game.RecordsHandled > handled || Entry.WaitsForTakeOver, "the record answered or kept back");
        }
        _shell.World.RunUntil(() => _shell.Game.RecordsHandled > handled, "the answer about knowledge point " + kid);
        // The scene switch happens at the end of the frame.
        _shell.World.Step();
    }

    private void Enter(string road, string kid)
    {
        switch (road)
        {
            case "web shell page":
                var query = $"?token={AppTestWorld.Token}&client=client-1&kid={kid}&nodeid=n-1";
                // The page's message is built as a URL and given to the web view's handler
                // directly, with the web app's own origin as its source. The assertion makes a
                // message that does not parse fail here and not later as an entry that never came.
                Assert.True(WebViewMessage.TryParse("knowpoint://enterknowledgepoint" + query, WebShell.WebAppOrigin!, out var message));
                WebShell._webView_OnMessageReceived(WebShell.view_!, message);
                break;
            case "host":
                _host.OpenKPoint(kid);
                break;
            case "--kpoint":
                _host.OpenKPointInWebShell(kid);
                break;
        }
    }
}
