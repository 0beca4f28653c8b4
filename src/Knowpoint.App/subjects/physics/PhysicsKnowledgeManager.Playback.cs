using Knowpoint.App.Elements.Media;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Subjects.Physics;

// Step playback: the arrows walk the step list and, inside a step, the clips of its model; the play button replays
// the clip (or starts the step's video); the sound button replays the clip's audio. Every index is checked before it
// is used: a step or clip that is not there is logged and skipped, and the frame goes on.
public partial class PhysicsKnowledgeManager
{
    public const string ResourceTip = "资源异常，\n请前往设置清除本地缓存，\n再重试";

    /// <summary>One step or clip forward; after the last main step the walk starts again at the first.</summary>
    public virtual void PlayNextBtnClick()
    {
        if (!BeginPress())
            return;
        if (curEventIndex == -1)
        {
            ShowFirstPress(0);
            return;
        }
        var next = isBig ? GetMinIndex() + 1 : curEventIndex + 1;
        if (!isBig && next > GetMaxIndex())
            next = 0;
        if (next < 0 || next >= sortIdList.Count)
            next = isBig ? GetIndexById(1) : 0;
        var nextId = sortIdList[next];
        if (curModelId == -1)
        {
            curEventIndex = next;
            ShowStep(nextId);
            if (curModelId != -1)
                SetModelAnimClips(curModelId, 0);
        }
        else if (ClipsOf(curModelId) is { } clips && curAnimNameIndex + 1 < clips.Count)
        {
            SetModelAnimClips(curModelId, curAnimNameIndex + 1);
        }
        else
        {
            Window?.SetPlayBtnActive(false);
            curAnimNameIndex = 0;
            curEventIndex = next;
            ChangeEventForPhysics(nextId);
            if (CheckIsHaveModelAnim(nextId) == -1)
                curModelId = -1;
        }
        EndPress();
    }

    /// <summary>One step or clip back; before the first main step the walk goes on at the last.</summary>
    public void PlayPreBtnClick()
    {
        if (!BeginPress())
            return;
        if (curEventIndex == -1)
        {
            ShowFirstPress(sortIdList.Count - 1);
            return;
        }
        var previous = isBig ? sortIdList.Count - 1 : curEventIndex - 1;
        if (previous < 0)
            previous = GetIndexById2(0);
        if (previous < 0 || previous >= sortIdList.Count)
        {
            VLog.LogError($"no step at position {previous} of {sortIdList.Count}");
            return;
        }
        var previousId = sortIdList[previous];
        if (curModelId == -1)
        {
            curEventIndex = previous;
            ShowStep(previousId);
            SetLastClip();
        }
        else if (curAnimNameIndex > 0 && ClipsOf(curModelId) is { Count: > 0 })
        {
            SetModelAnimClips(curModelId, curAnimNameIndex - 1);
        }
        else
        {
            Window?.SetPlayBtnActive(false);
            curEventIndex = previous;
            ChangeEventForPhysics(previousId);
            if (CheckIsHaveModelAnim(previousId) == -1)
                curModelId = -1;
            else
                SetLastClip();
        }
        EndPress();
    }

    /// <summary>The play button: replays the current clip at speed 1, or starts the step's video.</summary>
    public void PlayBtnClick() => PlayEventAnimAndVideo();

    /// <summary>The sound button: every page sound stops, then the current clip's audio plays.</summary>
    public void PlayAudioBySoundBtn()
    {
        Manager?.m_CKAudioManager?.ToggleAudio(false);
        PlayAudio();
    }

    /// <summary>Shows the play button again (after a replayed clip has run its length).</summary>
    public void SetPlayBtnActive() => Window?.SetPlayBtnActive(true);

    public void PlayEventAnimAndVideo()
    {
        if (curModelId != -1)
        {
            CancelInvoke(nameof(SetPlayBtnActive));
            if (ClipsOf(curModelId) is { } clips && curAnimNameIndex >= 0 && curAnimNameIndex < clips.Count
                && ModelAnimation(curModelId) is { } animation && animation[clips[curAnimNameIndex].clips] is { } state)
            {
                animation.clip = state.clip;
                state.speed = 1;
                state.time = 0;
                animation.Play(state.name);
                Window?.SetPlayBtnActive(false);
                Invoke(nameof(SetPlayBtnActive), state.length);
            }
            else
            {
                LogClipFailure(curModelId, curAnimNameIndex);
            }
            return;
        }
        if (videoId != -1 && videoTargetId != -1)
            Manager?.GetKnowledgeTargrt(videoTargetId)?.GetComponent<CKVideo>()?.PlayVideoForPhysics(videoId);
    }

    /// <summary>
    /// Sets clip <paramref name="animIndex"/> of a model: every clip rewound to its first frame, then the clip at
    /// its step's speed (0 holds the first frame and hides the play button), its text and its audio.
    /// </summary>
    public void SetModelAnimClips(int modelId, int animIndex)
    {
        if (ModelAnimation(modelId) is not { } animation)
            return;
        foreach (var state in animation.states.ToArray())
            ResetAni(animation, state.name);
        if (ClipsOf(modelId) is not { } clips || animIndex < 0 || animIndex >= clips.Count)
        {
            LogClipFailure(modelId, animIndex);
            return;
        }
        curModelId = modelId;
        curAnimNameIndex = animIndex;
        var step = clips[animIndex];
        if (step.deAnimSpeed == 0)
            Window?.SetPlayBtnActive(false);
        if (animation[step.clips] is { } clipState)
        {
            animation.clip = clipState.clip;
            clipState.speed = step.deAnimSpeed;
            clipState.time = 0;
            animation.Play(clipState.name);
        }
        else
        {
            VLog.LogError("动画名称错误：" + step.clips);
            CommonTips.GetInst().ShowTips(ResourceTip, true);
        }
        if (step.textStr.Length > 0)
            Window?.SetBlackBoardText(step.textStr);
        if (audioDicphysics.ContainsKey(step.audioId))
            PlayAudio();
    }

