/*
 * Drives a timeline bar through page events, its play method and a simulated pointer, and checks
 * the slider together with the messages the bar sends. The constructor attaches the recording
 * listeners before a bar exists. Open then builds and opens the bar and empties the record, so a
 * test sees what its own actions raise. Progress plays the part of the page reporting how far the
 * current segment has run, which the slider turns into a place between that segment's bounds. Open
 * has to come first in a test, because Bar and Slider have nothing to return before it.
 */
using System.Numerics;
using Knowpoint.App.Elements.Timeline;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Records;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Tests.Elements.Timeline;

/// <summary>
/// The timeline bar from its template on the page canvas, opened by the knowledge manager, with three segments
/// ending at 0.33333, 0.66666 and 1 (states 11, 12, 13; end events 21, 22, 23). Every state, play flag and seek
/// the bar raises is recorded in order.
/// </summary>
public sealed class CKPlayerProgressTests : PageTests
{
    /// <summary>
    /// The record, the manager's registration and the calls that open and close the bar must all
    /// use this same id.
    /// </summary>
    private const int BarId = 500;

    private readonly List<string> _raised = [];

    public CKPlayerProgressTests()
    {
        var events = EventMgr.GetInst();
        events.AddEventListener<int>(ListenConstCode.CHANGE_EVENT, id => _raised.Add("state " + id));
        events.AddEventListener<bool>(ListenConstCode.KNOWLEDGE_PALYORPAUSE, play => _raised.Add(play ? "play" : "pause"));
        // Up to five decimals in the invariant culture, so the expected strings hold whatever the
        // machine's number format.
        events.AddEventListener<float>(ListenConstCode.SET_KNOWLEDGE_PROGRESS, f => _raised.Add("seek " + f.ToString("0.#####", System.Globalization.CultureInfo.InvariantCulture)));
    }

    private CKPlayerProgress Bar { get; set; } = null!;

    private CKSlider Slider => Bar.m_Slider!;

    private static CKPlayerProgressInfo Segments(params (float End, int State, int EndEvent)[] segments)
    {
        var info = new CKPlayerProgressInfo { m_id = BarId };
        foreach (var (end, state, endEvent) in segments)
            info.m_SliderEventInfo.Add(new CSliderEventInfo { m_fMaxValue = end, m_EventID = state, m_EndEventID = endEvent });
        return info;
    }

    private static CKPlayerProgressInfo ThreeSegments() => Segments((0.33333f, 11, 21), (0.66666f, 12, 22), (1f, 13, 23));

    /// <summary>
    /// The copy is initialised, hidden by a zero scale and registered under its id before the
    /// manager is asked to open it. The frame after that lets the messages of the opening come out,
    /// and they are then cleared.
    /// </summary>
    private void Open(CKPlayerProgressInfo info)
    {
        var copy = UIHelper.AddUIChild(Resources.Load<SceneObject>("K/ChemistryPlayerProgress"), Page.Manager.m_KUIManager!.m_UIParent)!;
        Bar = copy.GetComponent<CKPlayerProgress>()!;
        Bar.InitPlayerProgress(info);
        copy.transform.localScale = Vector3.Zero;
        Page.Manager.SaveGameObject(BarId, copy);
        World.Step();
        Page.Manager.ChangeKnowledgeTargrtActiveState(copy, true, BarId);
        World.Step();
        _raised.Clear();
    }

    /// <summary>
    /// The fraction is that of the current segment, not of the whole bar.
    /// </summary>
    private static void Progress(float fraction) => EventMgr.GetInst().EventTrigger(ListenConstCode.SET_KNOWLEDGE_PALYPROGRESS, fraction);

    /// <summary>
    /// The bar value is start + (end - start) x progress. For segment 2 at 0.25 that is 0.66666 +
    /// 0.33334 x 0.25 = 0.749995. The rows stay below 1, because a progress of 1 ends the segment.
    /// </summary>
    public static TheoryData<int, float, float> SegmentTable => new()
    {
        // segment selected, progress reported in it, bar value
        { 0, 0f, 0f },
        { 0, 0.5f, 0.166665f },
        { 1, 0f, 0.33333f },
        { 1, 0.5f, 0.499995f },
        { 2, 0.25f, 0.7499950f },
        { 2, 0.99f, 0.9966666f },
    };

    [Theory]
    [MemberData(nameof(SegmentTable))]
    public void ProgressMovesTheBarThroughTheCurrentSegmentsPart(int segment, float progress, float bar)
    {
        Open(ThreeSegments());
        // The argument is the index of the segment to make current, not a bar value.
        Slider.SetMaxValue(segment);

        Progress(progress);

        Assert.Equal(bar, Slider.GetSliderValue(), 5);
        Assert.DoesNotContain(_raised, r => r.StartsWith("state", StringComparison.Ordinal));
    }

    [Fact]
    public void TheEndOfASegmentRaisesItsEndEventPausesAndMakesTheNextSegmentCurrent()
    {
        Open(ThreeSegments());
        Bar.PlayOrPause();
        // The first play after opening raises the segment's state both before and after the play
        // flag.
        Assert.Equal(["state 11", "play", "state 11"], _raised);
        _raised.Clear();

        Progress(1f);

        // The end event goes out as an ordinary state change, ahead of the pause. The whole list
        // is compared, so the order and the doubled pause are part of what is checked.
        Assert.Equal(["state 21", "pause", "pause"], _raised);
        Assert.Same(Bar.m_PlayerProgressInfo.m_SliderEventInfo[1], Slider.m_currSliderEventInfo);
        // The new lower bound is the end of the segment just finished.
        Assert.Equal((0.33333f, 0.66666f), (Slider.m_MinValue, Slider.m_MaxValue));
        Assert.Equal(-1, Bar.savaID);
        Assert.True(Bar.m_btnPlay!.sceneObject.activeSelf);
        _raised.Clear();

        Bar.PlayOrPause();

        // This is no longer the first play, so the state comes once, after the flag, and it is
        // that of the second segment.
        Assert.Equal(["play", "state 12"], _raised);
    }

