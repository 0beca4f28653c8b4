/*
 * Drives the sports window through a rig that holds the page, the clock and the sounds, and checks
 * what the user would see. Load builds the page from JSON that a test may change first; the test
 * then presses buttons through the rig's Do, lets whole frames pass with Seconds, and reads the
 * window, its buttons and the athlete's bone. Load may replace the rig, so the helper properties
 * look it up on every read, and a test loads before it touches the window. The expected times rest
 * on a whole action of 2 s with a narration of 3 s.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Subjects.Sports;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Newtonsoft.Json.Linq;
using static Knowpoint.App.Tests.Subjects.Sports.SportsRig;

namespace Knowpoint.App.Tests.Subjects.Sports;

/// <summary>
/// The sports window on the fake clock (60 frames a second) once its page has loaded: when the whole action and a
/// step count as ended, the play rule of segments and steps, the segment sliders' layout, and the broadcast
/// exercises' frame tables.
/// </summary>
public sealed class CKnowledgePointWindowSportsTests : IDisposable
{
    private SportsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private CKnowledgePointWindowSports Window => _rig.Window;

    private float BoneZ => _rig.Page.Element(Athlete).transform.Find("Athlete/Bip001")!.localPosition.Z;

    private float BoneY => _rig.Page.Element(Athlete).transform.Find("Athlete/Bip001")!.localPosition.Y;

    /// <summary>
    /// Read from the two buttons, not from the animation, so it stays true while a narration
    /// outlasts its clip.
    /// </summary>
    private bool Playing => _rig.Shows(Window.pauseBtn) && !_rig.Shows(Window.playBtn);

    /// <summary>
    /// Dots are found by their zero-based object name; the text on them counts from 1.
    /// </summary>
    private static SceneObject Dot(DecoAnimSlider slider, int index) => slider.transform.Find(index.ToString())!.sceneObject;

    /// <summary>
    /// Rounds to whole frames, so 2.2 s is 132 frames; a span under half a frame would pass no time
    /// at all.
    /// </summary>
    private void Seconds(float seconds) => _rig.Frames((int)MathF.Round(seconds * 60f));

    /// <summary>
    /// The change edits the page's JSON before the window reads it, so it can alter what is built.
    /// With the voice on, the wait keeps a test from pressing play before the narrations can sound.
    /// </summary>
    private void Load(Action<JObject>? change = null, bool voice = true)
    {
        if (!voice)
        {
            // The voice is chosen when a rig is made, so the one from the field initializer is
            // given up before another takes its place.
            _rig.Dispose();
            _rig = new SportsRig(voice: false);
        }
        _rig.Load(PageOf(_rig.Server, change));
        if (voice)
            _rig.WaitForNarration();
    }

    [Fact]
    public void TheWholeActionRestsOnItsLastPoseAndPlayComesBackOnlyWhenItsNarrationHasEnded()
    {
        Load();

        _rig.Do(Window.PlayBtnClick);
        // 2.2 s lies between the end of the 2 s clip and the end of the 3 s narration: the pose
        // must already rest while the pause button still shows.
        Seconds(2.2f);
        Assert.Equal((false, 2f, 1f), (_rig.State("Whole").enabled, BoneZ, Window.AnimProgress));
        Assert.True(Playing, "the narration of 3 s still plays");
        Assert.True(_rig.Source(WholeAudio).isPlaying);

        // Brings the total to 3.2 s, past the narration, and the last pose must survive that
        // second ending.
        Seconds(1f);
        Assert.False(_rig.Source(WholeAudio).isPlaying);
        Assert.False(Playing);
        Assert.Equal(2f, BoneZ);
    }

    [Fact]
    public void WithTheVoiceOffTheWholeActionEndsWithItsClip()
    {
        Load(voice: false);

        _rig.Do(Window.PlayBtnClick);
        // The two checks at 1.9 s and 2.1 s bracket the clip's 2 s. Without a narration nothing
        // holds the play button back any longer.
        Seconds(1.9f);
        Assert.True(Playing);
        Seconds(0.2f);

        Assert.False(Playing);
        Assert.Equal(2f, BoneZ);
    }

    [Fact]
    public void PlayAtTheEndStartsTheWholeActionAndItsNarrationOver()
    {
        Load();
        _rig.Do(Window.PlayBtnClick);
        Seconds(3.2f);

        _rig.Do(Window.PlayBtnClick);

        Assert.True(Playing);
        // The click's own frame has passed, so a fresh start stands at one frame at most. A
        // resumed action would still stand near 2 s.
        Assert.InRange(_rig.State("Whole").time, 0f, 1f / 60f);
        Assert.True(_rig.State("Whole").enabled);
        Assert.Equal(1f / 60f, _rig.Source(WholeAudio).time, 1e-4f);
        Assert.True(Window.AnimProgress < 0.05f);
    }

    [Fact]
    public void PauseFreezesTheWholeActionAndItsNarration()
    {
        Load();
        _rig.Do(Window.PlayBtnClick);
        Seconds(1f);

        _rig.Do(Window.PauseBtnClick);
        // Taken after the pause has been handled, so the frame of the click itself does not count
        // as movement.
        var at = _rig.State("Whole").time;
        Seconds(1f);

        Assert.Equal(at, _rig.State("Whole").time);
        Assert.False(_rig.Source(WholeAudio).isPlaying);
        Assert.True(Window.Pause);
    }

    [Fact]
    public void TurningTheVoiceOnWhilePausedPausesThePageAudioAgain()
    {
        Load();
        _rig.Do(Window.PauseBtnClick);

        _rig.Page.Session.IsOpenVoice = true;
        // Raises the event that asks for the page's audio while the window is paused; all three
        // sources must be silent afterwards.
        _rig.Do(() => EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_AUDIO_PLAY));

        Assert.All(new[] { WholeAudio, SwingAudio, JumpAudio }, id => Assert.False(_rig.Source(id).isPlaying));
    }

    [Fact]
    public void SegmentSlidersShareTheFillWidthAndTheOverallProgressFollowsTheSelection()
    {
        // Two more segments join the swing and the jump, which makes four and gives round shares
        // of the width.
        Load(b =>
        {
            var segments = (JArray)b["modelinfo"]![0]!["animclips"]!;
            segments.Add(Segment("Swing", [SideCamera], []));
            segments.Add(Segment("Jump", [SideCamera], []));
        });
        ((RectTransform)Window.decoSlider!.transform).sizeDelta = new Vector2(800, 20);

        // The sliders are laid out on this click, so the fill width of 800 has to be set before
        // it.
        _rig.Do(Window.DecoStartBtnClick);

        Assert.Equal(SportStates.DecoMode, Window.curState);
        var sliders = Window.dotsSliderList;
        // 800 / 4 gives a width of 200, and the positions count from the left edge: -400 + 2 * 200
        // = 0 for the third slider.
        Assert.Equal([-400f, -200f, 0f, 200f], sliders.Select(s => s.transform.localPosition.X));
        Assert.All(sliders, s => Assert.Equal(new Vector2(200, 20), ((RectTransform)s.transform).sizeDelta));
        Assert.Equal(["1", "2", "3", "4"], sliders.Select((s, i) => Dot(s, i).GetComponentInChildren<Text>()!.text));
        Assert.Equal(0f, Window.decoSliderTrans!.localScale.X);

        _rig.Do(() => Window.DotClick(Dot(sliders[2], 2)));

        // The overall fill stands where the chosen segment begins: two of four segments lie before
        // index 2, so 2 / 4 = 0.5.
        Assert.Equal((2, 0.5f), (Window.curAnimIndex, Window.decoSliderTrans.localScale.X));
        Assert.Equal((false, true), (_rig.Shows(Window.slider), Window.decoSlider.activeSelf));
    }

    [Fact]
    public void ASegmentPlaysItsNumberOfTimesItsCamerasTakingTurnsAndThenRests()
    {
        Load(b => b["modelinfo"]![0]!["animclips"]![0]!["loopnum"] = "3");
        _rig.Do(Window.DecoStartBtnClick);

        var cameras = new List<int>();
        // Each pass looks at the camera 0.1 s in and then waits 1.2 s, long enough for one swing
        // to end. Three passes meet the three plays; the fourth looks at the segment at rest.
        for (var play = 0; play < 4; play++)
        {
            Seconds(0.1f);
            cameras.Add(new[] { SideCamera, FrontCamera }.Single(id => _rig.Page.Element(id).activeSelf));
            Seconds(1.2f);
        }

        // The third play comes round to the side camera again, and the fourth entry shows that the
        // view stays there instead of moving on.
        Assert.Equal([SideCamera, FrontCamera, SideCamera, SideCamera], cameras);
        Assert.Equal(0, Window.curCamIndex);
        // DecoAnimEnd is looked up by its name as a string, so a rename of that method has to be
        // carried into these checks by hand. A pending call would mean another play is due.
        Assert.False(Window.IsInvoking("DecoAnimEnd"));
        var segment = Window.dotsSliderList[0];
        Assert.Equal((false, false), (_rig.Shows(segment.m_PlayButton), _rig.Shows(segment.m_PauseButton)));
    }

    [Theory]
    [InlineData("0", 1)]
    [InlineData("2", 2)]
    public void ASegmentOfLoopCountNPlaysNTimesAndZeroPlaysOnce(string loops, int plays)
    {
        Load(b => b["modelinfo"]![0]!["animclips"]![0]!["loopnum"] = loops);
        var started = 0;
        // Counts how often the label's state is raised, which stands for one play. It has to
        // listen before the segments start, and 5 s leaves room for a surplus play to show up.
        EventMgr.GetInst().AddEventListener<int>(ListenConstCode.CHANGE_EVENT, state => started += state == Label ? 1 : 0);

        _rig.Do(Window.DecoStartBtnClick);
        Seconds(5f);

        Assert.Equal(plays, started);
    }

    // A segment's labels name the pose it ends in: they wait for a play of it to rest there, in segment and step
    // mode and on a broadcast exercise.
    [Theory]
    [InlineData("segments")]
    [InlineData("steps")]
    [InlineData("broadcast")]
    public void ASegmentsLabelsShowOnlyOnceAPlayOfItRestsOnItsLastPose(string mode)
    {
        // An empty whole-action name puts the window in step mode, and a known exercise name makes
        // the page a broadcast one. The plain case loads the page unchanged.
        Load(b =>
        {
            if (mode == "steps")
                b["modelinfo"]![0]!["allanimname"] = "";
            if (mode == "broadcast")
                b["broadcastSport"] = new JArray(new JObject { ["name"] = "djt" });
        });
        var label = _rig.Page.Element(Label);
        Assert.False(label.activeSelf, "the label shows on the first frame");

        // Step mode starts on the play button, while the other two modes start their first segment
        // as soon as the segment view opens.
        _rig.Do(mode == "steps" ? Window.PlayBtnClick : Window.DecoStartBtnClick);
        Seconds(0.5f);
        Assert.False(label.activeSelf, "the label shows half-way through the swing");
        // 1.2 s after the start the swing has come to rest, so the label may show.
        Seconds(0.7f);

        Assert.True(label.activeSelf, "the label waits on after the swing");
    }

    [Fact]
    public void AnEndlessSegmentRepeatsUntilAnotherIsChosen()
    {
        // A loop count of -1 means no end. After 8 s an end call is still pending, because each
        // end leads to the next play.
        Load(b => b["modelinfo"]![0]!["animclips"]![0]!["loopnum"] = "-1");
        _rig.Do(Window.DecoStartBtnClick);
        Seconds(8f);
        Assert.True(Window.IsInvoking("DecoAnimEnd"));
        // The index keeps counting past the segment's two cameras while the plays go on, so it
        // must not be used as a list position without wrapping.
        Assert.True(Window.curCamIndex >= 6);

        // Choosing another segment must drop the endless one's pending call; after 2 s the jump
        // has also ended and nothing is left waiting.
        _rig.Do(() => Window.DotClick(Dot(Window.dotsSliderList[1], 1)));
        Seconds(2f);

        Assert.Equal((1, false), (Window.curAnimIndex, Window.IsInvoking("DecoAnimEnd")));
    }

    [Fact]
    public void ASegmentTooShortToShowHasAFullSliderThatCannotBeUsedAndNoPauseButton()
    {
        Load(b => ((JArray)b["modelinfo"]![0]!["animclips"]!).Add(Segment("Blink", [FrontCamera], [])));
        _rig.Do(Window.DecoStartBtnClick);

        var blink = Window.dotsSliderList[2];
        _rig.Do(() => Window.DotClick(Dot(blink, 2)));
        _rig.Frames(2);

        Assert.Equal((false, false, 1f), (blink.m_DecoSlider!.interactable, _rig.Shows(blink.m_PauseButton), blink.m_DecoSlider.value));
    }

    [Fact]
    public void ASegmentThatEndsBetweenTwoFramesStillCountsAsEnded()
    {
        Load();
        _rig.Do(Window.DecoStartBtnClick);
        var jump = Window.dotsSliderList[1];
        _rig.Do(() => Window.DotClick(Dot(jump, 1)));

        // No frame need fall on the jump's exact end. The slider must still read exactly 1 and the
        // bone its last height, not the values of the last frame before the end.
        Seconds(0.7f);

        Assert.Equal(1f, jump.m_DecoSlider!.value);
        Assert.Equal((false, false), (_rig.Shows(jump.m_PlayButton), _rig.Shows(jump.m_PauseButton)));
        Assert.Equal(0.9f, BoneY, 1e-4f);
    }

    [Fact]
    public void ADotWhoseNameIsNoNumberSelectsTheFirstSegment()
    {
        Load();
        _rig.Do(Window.DecoStartBtnClick);
        // Starts from the second segment, so that falling back to index 0 is a visible change.
        _rig.Do(() => Window.DotClick(Dot(Window.dotsSliderList[1], 1)));

        _rig.Do(() => Window.DotClick(new SceneObject("点")));

        Assert.Equal(0, Window.curAnimIndex);
    }

    [Fact]
    public void TheEndButtonGoesBackToTheWholeActionsFirstPoseAndView()
    {
        Load();
        _rig.Do(Window.DecoStartBtnClick);
        Seconds(0.5f);

        _rig.Do(Window.DecoEndBtnClick);

        Assert.Equal(SportStates.PlayMode, Window.curState);
        // Speed 0 together with time 0 tells a whole action that waits at its start from one that
        // has begun to play.
        Assert.Equal((0f, 0f), (_rig.State("Whole").speed, _rig.State("Whole").time));
        Assert.False(Window.IsInvoking("DecoAnimEnd"));
        Assert.True(_rig.Page.Element(WholeCamera).activeSelf);
        Assert.Equal((true, false, true), (_rig.Shows(Window.decoStartBtn), _rig.Shows(Window.decoEndBtn), _rig.Shows(Window.slider)));
        Assert.Contains("完整动作", Window.blackboardText!.text);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    [InlineData(false, 0)]
    public void StepsWrapAtBothEnds(bool forward, int from)
    {
        Load(b => b["modelinfo"]![0]!["allanimname"] = "");
        Assert.Equal(SportStates.SpecialMode, Window.curState);
        Window.specialIndex = from;

        _rig.Do(forward ? Window.SpecialNextBtnClick : Window.SpecialPreBtnClick);

        // There are two steps, so both directions land on the other one: forward from 1 gives 2 %
        // 2 = 0, and back from 0 wraps to 1.
        var expected = forward ? (from + 1) % 2 : (from + 1) % 2;
        Assert.Equal((expected, expected), (Window.specialIndex, Window.curAnimIndex));
        Assert.Equal((0f, true), (Window.AnimProgress, _rig.Shows(Window.playBtn)));
    }

    [Fact]
    public void AStepPlaysOnceAndPlayComesBackOnlyWhenItsSoundIsOver()
    {
        Load(b => b["modelinfo"]![0]!["allanimname"] = "");
        Assert.Equal((true, true), (_rig.Shows(Window.specialPreBtn), _rig.Shows(Window.specialNextBtn)));

        _rig.Do(Window.PlayBtnClick);
        // The swing outlasts its 0.5 s narration here, so the clip decides when play comes back.
        // For the jump below it is the sound, which runs 2 s.
        Seconds(1.2f);
        Assert.Equal(1f, Window.AnimProgress);
        Assert.False(Playing, "the swing and its narration of 0.5 s are over");

        _rig.Do(Window.SpecialNextBtnClick);
        _rig.Do(Window.PlayBtnClick);
        Seconds(0.7f);
        Assert.Equal(1f, Window.AnimProgress);
        Assert.True(Playing, "the jump's narration of 2 s plays on");
        Seconds(1.5f);
        Assert.False(Playing);
        Assert.False(Window.IsInvoking("DecoAnimEnd"));
    }

    /// <summary>
    /// Each share is a segment's first frame over the exercise's total: for djt, 7231 / 7528 of 2 s
    /// is about 1.92 s. Names without a table give 0 and do not count as broadcast exercises.
    /// </summary>
    [Theory]
    [InlineData("djt", 9, 7231f / 7528f)]
    [InlineData("djt", 1, 600f / 7528f)]
    [InlineData("wdqc", 3, 1932f / 8029f)]
    [InlineData("fflx", 4, 2713f / 8103f)]
    [InlineData("fflx", 0, 0f)]
    [InlineData("abc", 3, 0f)]
    [InlineData("", 3, 0f)]
    public void ASegmentOfABroadcastExerciseStartsAtItsFrameOverTheTotalOfTheWholeAction(string name, int segment, float share)
    {
        Load();
        // Set after loading, which shows that the window reads the name when it is asked and keeps
        // no table chosen at load time.
        _rig.Page.Session.m_BroadcastSportName = name;

        Assert.Equal(share * 2f, Window.DecoAnimTime(segment), 1e-5f);
        Assert.Equal(name is "djt" or "wdqc" or "fflx", Window.IsBroadcastSport());
    }

    [Fact]
    public void AnUnknownExerciseNameIsToldOnceAndPlaysAsAnOrdinaryPage()
    {
        Load(b => b["broadcastSport"] = new JArray(new JObject { ["name"] = "tjq" }));
        _rig.Do(Window.DecoStartBtnClick);
        Seconds(1f);

        // Some sixty frames have run by now, so a warning raised per frame would appear many
        // times.
        Assert.Single(_rig.World.Logs, e => e.Message.Contains("has no m_BroadcastSportName : tjq"));
        Assert.True(Window.dotsSliderList[0].m_DecoSlider!.value > 0f);
    }

    [Fact]
    public void ABroadcastExerciseWithMoreSegmentsThanItsFrameTableLeavesTheExtraOnesOut()
    {
        Load(b =>
        {
            b["broadcastSport"] = new JArray(new JObject { ["name"] = "djt" });
            // Eleven segments against a table of ten starts: the last is dropped at load, and
            // asking for its start time gives 0 instead of failing.
            b["modelinfo"]![0]!["animclips"] = new JArray(Enumerable.Range(0, 11).Select(i => Segment(i % 2 == 0 ? "Swing" : "Jump", [SideCamera], [])));
        });

        Assert.Equal(10, Window.decomposeAnimDataList.Count);
        Assert.Single(_rig.World.Logs, e => e.Message.Contains("has 10 segment starts"));
        _rig.Do(Window.DecoStartBtnClick);
        Assert.Equal(10, Window.dotsSliderList.Count);
        Assert.Equal(0f, Window.DecoAnimTime(10));
    }

    [Theory]
    [InlineData(8, false)]
    [InlineData(9, true)]
    public void ABroadcastSegmentsNarrationPausesAtItsEndExceptAfterTheLastSegment(int segment, bool narrationGoesOn)
    {
        Load(b =>
        {
            b["broadcastSport"] = new JArray(new JObject { ["name"] = "djt" });
            b["modelinfo"]![0]!["animclips"] = new JArray(Enumerable.Range(0, 10).Select(_ => Segment("Jump", [SideCamera], [])));
        });
        _rig.Do(Window.DecoStartBtnClick);
        // Both clicks share one Do, so the narration is started for the segment just chosen before
        // a frame passes.
        _rig.Do(() =>
        {
            Window.DotClick(Dot(Window.dotsSliderList[segment], segment));
            Window.SoundBtnClick();
        });
        Assert.True(_rig.Source(WholeAudio).isPlaying);
        // The whole action's narration is moved to the segment's start and has then run for one
        // frame.
        Assert.Equal(Window.DecoAnimTime(segment) + 1f / 60f, _rig.Source(WholeAudio).time, 1e-3f);

        // For the last segment this reaches about 1.92 + 0.8 = 2.7 s, still inside the 3 s
        // narration, so a source that has stopped was paused and did not run out.
        Seconds(0.8f);

        Assert.Equal(narrationGoesOn, _rig.Source(WholeAudio).isPlaying);
        Assert.Equal(0f, Window.dotsSliderList[segment].m_DecoSlider!.value);
    }
}
