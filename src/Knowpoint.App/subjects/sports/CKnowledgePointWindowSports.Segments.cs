/*
 * Runs the mode in which an action is practised segment by segment. Pressing start builds a row of
 * small sliders and passes through SelectSegment, as a click on a dot does. SelectSegment resets
 * the shared play state (current index, camera index, plays left) and schedules DecoAnimEnd, which
 * starts each play and uses up one of the count. UpdateSegments then reads the animation state to
 * move the current slider and to notice when a play has run out. Pressing end cancels the schedule
 * and puts the whole action back on its first pose.
 */
using System.Globalization;
using System.Numerics;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Subjects.Sports;

// Segment mode: one dot and one small slider per segment; a selected segment plays its number of times, its
// cameras taking turns, L + 0.3 s apart (the repeating DecoAnimEnd, which step mode shares).
public sealed partial class CKnowledgePointWindowSports
{
    /// <summary>
    /// The repeating call is scheduled, cancelled and queried by this name, so all three must use
    /// the same string; nameof keeps it matching if the method is renamed.
    /// </summary>
    private const string DecoAnimEndName = nameof(DecoAnimEnd);
    private const float SegmentSliderHeight = 20f;
    /// <summary>
    /// Selecting a segment only schedules its first play, which comes this many seconds later
    /// through the repeat.
    /// </summary>
    private const float FirstPlayDelay = 0.01f;
    /// <summary>
    /// Added to the clip's length to space the plays, leaving time for the last pose and its labels
    /// before the next one.
    /// </summary>
    private const float PlayGap = 0.3f;

    /// <summary>Segment start pressed: segment mode, its sliders laid out and segment 0 selected.</summary>
    public void DecoStartBtnClick()
    {
        // The mode changes before the checks below, so a page without model, animation or segments
        // is still in segment mode, with both whole-action buttons hidden.
        curState = SportStates.DecoMode;
        Show(playBtn, false);
        Show(pauseBtn, false);
        if (!HasModel || !HasAnimation || !HasSegments)
            return;
        Show(decoStartBtn, false);
        Show(decoEndBtn, true);
        slider?.sceneObject.SetActive(false);
        decoSlider?.SetActive(true);
        InitDecoDots(decomposeAnimDataList.Count);
        // Plays segment 0's audio whenever the voice is on, without the auto-play test that
        // SelectSegment makes. Broadcast exercises are left out because InitDecoDots has already
        // started their narration.
        if (!IsBroadcastSport() && IsOpenVoice)
            Player.SetAudioForSports(decomposeAnimDataList[0].audioId);
    }

    /// <summary>
    /// Lays out <paramref name="count"/> segment sliders side by side over the fill image's width, each with its
    /// numbered dot, and selects segment 0.
    /// </summary>
    public void InitDecoDots(int count)
    {
        var width = decoFillImg?.rectTransform?.rect.width ?? 0f;
        foreach (var old in dotsSliderList)
        {
            if (Obj.Alive(old))
                Obj.Destroy(old.sceneObject);
        }
        // Emptied so that the new sliders are added from index 0, since curAnimIndex is used
        // directly as an index into this list.
        dotsSliderList.Clear();
        // The template itself stays hidden; each copy is activated separately below.
        if (subDecoSlider != null && subDecoSlider.activeSelf)
            subDecoSlider.SetActive(false);
        SceneObject? firstDot = null;
        for (var i = 0; i < count && subDecoSlider != null && decoSlider != null; i++)
        {
            var copy = Obj.Instantiate(subDecoSlider, decoSlider.transform);
            copy.SetActive(true);
            // Positions count from the middle of the fill image: with a width of 600 and 4
            // segments the share is 150, and the copies stand at -300, -150, 0 and 150. A count of
            // 0 never reaches this division.
            var share = width / count;
            copy.transform.localPosition = new Vector3(share * i - width / 2f, 0f, 0f);
            copy.transform.localScale = Vector3.One;
            if (copy.transform is RectTransform rect)
                rect.sizeDelta = new Vector2(share, SegmentSliderHeight);
            if (copy.transform.Find("Dot")?.sceneObject is { } dot)
            {
                // The name holds the zero-based index that DotClick reads back, while the visible
                // number starts at 1. Renaming a dot would break selection.
                dot.name = i.ToString(CultureInfo.InvariantCulture);
                if (dot.GetComponentInChildren<Text>(includeInactive: true) is { } number)
                    number.text = (i + 1).ToString(CultureInfo.InvariantCulture);
                dot.SetActive(true);
                dot.GetComponent<Button>()?.onClick.AddListener(() =>
                {
                    DotClick(dot);
                    SoundBtnClick();
                });
                firstDot ??= dot;
            }
            if (copy.GetComponent<DecoAnimSlider>() is { } segmentSlider)
            {
                segmentSlider.SliderActive(false);
                segmentSlider.m_PlayButton?.onClick.AddListener(SegmentPlayClick);
                segmentSlider.m_PauseButton?.onClick.AddListener(SegmentPauseClick);
                dotsSliderList.Add(segmentSlider);
            }
        }
        // Emptied here too, because SelectSegment can return before it sets this scale.
        if (decoSliderTrans != null)
            decoSliderTrans.localScale = new Vector3(0f, 1f, 1f);
        SelectSegment(firstDot?.name ?? "0");
        if (IsBroadcastSport())
            BroadcastSprottDecoAudioPlay(0);
    }

