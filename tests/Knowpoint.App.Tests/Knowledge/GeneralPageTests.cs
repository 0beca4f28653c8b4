/*
 * Loads the fixture's general page on a stepped clock and follows it through the events it raises.
 * Load announces progress 0, starts the page and waits for three bundle events; two seconds later
 * the page reports progress 1 and raises state 0, which opens the first elements. Tests then
 * compare the ids of the open elements, or check that a missing bundle or a page left early does
 * not upset that sequence. The events are read from the page's record, with code, payload, frame
 * and time.
 */
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Elements.UI;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Net.Bundles;
using Knowpoint.Engine.Timing;

namespace Knowpoint.App.Tests.Knowledge;

/// <summary>The fixture's general page loaded against the content server, on the fake clock, to its first state and through its states.</summary>
public sealed class GeneralPageTests : ServedPageTests
{
    // Exact in binary, so the two-second delay ends on a frame boundary.
    private const float Frame = 0.125f;


    /// <summary>
    /// Counts over the whole recording, including events that the test raised itself.
    /// </summary>
    private int Count(int code) => Page.Raised.Count(r => r.Code == code);

    private void Load()
    {
        // This progress event is recorded as well, so the page's own "loaded" report is the second
        // one.
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS, 0);
        Page.Load(PageFixture.Page(server: Server));
        World.RunUntil(() => Count(ListenConstCode.KNOWLEDGEPOINT_LOAD_AB) == 3, "the page's three bundles");
    }

    [Fact]
    public void APageOpensItsFirstStateAtTheEndOfTheFrameTwoSecondsAfterItsLastBundle()
    {
        Load();
        var lastBundle = Page.Raised.Last(r => r.Code == ListenConstCode.KNOWLEDGEPOINT_LOAD_AB);
        // Stops at the second progress event, the first being the 0 from Load. With frames of
        // 0.125 s, the delay of 2 s takes 16 steps.
        while (Count(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS) < 2)
            World.Engine.Step(Frame);

        Assert.Equal(["1", "2"], Page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_INIT_LOADINGWINDOW));
        var loaded = Page.Raised.Single(r => r.Code == ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS && r.Payload == "1");
        Assert.Equal(2f, loaded.Time - lastBundle.Time, 3);
        // Restricted to the frame of the loaded report, which shows that the state opens and the
        // loading window closes within that frame, in this order.
        var opened = Page.Raised.Where(r => r.Frame == loaded.Frame && r.Code is ListenConstCode.CHANGE_EVENT or ListenConstCode.LOADING_WINDOW_CLOSE).ToList();
        Assert.Equal([(ListenConstCode.CHANGE_EVENT, "0"), (ListenConstCode.LOADING_WINDOW_CLOSE, "")], opened.Select(r => (r.Code, r.Payload)));
        Assert.Equal("1", Page.PayloadsOf(ListenConstCode.LOADING_WINDOW_UPDATE_PROGRESS_VALUE).Last());
        Assert.True(Page.Raised.Last(r => r.Code == ListenConstCode.LOADING_WINDOW_UPDATE_BYTES_VALUE).Payload.Contains('|'));
        Assert.Equal([1, 10, 30, 50, 51, 70], OpenElements());
        Assert.Equal("Lever", Page.Element(70).GetComponent<CKModel>()!.m_Model!.name);
        var board = Page.Element(30).GetComponent<CKText>()!;
        Assert.Equal("<color=#ffffff><size=50>动力×动力臂＝阻力×阻力臂</size></color>", board.m_Text!.text);
        Assert.Equal("<color=#ffe08a><size=44>杠杆的平衡条件</size></color>", board.m_Title!.text);
    }

    /// <summary>
    /// The ids are the full set left open, starting from state 0's 1, 10, 30, 50, 51, 70. State 1
    /// swaps 10 for 11 and 30 for 31 and adds 20; state 2 adds 41 and 71; state 3 ends with the
    /// same set as state 0.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1, 11, 20, 31, 50, 51, 70 })]
    [InlineData(2, new[] { 1, 10, 30, 41, 50, 51, 70, 71 })]
    [InlineData(3, new[] { 1, 10, 30, 50, 51, 70 })]
    public void EachStateClosesItsCloseListAndOpensItsOpenList(int state, int[] open)
    {
        Load();
        // State 0 must have been applied first, since the expected sets are the result of changing
        // from it.
        while (Count(ListenConstCode.CHANGE_EVENT) == 0)
            World.Engine.Step(Frame);

        World.InFrame(() => EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, state));

        Assert.Equal(open, OpenElements());
    }

    [Fact]
    public void APageWhoseModelBundleIsMissingStillOpensAndLogsTheModel()
    {
        var missing = Server + "android/models/weights.zemfa3d";
        // Deleted before the page asks for it, so the request fails at the server rather than
        // being answered from the cache.
        File.Delete(Path.Combine(World.ContentRoot, "android", "models", "weights.zemfa3d"));
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS, 0);
        Page.Load(PageFixture.Page(server: Server));

        World.RunUntil(() => Page.PayloadsOf(ListenConstCode.CHANGE_EVENT).Any(), "the page's first state");

        // The missing model is still counted; with only two events the page would wait for its
        // third bundle and not open.
        Assert.Equal(3, Count(ListenConstCode.KNOWLEDGEPOINT_LOAD_AB));
        Assert.Contains("1", Page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS));
        Assert.Equal("0", Page.PayloadsOf(ListenConstCode.CHANGE_EVENT).First());
        Assert.Empty(Page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR));
        Assert.Empty(Page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_AB_LOAD_TIMEOUT));
        Assert.Empty(Page.Tracker.FailedBundles);
        Assert.Contains(World.Logs, e => e.Message.Contains("GetAssetBundle Error : ab == null-->" + missing + " (model element "));
    }

    [Fact]
    public void BundlesOfAPageLeftBeforeTheyArriveCountForNothing()
    {
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS, 0);
        World.InFrame(() =>
        {
            // Starting and clearing happen in one frame, so the requests are out but their answers
            // can only reach a page that is gone.
            Page.Manager.InitKnowledgeManager(PageFixture.Page(server: Server));
            Page.Manager.ClearKnowledgeTarget();
        });

        // No bundle event will come, so the wait watches the cache for a video and a model. The
        // 200 ms after it let late callbacks run before the zero count is checked.
        World.RunUntil(() => CABManager.instance!.GetLocalAbInfo(Server + "android/video/lever.mp4") != null
            && CABManager.instance.GetLocalAbInfo(Server + "android/models/weights.zemfa3d") != null, "the page's files");
        World.RunFor(TimeSpan.FromMilliseconds(200));

        Assert.Equal(0, Count(ListenConstCode.KNOWLEDGEPOINT_LOAD_AB));
        Assert.Empty(Page.Tracker.FailedBundles);
        Assert.Empty(Page.Manager.m_KnowledgeTargrts);
    }

    /// <summary>
    /// Open means active and at scale 1, except for ids 40 and 41, which are judged by their active
    /// flag alone. Entries without an object are skipped, and the ids are sorted to compare with
    /// the expected lists.
    /// </summary>
    private List<int> OpenElements() => Page.Manager.m_KnowledgeTargrts
        .Where(e => e.Value != null && (e.Key is 40 or 41 ? e.Value.activeSelf : e.Value.transform.localScale.X == 1f && e.Value.activeSelf))
        .Select(e => e.Key).Order().ToList();
}
