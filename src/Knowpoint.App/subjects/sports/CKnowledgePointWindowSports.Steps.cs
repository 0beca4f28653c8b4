using System.Globalization;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Animation;

namespace Knowpoint.App.Subjects.Sports;

// Step mode, for a page whose model has segments but no whole action: previous and next choose a step, play plays
// it its number of times (the repeating DecoAnimEnd), and the one slider only shows its progress.
public sealed partial class CKnowledgePointWindowSports
{
    /// <summary>Previous step; from the first, the last.</summary>
    public void SpecialPreBtnClick()
    {
        if (!HasSegments)
            return;
        specialIndex = specialIndex - 1 < 0 ? decomposeAnimDataList.Count - 1 : specialIndex - 1;
        SetSpecialNext(specialIndex);
    }

    /// <summary>Next step; after the last, the first.</summary>
    public void SpecialNextBtnClick()
    {
        if (!HasSegments)
            return;
        specialIndex = specialIndex + 1 >= decomposeAnimDataList.Count ? 0 : specialIndex + 1;
        SetSpecialNext(specialIndex);
    }

    /// <summary>
    /// Makes step <paramref name="index"/> current on its first frame, still, with its play count, text and (when
    /// automatic) sound; its cameras and labels change only once it plays.
    /// </summary>
    public void SetSpecialNext(int index)
    {
        curAnimIndex = index;
        curCamIndex = 0;
        segmentRests = false;
        if (CurrentSegment is { } step)
        {
            maxAnimCount = step.loopNum;
            SetSliderCaption(StepCaption(index));
            if (KnowledgeManager is { } manager && manager.GetIsAutoPlay(step.audioId))
                Player.SetAudioForSports(step.audioId);
            SetBlackBoard(step.textStr);
        }
        CancelInvoke(DecoAnimEndName);
        if (HasAnimation)
        {
            anim!.Stop();
            if (StepState is { } state)
            {
                anim.clip = state.clip;
                ShowStill(state, 0f);
            }
        }
        Show(pauseBtn, false);
        Show(playBtn, true);
        SetSlider(0f);
        VLog.Log("slider.value = 0;");
    }

    /// <summary>Plays the current step: its first play at once, the others its length + 0.3 s apart.</summary>
    public void PlaySpecialNext()
    {
        CancelInvoke(DecoAnimEndName);
        if (!HasAnimation || StepState is not { } state)
            return;
        anim!.Stop();
        anim.clip = state.clip;
        InvokeRepeating(DecoAnimEndName, FirstPlayDelay, state.length + PlayGap);
    }

    private string StepCaption(int index) =>
        string.Create(CultureInfo.InvariantCulture, $"第 {index + 1} 步（共 {decomposeAnimDataList.Count} 步）");

    private AnimationState? StepState => CurrentSegment is { } step && HasAnimation ? anim![step.animName] : null;

    // Step mode on segment 0's first frame, with its cameras and its text (its labels wait for its last pose); the toolbar's bar is shorter, as
    // step mode has no segment button in it.
    private void EnterSteps()
    {
        curState = SportStates.SpecialMode;
        LayOut(steps: true);
        EventMgr.GetInst().EventTrigger(ListenConstCode.KW_ADJUST_UI);
        curAnimIndex = 0;
        anim = HasModel ? targetModelObj!.GetComponentInChildren<Animation>(includeInactive: true) : null;
        if (!HasSegments)
            return;
        specialIndex = 0;
        var first = decomposeAnimDataList[0];
        SetSliderCaption(StepCaption(0));
        Player.SetDecoAnimState(first, 0, false, withLabels: false);
        if (StepState is { } state)
        {
            anim!.clip = state.clip;
            ShowStill(state, 0f);
        }
        SetBlackBoard(first.textStr);
    }

    private void PlayStep()
    {
        if (isPauseDeco)
        {
            if (StepState is { } paused)
                paused.speed = CurrentSegment!.animSpeed;
            isPauseDeco = false;
            return;
        }
        specialIndex = Math.Max(specialIndex, 0);
        if (AnimProgress >= EndShare)
            SetSpecialNext(specialIndex);
        PlaySpecialNext();
    }

    private void PauseStep()
    {
        if (StepState is { } state)
        {
            state.speed = 0f;
            isPauseDeco = true;
        }
        PageAudio?.ChangeAduioType(false);
    }

    // The step's clip moves the slider; a play that has run out shows the step's labels; once its last play has run
    // out, and its sound with it (or the voice is off), it rests on its last pose and play shows again.
    private void UpdateSteps()
    {
        if (StepState is not { } state)
            return;
        if (Progress(state) is { } progress)
            SetSlider(progress);
        if (state.enabled || AnimProgress < EndShare)
            return;
        RestWithLabels();
        if (!SoundIsOver)
            return;
        HoldLastFrame(state);
        if (IsInvoking(DecoAnimEndName))
            return;
        curCamIndex = 0;
        Show(pauseBtn, false);
        Show(playBtn, true);
    }
}
