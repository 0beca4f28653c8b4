/*
 * Pins down how an animation curve is evaluated between, on and outside its keys, and how it
 * stores them. The cases cover straight, smooth and held segments, then key order, duplicate times
 * and a curve without keys.
 */
using Knowpoint.Engine.Animation;

namespace Knowpoint.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    private const float Tolerance = 1e-5f;

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 5f)]
    [InlineData(2f, 0f)]
    [InlineData(3f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void LinearKeysGiveStraightSegmentsAndHoldTheEnds(float time, float expected)
    {
        // The last two numbers of a key are its incoming and outgoing slopes. Both ends of a
        // segment have the segment's own slope, 10 or -10, which reduces the cubic to a straight
        // line: time 1.5 gives 10 - 5 = 5.
        var curve = new AnimationCurve(
            new Keyframe(0f, 0f, 0f, 10f),
            new Keyframe(1f, 10f, 10f, -10f),
            new Keyframe(2f, 0f, -10f, 0f));

        Assert.Equal(expected, curve.Evaluate(time), Tolerance);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    public void FlatTangentsGiveTheSmoothStep(float time, float expected)
    {
        // With zero slope at both ends the cubic is 3t² - 2t³; at 0.25 that is 0.1875 - 0.03125 =
        // 0.15625.
        var curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

        Assert.Equal(expected, curve.Evaluate(time), Tolerance);
    }

    [Fact]
    public void InfiniteTangentHoldsTheValueUntilTheNextKey()
    {
        var curve = new AnimationCurve(
            new Keyframe(0f, 1f, 0f, float.PositiveInfinity),
            new Keyframe(1f, 2f, float.PositiveInfinity, 0f));

        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(2f, curve.Evaluate(1f));
    }

    [Fact]
    public void KeysAreKeptInTimeOrderAndAKeyAtATakenTimeIsRefused()
    {
        var curve = new AnimationCurve(new Keyframe(2f, 20f), new Keyframe(0f, 0f));

        // AddKey returns the index where the key lands, or -1 when its time is taken.
        Assert.Equal(1, curve.AddKey(1f, 10f));
        Assert.Equal(-1, curve.AddKey(1f, 99f));
        Assert.Equal(new[] { 0f, 1f, 2f }, curve.keys.Select(k => k.time));
        Assert.Equal(0f, new AnimationCurve().Evaluate(5f));
    }
}