    /// <summary>A dot clicked: the segment its name numbers (0 when the name is no number) is selected and starts playing.</summary>
    public void DotClick(SceneObject dot)
    {
        ArgumentNullException.ThrowIfNull(dot);
        SelectSegment(dot.name);
    }

    /// <summary>One play of the current segment (or step): its speed and its camera of this play; its labels wait for its last pose.</summary>
    public void DecoAnimEnd()
    {
        if (CurrentSegment is not { } segment || !HasAnimation || anim![segment.animName] is not { } state)
            return;
        // Set again at each play, since pausing leaves the state's speed at 0.
        state.speed = segment.animSpeed;
        if (isCrossFade == 1)
            anim.CrossFade(state.name);
        else
            anim.Play(state.name);
        Player.SetDecoAnimState(segment, curCamIndex, false, withLabels: false);
        // Marks a new play as running, so the resting state set after the previous play does not
        // carry over.
        segmentRests = false;
        curCamIndex++;
        // A count of -1 repeats until cancelled. Otherwise the repeat is cancelled when the count
        // falls below 1: a count of 3 goes 2, 1, 0 and gives three plays, and a count of 0 still
        // gives one.
        if (maxAnimCount != -1)
        {
            maxAnimCount--;
            if (maxAnimCount < 1)
                CancelInvoke(DecoAnimEndName);
        }
        brocastSprotDecoPlaying = true;
    }

    /// <summary>Segment end pressed: back to the whole action, on its first pose, its view, audio and text.</summary>
    public void DecoEndBtnClick()
    {
        curState = SportStates.PlayMode;
        Show(playBtn, true);
        Show(pauseBtn, false);
        if (HasModel && HasAnimation && allAnimData is { allAnim.Length: > 0 } whole && anim![whole.allAnim] is { } state)
        {
            Show(decoStartBtn, true);
            Show(decoEndBtn, false);
            slider?.sceneObject.SetActive(true);
            decoSlider?.SetActive(false);
            anim.clip = state.clip;
            ShowStill(state, 0f);
            CancelInvoke(DecoAnimEndName);
            Player.SetAllAnimState(whole.allCameraId);
            if (KnowledgeManager is { } manager && manager.GetIsAutoPlay(whole.allAudioId))
                Player.SetAudioForSports(whole.allAudioId);
            SetBlackBoard(whole.allTextStr);
        }
        // Stands outside the block above, so the narration stops even when the whole action could
        // not be restored.
        if (IsBroadcastSport())
        {
            brocastSprotDecoPlaying = false;
            BroadcastSprottAudioStop();
        }
    }

    /// <summary>
    /// Null when there is no current segment, no animation or no state under the segment's clip
    /// name; callers treat that as nothing to play.
    /// </summary>
    private AnimationState? SegmentState => CurrentSegment is { } segment && HasAnimation ? anim![segment.animName] : null;

    /// <summary>
    /// The index comes from a parsed dot name and the list can be empty, so both bounds are
    /// checked, as is whether the slider still exists.
    /// </summary>
    private Slider? CurrentSlider =>
        curAnimIndex >= 0 && curAnimIndex < dotsSliderList.Count && Obj.Alive(dotsSliderList[curAnimIndex]) ? dotsSliderList[curAnimIndex].m_DecoSlider : null;

