/*
 * Pins how a sequence places tweens, gaps and callbacks on one timeline and plays them as a unit,
 * with loops and kills applied to the whole. Two linear tweens write the fields _a and _b, and the
 * engine is stepped in frames of 0.1 s, so each expected value follows from the elapsed time.
 */
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.Tweens;

namespace Knowpoint.Engine.Tests.Tweens;

public sealed class SequenceTests : IDisposable
{
    private const float Frame = 0.1f;
    private const float Tolerance = 1e-3f;

    private readonly TestEngine _engine = TestEngine.Start();
    private readonly List<string> _journal = new();
    private float _a;
    private float _b;

    public void Dispose() => _engine.Dispose();

    private Tweener TweenA(float end, float duration) => Tweening.To(() => _a, v => _a = v, end, duration).SetEase(Ease.Linear);

    private Tweener TweenB(float end, float duration) => Tweening.To(() => _b, v => _b = v, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// The first tween runs from 0 to 1 s, the gap lasts until 1.5 s and the second tween ends at 2
    /// s. After 17 frames the second is 0.2 s into its 0.5 s, which gives 4.
    /// </summary>
    [Theory]
    [InlineData(5, 5f, 0f)]
    [InlineData(10, 10f, 0f)]
    [InlineData(15, 10f, 0f)]
    [InlineData(17, 10f, 4f)]
    [InlineData(20, 10f, 10f)]
    public void AppendIntervalAndAppendRunOneAfterAnother(int frames, float a, float b)
    {
        Tweening.Sequence().Append(TweenA(10f, 1f)).AppendInterval(0.5f).Append(TweenB(10f, 0.5f));

        _engine.StepFrames(frames, Frame);

        Assert.Equal(a, _a, Tolerance);
        Assert.Equal(b, _b, Tolerance);
    }

    [Fact]
    public void JoinRunsWithTheLastAppendedAndInsertAtItsTime()
    {
        var c = 0f;
        var sequence = Tweening.Sequence()
            .Append(TweenA(10f, 1f))
            .Join(TweenB(10f, 0.5f))
            .Insert(0.5f, Tweening.To(() => c, v => c = v, 10f, 0.5f).SetEase(Ease.Linear));

        _engine.StepFrames(5, Frame);
        // At 0.5 s the joined tween is already done, while the inserted one is only about to
        // start.
        Assert.Equal((5f, 10f, 0f), (_a, _b, c));
        _engine.StepFrames(5, Frame);
        Assert.Equal(10f, c, Tolerance);
        Assert.Equal(1f, sequence.duration, Tolerance);
        Assert.False(sequence.IsActive());
    }

    [Fact]
    public void CallbacksRunInTimelineOrderAndTheSequenceCompletesOnce()
    {
        Tweening.Sequence()
            .AppendCallback(() => _journal.Add("begin"))
            .Append(TweenA(1f, 0.3f).OnComplete(() => _journal.Add("a done")))
            .AppendCallback(() => _journal.Add("middle"))
            .Append(TweenB(1f, 0.3f))
            .InsertCallback(0.15f, () => _journal.Add("inserted"))
            .OnComplete(() => _journal.Add("complete"));

        // The timeline lasts 0.6 s; the frames beyond it would show a second completion.
        _engine.StepFrames(10, Frame);

        Assert.Equal(new[] { "begin", "inserted", "a done", "middle", "complete" }, _journal);
    }

    [Fact]
    public void HeldTweensNoLongerRunOnTheirOwnAndDieWithTheSequence()
    {
        var held = TweenA(10f, 1f);
        var sequence = Tweening.Sequence().AppendInterval(1f).Append(held);
        // Only the sequence counts as active once it holds the tween.
        Assert.Equal(1, Tweening.ActiveCount());

        _engine.StepFrames(5, Frame);
        // Running on its own, the tween would be at 5 by now.
        Assert.Equal(0f, _a);

        sequence.Kill();
        Assert.False(held.IsActive());
        Assert.Throws<ArgumentException>(() => Tweening.Sequence().Append(held));
    }

    [Fact]
    public void YoyoSequencePlaysBackwards()
    {
        // One pass lasts 2 s. At 2.5 s the way back has reached 1.5 s on the timeline, giving 10
        // and 5; at 3.5 s it has reached 0.5 s, giving 5 and 0.
        Tweening.Sequence().Append(TweenA(10f, 1f)).Append(TweenB(10f, 1f)).SetLoops(2, LoopType.Yoyo);

        _engine.StepFrames(25, Frame);
        Assert.Equal((10f, 5f), (MathF.Round(_a, 3), MathF.Round(_b, 3)));

        _engine.StepFrames(10, Frame);
        Assert.Equal((5f, 0f), (MathF.Round(_a, 3), MathF.Round(_b, 3)));
    }

    [Fact]
    public void RestartLoopsRewindTheHeldTweens()
    {
        Tweening.Sequence().Append(TweenA(10f, 1f)).SetLoops(3);

        _engine.StepFrames(15, Frame);
        Assert.Equal(5f, _a, Tolerance);
        // This runs past the end of the third pass at 3 s, so the value rests at 10.
        _engine.StepFrames(20, Frame);
        Assert.Equal(10f, _a, Tolerance);
    }
}
