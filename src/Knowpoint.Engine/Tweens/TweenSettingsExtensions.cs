using Knowpoint.Engine.Animation;

namespace Knowpoint.Engine.Tweens;

/// <summary>The settings and callbacks of a tween, chained right after it is made (each returns the same tween).</summary>
public static class TweenSettingsExtensions
{
    /// <summary>Scaled seconds before the tween starts (its start values are read then).</summary>
    public static T SetDelay<T>(this T tween, float delay) where T : Tween
    {
        tween.Delay = float.IsFinite(delay) ? Math.Max(0f, delay) : 0f;
        return tween;
    }

    /// <summary>How many passes (-1 for ever; 0 is taken as 1) and how each pass after the first begins.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopKind = loopType;
        return tween;
    }

    /// <summary>An object or a text to find the tween by (Tweening.Kill and friends).</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>The object the tween belongs to; when it is an engine object that gets destroyed, the tween stops quietly.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>True: the tween runs on unscaled time, so it keeps moving while the time scale is 0.</summary>
    public static T SetUnscaledTime<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.IsUnscaled = unscaled;
        return tween;
    }

    /// <summary>False keeps a completed tween alive so it can be restarted; kill it yourself then.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease) where T : Tweener
    {
        tween.EaseKind = ease;
        tween.EaseCurve = null;
        return tween;
    }

    /// <summary>An ease given as a curve over 0..1.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tweener
    {
        tween.EaseCurve = curve ?? throw new ArgumentNullException(nameof(curve));
        return tween;
    }

    /// <summary>The end value is added to the start value instead of replacing it.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tweener
    {
        tween.IsRelative = relative;
        return tween;
    }

    /// <summary>Whole numbers only, for pixel positions.</summary>
    public static T SetSnapping<T>(this T tween, bool snapping = true) where T : Tweener
    {
        tween.IsSnapping = snapping;
        return tween;
    }

    /// <summary>Plays backwards: from the given end value to the value the target has when the tween starts.</summary>
    public static T From<T>(this T tween) where T : Tweener
    {
        tween.IsFrom = true;
        return tween;
    }

    /// <summary>Once, when the delay is over and the tween first moves.</summary>
    public static T OnStart<T>(this T tween, Action callback) where T : Tween
    {
        tween.OnStartCallback = callback;
        return tween;
    }

    /// <summary>After every update of the value.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.OnUpdateCallback = callback;
        return tween;
    }

    /// <summary>After each completed pass of a looping tween.</summary>
    public static T OnStepComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.OnStepCompleteCallback = callback;
        return tween;
    }

    /// <summary>Once, when the tween reaches its end (or is completed or killed with completion); never for endless loops on their own.</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.OnCompleteCallback = callback;
        return tween;
    }

    /// <summary>When the tween is killed, by a call or by completing with auto-kill; not when its target was destroyed.</summary>
    public static T OnKill<T>(this T tween, Action callback) where T : Tween
    {
        tween.OnKillCallback = callback;
        return tween;
    }
}
