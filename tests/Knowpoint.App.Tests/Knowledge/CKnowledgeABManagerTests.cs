/*
 * Drives the page's bundle tracker on a hand-fed clock and reads its results from the events the
 * page raises. The constructor begins tracking, so each test starts inside an entered page.
 * Arrivals, failures and byte reports go in by direct calls, Tick moves time, and the page ends as
 * loaded, as timed out or as a load error. Byte reports carry the tracker's Entry, which ties them
 * to one visit to a page.
 */
using System.Globalization;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Knowledge;

namespace Knowpoint.App.Tests.Knowledge;

public sealed class CKnowledgeABManagerTests : PageTests
{
    private readonly CKnowledgeABManager _tracker;

    public CKnowledgeABManagerTests()
    {
        _tracker = Page.Tracker;
        _tracker.OnEnterStart();
    }

    private IEnumerable<string> Loaded => Page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS);

    // Ticks the tracker alone, the way the game manager does once a frame.
    private void Tick(int frames, float seconds)
    {
        for (var i = 0; i < frames; i++)
            _tracker.OnUpdate(seconds);
    }

    [Fact]
    public void ThreeBundlesReportThirdsAndThePageIsLoadedTwoSecondsAfterTheLast()
    {
        _tracker.SetABTotalCount(3);
        for (var i = 0; i < 3; i++)
            _tracker.UpdateABOnLoaded();

        // The expected thirds use float arithmetic, about 0.333 and 0.667, so that their rounding
        // matches the reported text; the last report is exactly "1".
        Assert.Equal([(1 * 1000f / 3 * 0.001f).ToString(CultureInfo.InvariantCulture), (2 * 1000f / 3 * 0.001f).ToString(CultureInfo.InvariantCulture), "1"],
            Page.PayloadsOf(ListenConstCode.LOADING_WINDOW_UPDATE_PROGRESS_VALUE));
        // 15 ticks of 0.125 make 1.875 seconds, and the sixteenth makes exactly 2. The step is a
        // binary fraction, so no rounding error builds up.
        Tick(15, 0.125f);
        Assert.Empty(Loaded);
        Tick(1, 0.125f);
        Assert.Equal(["1"], Loaded);
    }

    [Fact]
    public void AnArrivalBeyondTheTotalKeepsTheCountAndRestartsTheDelay()
    {
        _tracker.SetABTotalCount(3);
        for (var i = 0; i < 3; i++)
            _tracker.UpdateABOnLoaded();
        Tick(8, 0.125f);

        // One second of the delay has passed. The 15 ticks after this bring the time since the
        // third bundle to 2.875 seconds, so only a restarted delay keeps the page unloaded.
        _tracker.UpdateABOnLoaded();
        Tick(15, 0.125f);

        Assert.Equal(3, _tracker.abLoadedCount);
        Assert.Empty(Loaded);
        Tick(1, 0.125f);
        Assert.Equal(["1"], Loaded);
    }

    [Fact]
    public void AnArrivalBeforeAnyAnnouncementCompletesAgainstATotalOfOne()
    {
        _tracker.UpdateABOnLoaded();

        Assert.Equal(["1"], Page.PayloadsOf(ListenConstCode.LOADING_WINDOW_UPDATE_PROGRESS_VALUE));
        Assert.Equal(1, _tracker.abTotalCount);
    }

    [Fact]
    public void ByteReportsSumEveryDownloadInKilobytesWrittenInTheInvariantCulture()
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes 1.5 as "1,5", so a report formatted in the current culture would fail.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            // Half of 2048 bytes is 1 of 2 KB; adding half of 1024 gives 1536 of 3072 bytes, or
            // 1.5 of 3 KB.
            _tracker.OnBundleProgress(_tracker.Entry, "a", 0.5f, 2048);
            _tracker.OnBundleProgress(_tracker.Entry, "b", 0.5f, 1024);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal(["1|2", "1.5|3"], Page.PayloadsOf(ListenConstCode.LOADING_WINDOW_UPDATE_BYTES_VALUE));
    }

    [Fact]
    public void ProgressJustBeforeTheLimitRestartsItAndTenSecondsWithoutProgressTimeOut()
    {
        // Each run of 99 ticks is about 9.9 seconds, just under the limit; without the restart
        // between them the total would be 19.8. Two more ticks reach 10.1, clear of float
        // rounding.
        Tick(99, 0.1f);
        _tracker.OnBundleProgress(_tracker.Entry, "a", 0.1f, 100);
        Tick(99, 0.1f);
        Assert.Empty(Page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_AB_LOAD_TIMEOUT));

        Tick(2, 0.1f);

        Assert.Single(Page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_AB_LOAD_TIMEOUT));
        Assert.False(_tracker.isEntering);
    }

    [Fact]
    public void ReportsOfAPageThatWasLeftNoLongerMoveTheNextOne()
    {
        var previous = _tracker.Entry;
        _tracker.OnEnterStart();
        Tick(99, 0.1f);

        // Comes at 9.9 seconds with the earlier entry. Had it counted, the clock would restart and
        // the time-out two ticks later would not come.
        _tracker.OnBundleProgress(previous, "old", 0.5f, 4096);
        Tick(2, 0.1f);

        Assert.Empty(Page.PayloadsOf(ListenConstCode.LOADING_WINDOW_UPDATE_BYTES_VALUE));
        Assert.Single(Page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_AB_LOAD_TIMEOUT));
        Assert.Contains(World.Logs, e => e.Message.Contains("CKnowledgeABManager::OnEnterStart调用异常，强制重新初始化"));
    }

    [Fact]
    public void AFailedBundleIsNeverCountedAndEndsThePageAsALoadErrorAtTheTimeOut()
    {
        _tracker.SetABTotalCount(2);
        _tracker.UpdateABOnLoaded();
        // A failure does not end the page at once: it waits for the same ten-second limit, and
        // then decides that a load error is raised instead of a time-out.
        _tracker.UpdateABOnFailed("http://h/android/models/gone.zemfa3d");
        Tick(99, 0.1f);
        Assert.Empty(Page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR));

        Tick(2, 0.1f);

        Assert.Single(Page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR));
        Assert.Empty(Page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_AB_LOAD_TIMEOUT));
        Assert.Empty(Loaded);
        Assert.Equal(1, _tracker.abLoadedCount);
        Assert.Equal(CKnowledgeABManager.BundleFailureTip, CommonTips.GetInst().tTips!.text);
        Assert.Contains(World.Logs, e => e.Message.Contains("http://h/android/models/gone.zemfa3d"));
    }

    [Fact]
    public void CompletingWithoutTrackingIsLoggedAndChangesNothing()
    {
        _tracker.OnEnterComplete();
        // The first call ends the tracking begun in the constructor; this one finds none, hence
        // the single log entry.
        _tracker.OnEnterComplete();

        Assert.Single(World.Logs, e => e.Message.Contains("CKnowledgeABManager::OnEnterStart调用异常，不做处理"));
        Assert.False(_tracker.isEntering);
    }
}
