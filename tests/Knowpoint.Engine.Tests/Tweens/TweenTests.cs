/*
 * Pins the life of a single tween: when it reads its start, how delay, loops, pause, kill and
 * completion act on it, and what happens when its object is destroyed. Further tests cover the
 * transform shortcuts, including paths, shakes and punches. Many tests tween the field _value
 * through the Linear helper; nothing moves until the engine is stepped, in frames of 0.1 s, so ten
 * frames play a one-second tween to its end.
 */
using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.Tweens;

namespace Knowpoint.Engine.Tests.Tweens;

public sealed class TweenTests : IDisposable
{
    private const float Frame = 0.1f;
    private const float Tolerance = 1e-3f;

    private readonly TestEngine _engine = TestEngine.Start();
    private float _value;

    public void Dispose() => _engine.Dispose();

    private Tweener Linear(float end, float duration) =>
        Tweening.To(() => _value, v => _value = v, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// Halfway, out-quad gives 1 - 0.5 * 0.5 = 0.75, hence 7.5 of 10; a linear ease would give 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(5, 7.5f)]
    [InlineData(10, 10f)]
    public void DefaultEaseIsOutQuad(int frames, float expected)
    {
        var tween = Tweening.To(() => _value, v => _value = v, 10f, 1f);
        _engine.StepFrames(frames, Frame);

        Assert.Equal(Ease.OutQuad, tween.ease);
        Assert.Equal(expected, _value, Tolerance);
    }

    [Fact]
    public void NewTweenFirstMovesInTheNextFrameAndReadsItsStartThen()
    {
        _value = 2f;
        Linear(12f, 1f);
        _value = 4f;

        _engine.Step(Frame);

        // A tenth of the way from 4 to 12 is 4.8. Had the start been read on creation, when the
        // value was 2, this would be 3.
        Assert.Equal(4.8f, _value, Tolerance);
    }

    /// <summary>
    /// The delay ends with frame 5: the start callback runs, but the value is still at its start.
    /// Frame 6 brings the first tenth of the movement.
    /// </summary>
    [Theory]
    [InlineData(4, 0f, false)]
    [InlineData(5, 0f, true)]
    [InlineData(6, 1f, true)]
    [InlineData(15, 10f, true)]
    public void DelayHoldsTheStartUntilItIsOver(int frames, float expected, bool started)
    {
        var startedCalls = 0;
        Linear(10f, 1f).SetDelay(0.5f).OnStart(() => startedCalls++);

        _engine.StepFrames(frames, Frame);

        Assert.Equal(expected, _value, Tolerance);
        Assert.Equal(started ? 1 : 0, startedCalls);
    }

    /// <summary>A 1 s linear tween 0 -> 10 with two passes, read after each half pass.</summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 5f, 0f, 5f, 10f, 10f })]
    [InlineData(LoopType.Yoyo, new[] { 5f, 10f, 5f, 0f, 0f })]
    [InlineData(LoopType.Incremental, new[] { 5f, 10f, 15f, 20f, 20f })]
    public void LoopKindsShapeTheSecondPass(LoopType loopType, float[] expected)
    {
        var steps = 0;
        var tween = Linear(10f, 1f).SetLoops(2, loopType).OnStepComplete(() => steps++);

        var seen = new List<float>();
        for (var i = 0; i < expected.Length; i++)
        {
            _engine.StepFrames(5, Frame);
            // Rounding removes the error of summed 0.1 s steps, so the lists can be compared
            // exactly.
            seen.Add(MathF.Round(_value, 3));
        }

        // The second reading falls on the border between the passes and already belongs to the
        // second: restart is back at 0, yoyo turns round at 10 and incremental goes on from 10
        // towards 20. The fifth reading lies past the end and shows that the last value stays.
        Assert.Equal(expected, seen);
        Assert.Equal(2, steps);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void EndlessLoopNeverCompletes()
    {
        var completed = false;
        var tween = Linear(10f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);

        // 105 frames are ten and a half passes; the eleventh runs forwards again, so the value is
        // at 5.
        _engine.StepFrames(105, Frame);

        Assert.True(tween.IsActive());
        Assert.False(completed);
        Assert.Equal(5f, _value, Tolerance);
        Assert.Equal(10, tween.CompletedLoops());
    }

    [Theory]
    [InlineData(false, 5f, false)]
    [InlineData(true, 10f, true)]
    public void KillRunsTheCompletionOnlyWhenAsked(bool complete, float expected, bool completedCalled)
    {
        var completed = false;
        var killed = 0;
        var tween = Linear(10f, 1f).OnComplete(() => completed = true).OnKill(() => killed++);
        _engine.StepFrames(5, Frame);

        tween.Kill(complete);
        // These further frames show that the killed tween no longer moves the value and that the
        // kill callback doesn't run again.
        _engine.StepFrames(10, Frame);

        Assert.Equal(expected, _value, Tolerance);
        Assert.Equal(completedCalled, completed);
        Assert.Equal(1, killed);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void KillByIdMatchesTextIdsAndKillByTargetMatchesTheObject()
    {
        // Joining text and a number builds a new string at run time, so it is not the same object
        // as the literal "door1"; ids must match by content.
        var a = Linear(10f, 1f).SetId("door" + 1);
        var b = Linear(10f, 1f).SetId("door1");
        var owner = new SceneObject("Owner");
        var c = owner.transform.DOMoveX(5f, 1f);
        var d = Linear(10f, 1f).SetId("other");

        Assert.Equal(2, Tweening.Kill("door1"));
        // No id is set here: the shortcut makes the transform the tween's target, and DOKill finds
        // it by that.
        Assert.Equal(1, owner.transform.DOKill());

        Assert.False(a.IsActive());
        Assert.False(b.IsActive());
        Assert.False(c.IsActive());
        Assert.True(d.IsActive());
        Assert.True(Tweening.IsTweening("other"));
        Assert.Equal(0, Tweening.Kill("nobody"));
    }

    [Fact]
    public void PausePlayRestartAndComplete()
    {
        var completions = 0;
        // Without auto-kill the tween outlives its completion, which is why it can be both
        // complete and active at the end.
        var tween = Linear(10f, 1f).SetAutoKill(false).OnComplete(() => completions++);
        _engine.StepFrames(3, Frame);

        tween.Pause();
        _engine.StepFrames(5, Frame);
        Assert.Equal(3f, _value, Tolerance);
        Assert.False(tween.IsPlaying());

        tween.Play();
        // The paused frames don't count: two more frames lead from 3 to 5.
        _engine.StepFrames(2, Frame);
        Assert.Equal(5f, _value, Tolerance);

        tween.Restart();
        // Restart puts the start value back at once, before the next frame runs.
        Assert.Equal(0f, _value, Tolerance);
        _engine.Step(Frame);
        Assert.Equal(1f, _value, Tolerance);

        tween.Complete();
        Assert.Equal(10f, _value, Tolerance);
        Assert.True(tween.IsComplete());
        Assert.True(tween.IsActive());
        Assert.Equal(1, completions);
    }

    [Fact]
    public void UnscaledTweenKeepsMovingWhileTimeIsStopped()
    {
        var scaled = 0f;
        Tweening.To(() => scaled, v => scaled = v, 10f, 1f).SetEase(Ease.Linear);
        Linear(10f, 1f).SetUnscaledTime();
        // Stops scaled game time only; the unscaled tween still advances by the full frame.
        Time.timeScale = 0f;

        _engine.StepFrames(5, Frame);

        Assert.Equal(0f, scaled);
        Assert.Equal(5f, _value, Tolerance);
    }

    [Fact]
    public void DestroyedTargetStopsItsTweenQuietly()
    {
        var mover = new SceneObject("Mover");
        var callbacks = 0;
        var tween = mover.transform.DOMove(new Vector3(10f, 0f, 0f), 1f).OnComplete(() => callbacks++).OnKill(() => callbacks++).OnUpdate(() => callbacks++);
        _engine.Step(Frame);
        // The first frame has already run the update callback, so the count is cleared to keep
        // only calls made after the destruction.
        callbacks = 0;

        Obj.DestroyImmediate(mover);
        _engine.StepFrames(20, Frame);

        Assert.False(tween.IsActive());
        Assert.Equal(0, callbacks);
        Assert.Empty(_engine.Logs.Entries);
    }

    [Fact]
    public void ValueTweenOverADestroyedObjectWithoutTargetAlsoStopsQuietly()
    {
        var mover = new SceneObject("Mover");
        // This tween is given no target, so only its two delegates lead to the destroyed object.
        var tween = Tweening.To(() => mover.transform.position.X, x => mover.transform.position = new Vector3(x, 0f, 0f), 3f, 1f);
        _engine.Step(Frame);

        Obj.DestroyImmediate(mover);
        _engine.Step(Frame);

        Assert.False(tween.IsActive());
    }

    [Fact]
    public void RelativeAndFromWorkOutTheEndsAtTheStart()
    {
        var other = 0f;
        _value = 5f;
        other = 5f;
        Linear(2f, 1f).SetRelative();
        Tweening.To(() => other, v => other = v, 1f, 1f).SetEase(Ease.Linear).From();

        _engine.StepFrames(5, Frame);

        // The relative tween goes from 5 to 5 + 2 = 7 and is at 6 halfway. The other swaps its
        // ends, running from 1 back to 5, and is at 3.
        Assert.Equal(6f, _value, Tolerance);
        Assert.Equal(3f, other, Tolerance);
    }

    [Fact]
    public void TransformShortcutsMoveRotateAndScale()
    {
        var node = new SceneObject("Node");
        var t = node.transform;
        t.DOLocalMove(new Vector3(1f, 2f, 3f), 1f).SetEase(Ease.Linear);
        t.DOScale(2f, 1f).SetEase(Ease.Linear);
        t.DORotate(new Vector3(0f, 90f, 0f), 1f).SetEase(Ease.Linear);

        _engine.StepFrames(5, Frame);
        Assert.Equal(new Vector3(0.5f, 1f, 1.5f), t.localPosition);
        // Scale starts at 1, not 0, so halfway to 2 is 1.5.
        Assert.Equal(1.5f, t.localScale.X, Tolerance);
        Assert.Equal(45f, t.eulerAngles.Y, 0.01f);

        _engine.StepFrames(5, Frame);
        Assert.Equal(90f, t.eulerAngles.Y, 0.01f);
    }

    [Fact]
    public void FullTurnRotationNeedsTheBeyond360Mode()
    {
        var t = new SceneObject("Spinner").transform;
        // As an orientation, 360 degrees equals 0, so a turn by the shortest way would not move;
        // this mode runs through the angles and faces 180 halfway.
        t.DORotate(new Vector3(0f, 360f, 0f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);

        _engine.StepFrames(5, Frame);

        Assert.Equal(180f, t.eulerAngles.Y, 0.01f);
    }

    [Fact]
    public void PathPassesItsWaypointsAtEvenSpeed()
    {
        var t = new SceneObject("Walker").transform;
        // From the origin the path is 10 + 10 = 20 units long, so two seconds make 10 units a
        // second. After 0.5 s the walker is 5 along the first leg, and after 1.5 s it is 5 up the
        // second.
        t.DOPath(new[] { new Vector3(10f, 0f, 0f), new Vector3(10f, 10f, 0f) }, 2f).SetEase(Ease.Linear);

        _engine.StepFrames(5, Frame);
        Assert.Equal(5f, t.position.X, Tolerance);
        _engine.StepFrames(10, Frame);
        Assert.Equal(10f, t.position.X, Tolerance);
        Assert.Equal(5f, t.position.Y, Tolerance);
    }

    [Fact]
    public void ShakeRepeatsFromItsSeedStaysInItsStrengthAndReturns()
    {
        float[] Run()
        {
            // Seeding again in each run makes the random sequence start from the same point;
            // without it the two runs could not be expected to match.
            Tweening.SeedRandom(7);
            var t = new SceneObject("Shaken").transform;
            t.DOShakePosition(1f, new Vector3(2f, 1f, 0f));
            var xs = new List<float>();
            for (var i = 0; i < 10; i++)
            {
                _engine.Step(Frame);
                Assert.InRange(t.localPosition.X, -2f, 2f);
                Assert.InRange(t.localPosition.Y, -1f, 1f);
                Assert.Equal(0f, t.localPosition.Z);
                xs.Add(t.localPosition.X);
            }
            // The tenth frame ends the shake, which must leave no offset behind.
            Assert.Equal(Vector3.Zero, t.localPosition);
            return xs.ToArray();
        }

        var first = Run();
        Assert.Equal(first, Run());
        // Rules out a shake that never moves, which would pass the checks above.
        Assert.Contains(first, x => MathF.Abs(x) > 0.1f);
    }

    [Fact]
    public void PunchSwingsOutAndSettlesBack()
    {
        var t = new SceneObject("Punched").transform;
        // With an elasticity of 0 the punch must not swing back past the rest scale, hence the
        // check that the scale stays at 1 or more.
        t.DOPunchScale(new Vector3(1f, 1f, 0f), 1f, vibrato: 2, elasticity: 0f);
        var peak = 0f;
        for (var i = 0; i < 10; i++)
        {
            _engine.Step(Frame);
            Assert.True(t.localScale.X >= 1f - Tolerance);
            peak = MathF.Max(peak, t.localScale.X);
        }

        // The peak is sampled only after each frame, so the bound lies well below the full punch
        // of 1 on top of the rest scale.
        Assert.True(peak > 1.3f);
        Assert.Equal(Vector3.One, t.localScale);
    }
}