    private void SelectSegment(string dotName)
    {
        brocastSprotDecoPlaying = false;
        Show(hideBtn, true);
        Show(showBtn, false);
        labelsPutAway = false;
        segmentRests = false;
        // Cancelled before the counters are reset; a repeat left from the previous segment would
        // otherwise advance the new one's camera and use up its plays.
        CancelInvoke(DecoAnimEndName);
        if (HasAnimation)
            anim!.Stop();
        var index = int.TryParse(dotName, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
        curCamIndex = 0;
        curAnimIndex = index;
        if (CurrentSegment is not { } segment || !HasAnimation)
            return;
        maxAnimCount = segment.loopNum;
        isCrossFade = segment.isFade;
        // Without a clip nothing is scheduled, and the segment stays selected but does not play.
        if (Utils.GetAnimClip(anim!, segment.animName) is not { } clip)
            return;
        anim!.clip = clip;
        var length = clip.length;
        if (!IsBroadcastSport() && KnowledgeManager is { } manager && manager.GetIsAutoPlay(segment.audioId))
            Player.SetAudioForSports(segment.audioId);
        foreach (var each in dotsSliderList)
        {
            if (!Obj.Alive(each))
                continue;
            each.SliderActive(false);
            if (each.m_DecoSlider != null)
                each.m_DecoSlider.value = 0f;
            Show(each.m_PlayButton, false);
            Show(each.m_PauseButton, false);
        }
        if (curAnimIndex < dotsSliderList.Count && Obj.Alive(dotsSliderList[curAnimIndex]))
        {
            var current = dotsSliderList[curAnimIndex];
            // A clip no longer than the ignore length gets neither an active slider nor a pause
            // button, though it is still played.
            var playable = length > decoAnimIgnoreLength;
            current.SliderActive(playable);
            Show(current.m_PlayButton, false);
            Show(current.m_PauseButton, playable);
        }
        // A 2 s clip starts at 0.01 s, 2.31 s, 4.61 s and so on, until DecoAnimEnd cancels the
        // repeat.
        InvokeRepeating(DecoAnimEndName, FirstPlayDelay, length + PlayGap);
        SetBlackBoard(segment.textStr);
        // Fills the bar up to the start of the selected segment: index 3 of 10 gives 0.3. Without
        // the cast, integer division would give 0.
        if (decoSliderTrans != null && dotsSliderList.Count > 0)
            decoSliderTrans.localScale = new Vector3((float)curAnimIndex / dotsSliderList.Count, 1f, 1f);
    }

    // While the segment plays its slider follows it (full for a clip too short to show); once it has run out it
    // rests on its last pose with its labels, and when no further play of it is due its cameras start over and its buttons hide.
    private void UpdateSegments()
    {
        if (SegmentState is not { } state)
            return;
        var segmentSlider = CurrentSlider;
        if (Progress(state) is { } progress && segmentSlider != null)
            segmentSlider.value = state.length < decoAnimIgnoreLength ? 1f : progress;
        // A disabled state alone does not prove the play finished, because SelectSegment also
        // stops the animation; the slider, reset to 0 there, must have reached the end share as
        // well.
        if (state.enabled || segmentSlider == null || segmentSlider.value < EndShare)
            return;
        HoldLastFrame(state);
        RestWithLabels();
        // While another play is scheduled, the camera index must go on so that the next play takes
        // the next camera.
        if (IsInvoking(DecoAnimEndName))
            return;
        curCamIndex = 0;
        ShowSegmentButtons(play: false, pause: false);
    }

    private void SegmentPlayClick()
    {
        if (curState != SportStates.DecoMode || CurrentSegment is not { } segment || SegmentState is not { } state)
            return;
        // Pausing only zeroes the speed and leaves the state's time alone, so restoring the speed
        // comes before playing.
        state.speed = segment.animSpeed;
        anim!.Play(state.name);
        ShowSegmentButtons(play: false, pause: true);
        SoundBtnClick();
    }

    private void SegmentPauseClick()
    {
        if (curState != SportStates.DecoMode || SegmentState is not { } state)
            return;
        // The pause is a speed of 0, not a stop, which keeps the position in the clip.
        state.speed = 0f;
        ShowSegmentButtons(play: true, pause: false);
        BroadcastSprottAudioStop();
    }

    // The current segment from its slider's time at its speed, its pause button up.
    private void PlaySegmentFromSlider()
    {
        if (!HasModel || CurrentSegment is not { } segment || SegmentState is not { } state || CurrentSlider is not { } segmentSlider)
            return;
        // Held still while the time is moved. The slider's value is a share of the clip, so 0.5 on
        // a 2 s clip resumes at 1 s.
        state.speed = 0f;
        state.time = segmentSlider.value * state.length;
        state.speed = segment.animSpeed;
        anim!.Play(state.name);
        ShowSegmentButtons(play: false, pause: true);
    }

    /// <summary>
    /// Touches the current segment's buttons only and does nothing when the index has no living
    /// slider; SelectSegment hides those of the others.
    /// </summary>
    private void ShowSegmentButtons(bool play, bool pause)
    {
        if (curAnimIndex < 0 || curAnimIndex >= dotsSliderList.Count || !Obj.Alive(dotsSliderList[curAnimIndex]))
            return;
        Show(dotsSliderList[curAnimIndex].m_PlayButton, play);
        Show(dotsSliderList[curAnimIndex].m_PauseButton, pause);
    }
}
