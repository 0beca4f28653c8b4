using Knowpoint.App.Knowledge;
using Knowpoint.Engine.Animation;

namespace Knowpoint.App.Subjects.Sports;

// Play, pause, sound and the slider of the whole action (the step-mode branches live in .Steps.cs).
public sealed partial class CKnowledgePointWindowSports
{
    /// <summary>Play pressed: the step goes on (step mode) or the whole action plays, from 0 when it had ended; then its sound.</summary>
    public void PlayBtnClick()
    {
        pause_ = false;
        Show(playBtn, false);
        Show(pauseBtn, true);
        if (curState == SportStates.SpecialMode)
        {
            PlayStep();
        }
        else if (HasAnimation && allAnimData != null && anim![allAnimData.allAnim] is { } whole)
        {
            if (AnimProgress >= EndShare)
            {
                SetSlider(0f);
                whole.time = 0f;
                PageAudio?.ChangeAudioTime(0f, false);
            }
            whole.speed = allAnimData.allAnimSpeed;
            anim.Play(whole.name);
        }
        SoundBtnClick();
    }

    /// <summary>Pause pressed: the step or the whole action stands still, and its sound pauses.</summary>
    public void PauseBtnClick()
    {
        pause_ = true;
        Show(playBtn, true);
        Show(pauseBtn, false);
        if (curState == SportStates.SpecialMode)
        {
            PauseStep();
            return;
        }
        if (allAnimData == null)
            return;
        if (HasAnimation && anim![allAnimData.allAnim] is { } whole)
            whole.speed = 0f;
        BroadcastSprottAudioStop();
    }

    /// <summary>The sound of what plays now, with the voice switch on.</summary>
    public void SoundBtnClick()
    {
        if (!IsOpenVoice)
            return;
        if (curState == SportStates.SpecialMode)
        {
            if (CurrentSegment is { } step)
                Player.SetAudioForSports(step.audioId);
            return;
        }
        if (!HasAnimation || allAnimData == null)
            return;
        var broadcast = IsBroadcastSport();
        if (curState == SportStates.PlayMode)
        {
            if (broadcast)
                BroadcastSprottAudioPlay(AnimProgress * WholeLength);
            else
                Player.SetAudioForSports(allAnimData.allAudioId);
        }
        else if (curState == SportStates.DecoMode)
        {
            if (broadcast)
                BroadcastSprottDecoAudioPlay(curAnimIndex);
            else if (CurrentSegment is { } segment)
                Player.SetAudioForSports(segment.audioId);
        }
    }

    /// <summary>Pointer down on a slider: the clip jumps to the slider's time and plays from there.</summary>
    public void SliderClick()
    {
        if (curState == SportStates.PlayMode)
        {
            if (PlayWholeFromSlider() is { } at && IsBroadcastSport())
                BroadcastSprottAudioPlay(at);
        }
        else if (curState == SportStates.DecoMode)
        {
            PlaySegmentFromSlider();
        }
    }

    /// <summary>Pointer up on a slider: the clip plays on from where the slider was let go.</summary>
    public void SliderClickUp()
    {
        if (curState == SportStates.PlayMode)
        {
            if (PlayWholeFromSlider() == null)
                return;
            Show(pauseBtn, true);
            Show(playBtn, false);
        }
        else if (curState == SportStates.DecoMode)
        {
            PlaySegmentFromSlider();
        }
    }

    /// <summary>A drag begins: the page's camera mode is kept aside, so dragging the slider turns no camera.</summary>
    public void SliderStartDrag()
    {
        if (KnowledgeManager is { } manager)
            ckCameraActionType = manager.ckCameraActionType;
    }

    /// <summary>Dragging: no camera input, and the clip stands still at the slider's time.</summary>
    public void SliderDrag()
    {
        if (KnowledgeManager is { } manager)
            manager.ckCameraActionType = 0;
        if (curState == SportStates.PlayMode && HasModel && HasAnimation && WholeState is { } whole)
        {
            whole.speed = 0f;
            whole.time = AnimProgress * whole.length;
        }
        else if (curState == SportStates.DecoMode && SegmentState is { } state && CurrentSlider is { } segmentSlider)
        {
            state.speed = 0f;
            state.time = segmentSlider.value * state.length;
        }
    }

    /// <summary>The drag ends: the camera mode comes back; the play button shows again where the clip stands still.</summary>
    public void SliderDragEnd()
    {
        if (KnowledgeManager is { } manager)
            manager.ckCameraActionType = ckCameraActionType;
        if (curState == SportStates.DecoMode && IsValidSegment)
        {
            ShowSegmentButtons(play: true, pause: false);
        }
        else if (curState == SportStates.PlayMode && pauseBtn != null && pauseBtn.sceneObject.activeSelf)
        {
            Show(playBtn, true);
            Show(pauseBtn, false);
        }
    }

    private AnimationState? WholeState => HasAnimation && allAnimData != null ? anim![allAnimData.allAnim] : null;

    private float WholeLength => WholeState?.length ?? 0f;

    // The whole action from the slider's time at its speed; the time, or null without a model or clip.
    private float? PlayWholeFromSlider()
    {
        if (!HasModel || WholeState is not { } whole)
            return null;
        whole.speed = 0f;
        var at = AnimProgress * whole.length;
        whole.time = at;
        whole.speed = allAnimData!.allAnimSpeed;
        anim!.Play(whole.name);
        return at;
    }

    // The whole action while it plays moves the slider; once it has run out, and its narration with it (or the voice
    // is off), it rests on its last pose, the page audio back at its start, and play shows again.
    private void UpdateWhole()
    {
        if (allAnimData == null || WholeState is not { } whole)
            return;
        if (Progress(whole) is { } progress)
            SetSlider(progress);
        if (whole.enabled || AnimProgress < EndShare || !SoundIsOver)
            return;
        HoldLastFrame(whole);
        PageAudio?.ChangeAduioType(false);
        PageAudio?.ChangeAudioTime(0f, false);
        Show(pauseBtn, false);
        Show(playBtn, true);
    }

    // The narration no longer holds the end of an action back.
    private static bool SoundIsOver => !IsOpenVoice || PageAudio is not { } audio || audio.Quiet();

    private void SetSlider(float value)
    {
        if (slider != null)
            slider.value = value;
    }
}