    /// <summary>Plays the current clip's audio (when automatic and the voice is on); every other physics audio goes quiet.</summary>
    public void PlayAudio()
    {
        if (ClipsOf(curModelId) is not { } clips || curAnimNameIndex < 0 || curAnimNameIndex >= clips.Count || Manager is not { } manager)
            return;
        var audioId = clips[curAnimNameIndex].audioId;
        if (manager.GetKnowledgeTargrt(audioId) is not { } audio || audio.GetComponent<AudioSource>() is not { } source)
            return;
        if (audioDicphysics.TryGetValue(audioId, out var record) && record.m_isAuto && IsVoiceOn)
        {
            audio.SetActive(true);
            source.enabled = true;
            source.Stop();
            source.Play();
        }
        foreach (var other in audioDicphysics.Keys)
        {
            if (other != audioId)
                manager.GetKnowledgeTargrt(other)?.SetActive(false);
        }
    }

    /// <summary>
    /// One press given the neighbouring events: forward (1) or back (0) through the step's model's clips, past either
    /// end to the neighbour; without a step's model the event itself. Nothing in the app calls it.
    /// </summary>
    public void PlayEventId(int type, int preId, int id, int nextId)
    {
        if (curModelId == -1)
        {
            ChangeEventForPhysics(id);
            return;
        }
        if (ClipsOf(curModelId) is not { Count: > 0 } clips)
            return;
        if (type == 1)
        {
            curAnimNameIndex++;
            if (curAnimNameIndex >= clips.Count)
            {
                ChangeEventForPhysics(nextId);
                if (nextId == id)
                    curAnimNameIndex = 0;
            }
        }
        else if (type == 0)
        {
            curAnimNameIndex--;
            if (curAnimNameIndex < 0)
            {
                ChangeEventForPhysics(preId);
                if (preId == id && ClipsOf(curModelId) is { Count: > 0 } own)
                    curAnimNameIndex = own.Count - 1;
            }
        }
        else
        {
            return;
        }
        SetModelAnimClips(curModelId, curAnimNameIndex);
    }

    /// <summary>Plays state <paramref name="name"/> at time 0, samples it and disables it: the pose of the clip's first frame.</summary>
    public static void ResetAni(Animation ani, string name)
    {
        ArgumentNullException.ThrowIfNull(ani);
        if (ani[name] is not { } state)
            return;
        ani.Play(name);
        state.time = 0;
        ani.Sample();
        state.enabled = false;
    }

    /// <summary>The name of the first state of the animation that is playing, or null. Nothing in the app calls it.</summary>
    public static string? GetAnimationClipName(Animation anim)
    {
        ArgumentNullException.ThrowIfNull(anim);
        return anim.states.FirstOrDefault(state => anim.IsPlaying(state.name))?.name;
    }

    // The steps every arrow takes first; false when there is no step to walk.
    private bool BeginPress()
    {
        if (sortIdList.Count == 0)
            return false;
        initData();
        CancelInvoke(nameof(SetPlayBtnActive));
        Window?.SetPlayBtnActive(true);
        if (curModelId == -1)
            Window?.SetPlayBtnActive(false);
        return true;
    }

    private void EndPress()
    {
        if (ClipsOf(curModelId) is { } clips && Manager?.GetKnowledgeTargrt(curModelId) != null
            && curAnimNameIndex >= 0 && curAnimNameIndex < clips.Count && clips[curAnimNameIndex].deAnimSpeed == 0)
            Window?.SetPlayBtnActive(false);
    }

    private void ShowFirstPress(int position)
    {
        curEventIndex = position;
        var id = sortIdList[position];
        ChangeEventForPhysics(id);
        var model = CheckIsHaveModelAnim(id);
        if (model != -1)
            SetModelAnimClips(model, 0);
    }

    // An event without an animated model hides the play button before it shows.
    private void ShowStep(int id)
    {
        if (CheckIsHaveModelAnim(id) == -1)
            Window?.SetPlayBtnActive(false);
        ChangeEventForPhysics(id);
    }

    private void SetLastClip()
    {
        if (curModelId != -1 && ClipsOf(curModelId) is { Count: > 0 } clips)
            SetModelAnimClips(curModelId, clips.Count - 1);
    }

    private List<ModelAnimData>? ClipsOf(int modelId) => modelAnimClipsDic.GetValueOrDefault(modelId);

    private Animation? ModelAnimation(int modelId) =>
        Manager?.GetKnowledgeTargrt(modelId) is { } element && AnimatedModel(element) is { } model ? model.m_Animation : null;

    private static void LogClipFailure(int modelId, int animIndex) =>
        VLog.LogError("设置模型动画失败：modelId=" + modelId + "animIndex=" + animIndex);
}
