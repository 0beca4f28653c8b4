/*
 * Startup stores the target's value and prepares the curve; ApplyPass then writes that stored
 * value plus the curve's offset. Because it never reads the target back, offsets do not add up
 * from one update to the next.
 */
using System.Numerics;

namespace Knowpoint.Engine.Tweens;

/// <summary>Adds an offset curve to the value the target had when the tween started, and ends on that value.</summary>
internal sealed class OffsetTweener : Tweener
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly IOffsetCurve _curve;
    private Vector3 _base;

    public OffsetTweener(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, IOffsetCurve curve, float duration)
        : base(manager, duration)
    {
        _getter = getter;
        _setter = setter;
        _curve = curve;
        EaseKind = Ease.Linear;
    }

    private protected override void Startup()
    {
        _base = _getter();
        _curve.Prepare(Manager?.Random ?? Tweening.CurrentManager.Random, duration);
    }

    private protected override void ApplyPass(float position, int pass, bool fire)
    {
        // The pass number is not used, so the base stays the same in later passes.
        var offset = _curve.OffsetAt(EasedFraction(position));
        _setter(IsSnapping ? TweenMaths.Vector3Math.Round(_base + offset) : _base + offset);
    }
}