    [Fact]
    public void TheEndOfTheLastSegmentWrapsToTheFirst()
    {
        Open(ThreeSegments());
        // Goes straight to the last segment without playing the two before it.
        Slider.SetMaxValue(2);

        Progress(1f);

        Assert.Contains("state 23", _raised);
        Assert.Same(Bar.m_PlayerProgressInfo.m_SliderEventInfo[0], Slider.m_currSliderEventInfo);
        Assert.Equal((0f, 0.33333f), (Slider.m_MinValue, Slider.m_MaxValue));
    }

    [Fact]
    public void ProgressIsIgnoredWhileTheBarIsClosed()
    {
        Open(ThreeSegments());
        Page.Manager.ChangeKnowledgeTargrtActiveState(Bar.sceneObject, false, BarId);
        // Closing raises a pause of its own, while the progress sent afterwards must leave the bar
        // at 0.
        Assert.Equal(["pause"], _raised);

        Progress(0.5f);

        Assert.Equal(0f, Slider.GetSliderValue());
    }

    [Fact]
    public void OpeningPutsThePageAtItsStartAndMakesOneNumberedButtonPerSegment()
    {
        Open(ThreeSegments());
        // The bar is opened a second time, because Open has already cleared what the first opening
        // raised.
        Page.Manager.ChangeKnowledgeTargrtActiveState(Bar.sceneObject, true, BarId);
        World.Step();

        Assert.Equal(["pause", "seek 0"], _raised);
        Assert.Equal(["1", "2", "3"], Slider.m_SliderButtons.Select(b => b.GetComponentInChildren<Text>()!.text));
        // Still three children after two openings, so opening again adds no further buttons.
        Assert.Equal(3, Slider.m_SliderButtonLayOut!.transform.childCount);
        Assert.True(Bar.isFirstOpen);
    }

    [Fact]
    public void ASingleSegmentHasNoButtonsAndPlaySeeksToTheBar()
    {
        // The segment spans the whole bar, so a progress of 0.4 is also a bar value of 0.4, and
        // play seeks to it.
        Open(Segments((1f, 11, 21)));
        Progress(0.4f);
        _raised.Clear();

        Bar.PlayOrPause();

        Assert.Empty(Slider.m_SliderButtons);
        Assert.Equal(["state 11", "play", "state 11", "seek 0.4"], _raised);
    }

    [Fact]
    public void ASegmentButtonJumpsToItsSegmentAndPlays()
    {
        // The first segment has state 0. Its button raises the play flag but no state, unlike the
        // second button, which raises state 12 before it.
        Open(Segments((0.5f, 0, 21), (1f, 12, 22)));

        World.Pointer.Click((RectTransform)Slider.m_SliderButtons[1].transform);
        Assert.Equal(["state 12", "play"], _raised);
        // The bar jumps to the start of the chosen segment, which is the end of the one before it.
        Assert.Equal(0.5f, Slider.GetSliderValue());
        _raised.Clear();

        World.Pointer.Click((RectTransform)Slider.m_SliderButtons[0].transform);
        Assert.Equal(["play"], _raised);
        Assert.False(Bar.isFirstOpen);
    }

    [Fact]
    public void DraggingSeeksWithinTheCurrentSegmentWithTheCameraGesturesOff()
    {
        Open(ThreeSegments());
        // A value other than 0, so the test can see the drag switch it off and the release bring
        // it back.
        Page.Manager.ckCameraActionType = 1;
        Slider.SetMaxValue(1);
        var track = RectTransformUtility.ScreenBounds((RectTransform)Slider.transform);
        // Turns a bar value into a screen point on the track's middle line.
        Vector2 At(float value) => new(track.xMin + track.width * value, track.center.Y);

        // 0.2 lies before the current segment, so the bar stops at the segment's start, 0.33333.
        World.Pointer.Press(At(0.2f));
        Assert.Equal(0.33333f, Slider.GetSliderValue(), 5);
        Assert.Equal("pause", _raised[0]);
        World.Pointer.MoveTo(At(0.45f));
        World.Pointer.MoveTo(At(0.5f));
        Assert.Equal(0, Page.Manager.ckCameraActionType);
        // The seek is a fraction of the segment: (0.5 - 0.33333) / 0.33333 = 0.500015, written as
        // 0.50002.
        Assert.Equal("seek 0.50002", _raised[^1]);
        // 0.9 lies past the segment's end, so the bar stops at 0.66666 and the end event 22 goes
        // out, as it does when playing reaches the end.
        World.Pointer.MoveTo(At(0.9f));
        World.Pointer.Release();

        Assert.Equal(0.66666f, Slider.GetSliderValue(), 5);
        Assert.Contains("state 22", _raised);
        Assert.Equal(1, Page.Manager.ckCameraActionType);
        Assert.False(Bar.isDrag);
        Assert.False(Bar.m_isPaly);
    }
}
