using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Timing;

namespace Knowpoint.Engine.Tweens;

/// <summary>
/// Ticks the loop's running tweens once per frame, after every Behaviour's Update and before the animation
/// players. Tweens made during the walk first move in the next frame; killed ones leave holes that are closed
/// after it, so a steady frame allocates nothing.
/// </summary>
internal sealed class TweenManager : IDisposable
{
    private readonly EngineLoop _loop;
    private readonly IDisposable _phase;
    private Tween?[] _tweens = new Tween?[256];
    private int _count;
    private int _holes;

    private TweenManager(EngineLoop loop)
    {
        _loop = loop;
        _phase = loop.Systems.OnPhase(FramePhase.Update, Update, order: -200);
    }

    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    public Random Random { get; private set; } = new();

    public int ActiveCount => _count - _holes;

    public static TweenManager Of(EngineLoop loop) => loop.Systems.GetOrAdd(static l => new TweenManager(l));

    public void SeedRandom(int seed) => Random = new Random(seed);

    public void Add(Tween tween)
    {
        if (_count == _tweens.Length)
            Array.Resize(ref _tweens, _tweens.Length * 2);
        tween.Manager = this;
        tween.Slot = _count;
        _tweens[_count++] = tween;
    }

    /// <summary>Takes a tween off the frame list (killed, or adopted by a sequence).</summary>
    public void Remove(Tween tween)
    {
        if (tween.Manager != this || tween.Slot < 0)
            return;
        _tweens[tween.Slot] = null;
        tween.Slot = -1;
        tween.Manager = null;
        _holes++;
    }

    /// <summary>Every live top-level tween whose id or target equals the key, in creation order.</summary>
    public List<Tween> Matching(object key)
    {
        var found = new List<Tween>();
        for (var i = 0; i < _count; i++)
        {
            var tween = _tweens[i];
            if (tween != null && !tween.IsKilled && (Equals(tween.Id, key) || ReferenceEquals(tween.Target, key)))
                found.Add(tween);
        }
        return found;
    }

    public List<Tween> All()
    {
        var found = new List<Tween>();
        for (var i = 0; i < _count; i++)
        {
            if (_tweens[i] is { IsKilled: false } tween)
                found.Add(tween);
        }
        return found;
    }

    public void Dispose() => _phase.Dispose();

    private void Update()
    {
        var scaled = Time.deltaTime;
        var unscaled = Time.unscaledDeltaTime;
        var end = _count;
        for (var i = 0; i < end; i++)
        {
            var tween = _tweens[i];
            if (tween == null || !tween.WantsUpdate)
                continue;
            // What a tween drives may be any value the screen shows, so a running one keeps the window drawing.
            ScreenChanges.Mark();
            try
            {
                tween.Advance(tween.IsUnscaled ? unscaled : scaled);
            }
            catch (ObjectDisposedException)
            {
                // The setter met a destroyed object: the tween ends as if its target had been destroyed.
                tween.KillNow(runCallback: false);
            }
            catch (Exception e)
            {
                tween.KillNow(runCallback: false);
                _loop.ReportSystemException(FramePhase.Update, e);
            }
        }
        if (_holes > 0)
            CloseHoles();
    }

    private void CloseHoles()
    {
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var tween = _tweens[read];
            if (tween == null)
                continue;
            tween.Slot = write;
            _tweens[write++] = tween;
        }
        Array.Clear(_tweens, write, _count - write);
        _count = write;
        _holes = 0;
    }
}
