/*
 * Plays tweens and callbacks on one timeline, itself driven as a single tween. The building
 * methods adopt a tween, which takes it off the manager's frame list, and record its start in
 * _items, while _duration grows to cover the latest end. A move of the sequence comes from
 * Tween.GoTo into ApplyPass, which deals with a change of loop pass and then calls MoveTo. MoveTo
 * compares the old and new position and gives each tween it touches its own local time.
 */
using Knowpoint.Engine.Logging;

namespace Knowpoint.Engine.Tweens;

/// <summary>
/// A tween made of tweens and callbacks placed on one timeline: appended one after another, joined to the
/// start of the last appended one, or inserted at a time. The sequence owns what it holds: those tweens no
/// longer run on their own, and are killed with it. Callbacks run when the timeline passes them going forward.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = new();
    private float _duration;
    /// <summary>
    /// Where Join places its tween. With 2 seconds placed, AppendInterval(1) sets this to 2, so a
    /// following Join starts at 2 and a following Append at 3.
    /// </summary>
    private float _lastAppendStart;
    private float _position;
    private int _pass;

    internal Sequence(TweenManager manager)
        : base(manager)
    {
    }

    public override float duration => _duration;

    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        _lastAppendStart = _duration;
        Place(_duration, tween);
        return this;
    }

    /// <summary>Runs alongside the last appended tween, from its start.</summary>
    public Sequence Join(Tween tween)
    {
        Adopt(tween);
        Place(_lastAppendStart, tween);
        return this;
    }

    public Sequence Insert(float atPosition, Tween tween)
    {
        Adopt(tween);
        Place(Math.Max(0f, atPosition), tween);
        return this;
    }

    /// <summary>Adds to the start: everything already placed moves later.</summary>
    public Sequence Prepend(Tween tween)
    {
        Adopt(tween);
        Shift(tween.FullDuration);
        _items.Insert(0, new Item(0f, tween, null));
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        _lastAppendStart = _duration;
        _duration += Math.Max(0f, interval);
        return this;
    }

    public Sequence PrependInterval(float interval)
    {
        Shift(Math.Max(0f, interval));
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _items.Add(new Item(_duration, null, callback));
        return this;
    }

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var at = Math.Max(0f, atPosition);
        _items.Add(new Item(at, null, callback));
        _duration = Math.Max(_duration, at);
        return this;
    }

    /// <summary>
    /// Each child reads its own start values when MoveTo first takes it past its delay, so an
    /// appended tween starts from what earlier ones left.
    /// </summary>
    private protected override void Startup()
    {
    }

    private protected override void ApplyPass(float position, int pass, bool fire)
    {
        // In a 2 second loop without yoyo, a step from 1.9 to 2.1 seconds moves to 2, back to 0
        // without callbacks, then to 0.1, so nothing at the end of the pass is skipped.
        if (pass != _pass)
        {
            // Finish the pass that was running, then take the timeline to where the new pass starts.
            var reversed = LoopKind == LoopType.Yoyo;
            MoveTo(reversed && (_pass & 1) == 1 ? 0f : _duration, fire);
            MoveTo(reversed && (pass & 1) == 1 ? _duration : 0f, fire: false);
            _pass = pass;
        }
        MoveTo(position, fire);
    }

    private void MoveTo(float position, bool fire)
    {
        var from = _position;
        _position = position;
        if (position >= from)
        {
            for (var i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                if (item.Tween is { } tween)
                {
                    // Takes a tween whose span touches the step, even one jumped over whole: going
                    // from 1 to 3, a 1 second tween at 1.5 gets local time 1.5 and lands on its
                    // end.
                    if (item.Start <= position && item.Start + tween.FullDuration >= from && !tween.IsKilled && !HasLostTarget(tween))
                        tween.GoTo(position - item.Start, fire);
                }
                else if (fire && !item.HasFired && item.Start <= position)
                {
                    // Marked before the call, so a callback that moves this sequence again is not
                    // run twice.
                    _items[i] = item with { HasFired = true };
                    item.Callback!();
                }
            }
        }
        else
        {
            // Rewinds in reverse list order, so where two tweens drive the same value, the earlier
            // one writes last and its start value stands.
            for (var i = _items.Count - 1; i >= 0; i--)
            {
                var item = _items[i];
                if (item.Tween is { } tween)
                {
                    // A tween that has not started has read no start value to go back to.
                    if (item.Start <= from && item.Start + tween.FullDuration >= position && tween.IsStarted && !tween.IsKilled)
                        tween.GoTo(Math.Max(0f, position - item.Start), fire: false);
                }
                else if (item.Start > position || position <= 0f)
                {
                    // Position 0 also rearms a callback placed at 0, which the comparison with
                    // Start alone would miss.
                    _items[i] = item with { HasFired = false };
                }
            }
        }
    }

    private void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this || tween.Parent != null || tween.IsKilled)
            throw new ArgumentException("a sequence takes only a live tween that no other sequence holds", nameof(tween));
        tween.Manager?.Remove(tween);
        // A set Parent also turns off auto-kill in Tween.GoTo, so a finished child stays alive to
        // be rewound for the next pass.
        tween.Parent = this;
        if (tween.Loops < 0)
        {
            Log.Warning(LogChannel.Runtime, "An endless tween was put in a sequence; it plays one pass there.");
            tween.Loops = 1;
        }
    }

    private void Place(float start, Tween tween)
    {
        // FullDuration is read now: a delay or loop count set on the tween later does not lengthen
        // the sequence.
        _items.Add(new Item(start, tween, null));
        _duration = Math.Max(_duration, start + tween.FullDuration);
    }

    private void Shift(float by)
    {
        for (var i = 0; i < _items.Count; i++)
            _items[i] = _items[i] with { Start = _items[i].Start + by };
        _duration += by;
        _lastAppendStart += by;
    }

    private protected override void OnKilled()
    {
        foreach (var item in _items)
            item.Tween?.KillNow(runCallback: false);
    }

    /// <summary>
    /// Ends just the child, without its kill callback; the rest of the sequence plays on.
    /// </summary>
    private static bool HasLostTarget(Tween tween)
    {
        if (tween.Target is not Objects.Obj obj || Objects.Obj.Alive(obj))
            return false;
        tween.KillNow(runCallback: false);
        return true;
    }

    private readonly record struct Item(float Start, Tween? Tween, Action? Callback, bool HasFired = false);
}
