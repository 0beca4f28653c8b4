using System.Numerics;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.Tweens;

/// <summary>
/// Makes and finds tweens of the running engine loop. Tweens move once per frame after Update; a new tween first
/// moves in the frame after it was made. Keys for <see cref="Kill"/> and friends match a tween's id (by value, so
/// texts match texts) or its target (by reference).
/// </summary>
public static class Tweening
{
    private static TweenManager Manager => TweenManager.Of(EngineLoop.Require());

    /// <summary>The ease new tweens get; out-quad unless changed.</summary>
    public static Ease defaultEase
    {
        get => Manager.DefaultEase;
        set => Manager.DefaultEase = value;
    }

    /// <summary>Makes the randomness of shake tweens repeat from this seed.</summary>
    public static void SeedRandom(int seed) => Manager.SeedRandom(seed);

    /// <summary>Tweens running on their own (not inside sequences).</summary>
    public static int ActiveCount() => EngineLoop.Current?.Systems.Get<TweenManager>()?.ActiveCount ?? 0;

    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new ValueTweener<float, TweenMaths.Float>(Manager, Require(getter), Require(setter), endValue, duration);

    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new ValueTweener<Vector2, TweenMaths.Vector2Math>(Manager, Require(getter), Require(setter), endValue, duration);

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new ValueTweener<Vector3, TweenMaths.Vector3Math>(Manager, Require(getter), Require(setter), endValue, duration);

    public static Tweener To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        new ValueTweener<Quaternion, TweenMaths.QuaternionMath>(Manager, Require(getter), Require(setter), endValue, duration);

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new ValueTweener<Color, TweenMaths.ColorMath>(Manager, Require(getter), Require(setter), endValue, duration);

    /// <summary>A number that goes from startValue to endValue, handed to setter on every update; nothing is read.</summary>
    public static Tweener To(Action<float> setter, float startValue, float endValue, float duration) =>
        To(() => startValue, setter, endValue, duration);

    public static Tweener To(Action<Vector3> setter, Vector3 startValue, Vector3 endValue, float duration) =>
        To(() => startValue, setter, endValue, duration);

    public static Sequence Sequence() => new(Manager);

    /// <summary>Kills the tweens with this id or target; their completion runs only when complete is true. Returns how many.</summary>
    public static int Kill(object idOrTarget, bool complete = false) => ForEach(idOrTarget, t => t.Kill(complete));

    public static int KillAll(bool complete = false)
    {
        var all = EngineLoop.Current?.Systems.Get<TweenManager>()?.All();
        if (all == null)
            return 0;
        foreach (var tween in all)
            tween.Kill(complete);
        return all.Count;
    }

    public static int Complete(object idOrTarget) => ForEach(idOrTarget, t => t.Complete());

    public static int Pause(object idOrTarget) => ForEach(idOrTarget, t => t.Pause());

    public static int Play(object idOrTarget) => ForEach(idOrTarget, t => t.Play());

    public static int Restart(object idOrTarget) => ForEach(idOrTarget, t => t.Restart());

    /// <summary>True when a live tween has this id or target (only playing ones when asked).</summary>
    public static bool IsTweening(object idOrTarget, bool alsoCheckIfIsPlaying = false)
    {
        var manager = EngineLoop.Current?.Systems.Get<TweenManager>();
        if (manager == null || idOrTarget == null)
            return false;
        foreach (var tween in manager.Matching(idOrTarget))
        {
            if (!alsoCheckIfIsPlaying || tween.IsPlaying())
                return true;
        }
        return false;
    }

    internal static TweenManager CurrentManager => Manager;

    private static int ForEach(object idOrTarget, Action<Tween> action)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        var manager = EngineLoop.Current?.Systems.Get<TweenManager>();
        if (manager == null)
            return 0;
        var matching = manager.Matching(idOrTarget);
        foreach (var tween in matching)
            action(tween);
        return matching.Count;
    }

    private static T Require<T>(T value) where T : class => value ?? throw new ArgumentNullException(typeof(T).Name);
}
