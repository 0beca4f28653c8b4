/*
 * Pins the edge cases of the Mathx helpers and of colour conversion to and from hex. The tests
 * share no state, and each row is one input with its expected result. Most rows sit on a boundary:
 * a full turn, equal ends, a value outside the range or malformed text.
 */
using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.Tests.Maths;

public sealed class MathxTests
{
    [Theory]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(360f, 360f, 0f)]
    [InlineData(0f, 360f, 0f)]
    [InlineData(-0.001f, 360f, 359.999f)]
    public void RepeatWrapsIntoZeroToLength(float value, float length, float expected)
    {
        var result = Mathx.Repeat(value, length);

        Assert.InRange(result, 0f, length);
        // InRange accepts its upper bound, so this separate check is what keeps the length itself
        // out: 360 must wrap to 0.
        Assert.True(result < length);
        Assert.Equal(expected, result, 3);
    }

    /// <summary>
    /// The period is twice the length. With length 2, an input of 3 is one past the peak and gives
    /// 2 - 1 = 1, and 4 is back at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1.5f, 2f, 1.5f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    public void PingPongGoesUpAndBack(float value, float length, float expected) =>
        Assert.Equal(expected, Mathx.PingPong(value, length), 4);

    /// <summary>
    /// From 10 to 350 the raw difference of 340 becomes -20. An exact half turn comes out as +180,
    /// also when the target is 540.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    public void DeltaAngleTakesTheShortWay(float current, float target, float expected) =>
        Assert.Equal(expected, Mathx.DeltaAngle(current, target), 3);

    /// <summary>
    /// -370 gains one turn and gives -10, 400 loses one and gives 40. 100 needs no unwinding and is
    /// clamped to 80.
    /// </summary>
    [Theory]
    [InlineData(-370f, -80f, 80f, -10f)]
    [InlineData(400f, -80f, 80f, 40f)]
    [InlineData(100f, -80f, 80f, 80f)]
    public void ClampAngleUnwindsOneTurnThenClamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, Mathx.ClampAngle(angle, min, max), 3);

    [Fact]
    public void MoveTowardsNeverOvershoots()
    {
        Assert.Equal(1f, Mathx.MoveTowards(0f, 1f, 5f));
        Assert.Equal(0.25f, Mathx.MoveTowards(0f, 1f, 0.25f));
        Assert.Equal(-0.25f, Mathx.MoveTowards(0f, -1f, 0.25f));
    }

    [Fact]
    public void SmoothDampApproachesWithoutOvershoot()
    {
        var value = 0f;
        // Carried from call to call by ref; resetting it inside the loop would lose the motion
        // built up so far.
        var velocity = 0f;
        // 200 steps of 1/60 s are about 3.3 s, over ten times the smoothing time of 0.3 s, so the
        // value has time to settle.
        for (var i = 0; i < 200; i++)
        {
            value = Mathx.SmoothDamp(value, 10f, ref velocity, 0.3f, float.PositiveInfinity, 1f / 60f);
            Assert.True(value <= 10f);
        }
        Assert.Equal(10f, value, 2);
    }

    /// <summary>
    /// The last row has no span to divide by and must give 0, not NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, 20f, 1f)]
    [InlineData(3f, 3f, 3f, 0f)]
    public void InverseLerpIsClampedAndSafeForEqualEnds(float a, float b, float value, float expected) =>
        Assert.Equal(expected, Mathx.InverseLerp(a, b, value));

    /// <summary>
    /// The leading # is optional. Six digits give full alpha, eight carry alpha in the last pair
    /// (80 is 128), and three are doubled, so f becomes FF.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("00FF0080", 0, 255, 0, 128)]
    [InlineData("#fff", 255, 255, 255, 255)]
    public void ColoursParseFromHex(string text, byte r, byte g, byte b, byte a)
    {
        Assert.True(Color.TryParseHex(text, out var colour));
        Assert.Equal(new Color32(r, g, b, a), (Color32)colour);
    }

    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GGGGGG")]
    public void BadHexColoursAreRefused(string text) => Assert.False(Color.TryParseHex(text, out _));

    /// <summary>
    /// 0.5 x 255 = 127.5 must round up to 128, which is 80 in hex.
    /// </summary>
    [Fact]
    public void ColourHexWritesSixUpperCaseDigits() => Assert.Equal("FF8000", new Color(1f, 0.5f, 0f).ToHexRgb());
}
