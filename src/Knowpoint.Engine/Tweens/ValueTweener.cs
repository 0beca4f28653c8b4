namespace Knowpoint.Engine.Tweens;

/// <summary>
/// Drives a value through a getter and a setter. The start value is read when the delay ends (relative and
/// from tweens are worked out then); each update hands the setter the eased value.
/// </summary>
internal sealed class ValueTweener<T, TMath> : Tweener where TMath : struct, ITweenMath<T>
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _endSetting;
    private T _start = default!;
    private T _end = default!;
    private T _change = default!;

    public ValueTweener(TweenManager manager, Func<T> getter, Action<T> setter, T end, float duration)
        : base(manager, duration)
    {
        _getter = getter;
        _setter = setter;
        _endSetting = end;
    }

    private protected override void Startup()
    {
        var current = _getter();
        var given = IsRelative ? TMath.Add(current, _endSetting) : _endSetting;
        (_start, _end) = IsFrom ? (given, current) : (current, given);
        _change = TMath.Subtract(_end, _start);
    }

    private protected override void ApplyPass(float position, int pass, bool fire)
    {
        var value = TMath.Lerp(_start, _end, EasedFraction(position));
        if (LoopKind == LoopType.Incremental && pass > 0)
            value = TMath.Add(value, TMath.Scale(_change, pass));
        _setter(IsSnapping ? TMath.Round(value) : value);
    }
}
