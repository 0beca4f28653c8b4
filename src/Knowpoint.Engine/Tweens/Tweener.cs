using Knowpoint.Engine.Animation;

namespace Knowpoint.Engine.Tweens;

/// <summary>A tween of one value from its start to an end over a duration, shaped by an ease (out-quad unless set).</summary>
public abstract class Tweener : Tween
{
    internal Ease EaseKind;
    internal AnimationCurve? EaseCurve;
    internal bool IsRelative;
    internal bool IsFrom;
    internal bool IsSnapping;

    private readonly float _duration;

    private protected Tweener(TweenManager manager, float duration)
        : base(manager)
    {
        _duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        EaseKind = manager.DefaultEase;
    }

    public override float duration => _duration;

    public Ease ease => EaseKind;

    /// <summary>Eased progress at a point of a pass; a zero-length tween is at its end.</summary>
    private protected float EasedFraction(float position)
    {
        if (_duration <= 0f)
            return 1f;
        var t = Math.Clamp(position / _duration, 0f, 1f);
        return EaseCurve != null ? EaseCurve.Evaluate(t) : Easing.Evaluate(EaseKind, t);
    }
}
