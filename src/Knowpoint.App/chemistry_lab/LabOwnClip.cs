using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Animation;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// A clip on an item's own animation (a piece's bubbling, a closing flourish), watched each frame: a looping clip
/// reports its first full pass, any other its stop.
/// </summary>
internal sealed class LabOwnClip
{
    private Action? finish;

    public bool Playing { get; private set; }

    /// <summary>Rewinds and plays the clip with the wrap mode; false (with the warning) when there is none to play.</summary>
    public bool Play(Animation? animation, string clip, WrapMode wrapMode, Action? finishAction)
    {
        if (animation == null || clip.Length == 0)
        {
            VLog.LogWarning("strAnimName is null : ");
            return false;
        }
        if (animation[clip] is not { } state)
        {
            VLog.LogWarning("has no AnimationClip : " + clip);
            return false;
        }
        Playing = true;
        CKSpecialChemistryInteractivePanel.ResetAni(animation, clip);
        animation.wrapMode = wrapMode;
        state.wrapMode = wrapMode;
        animation.Play(clip);
        finish = finishAction;
        return true;
    }

    /// <summary>
    /// One frame of the watch: true once the watch is over. A loop ends it after its first pass without the finish
    /// action (<paramref name="looped"/> is set); another mode runs the finish action once when the clip stops.
    /// </summary>
    public bool Watch(Animation animation, string clip, WrapMode wrapMode, out bool looped)
    {
        looped = false;
        if (wrapMode == WrapMode.Loop)
        {
            if (animation[clip] is not { normalizedTime: >= 1f })
                return false;
            looped = true;
            Stop();
            return true;
        }
        if (animation.isPlaying)
            return false;
        var action = finish;
        Stop();
        action?.Invoke();
        return true;
    }

    public void Stop()
    {
        Playing = false;
        finish = null;
    }
}
