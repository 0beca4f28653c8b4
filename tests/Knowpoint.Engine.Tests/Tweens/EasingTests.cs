/*
 * Pins the easing curves by their values at the start, the middle and the end, and the flash ease
 * also at its turning points. The midpoint table feeds the main theory, and a separate test
 * compares its row count with the enum, so a new ease needs a row here before the tests pass.
 */
using Knowpoint.Engine.Tweens;

namespace Knowpoint.Engine.Tests.Tweens;

public sealed class EasingTests
{
    /// <summary>
    /// Wide enough for table values rounded to five decimals.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>Each ease at t = 0.5, worked out by hand from its formula; every ease is 0 at 0 and 1 at 1.</summary>
    public static TheoryData<Ease, float> Midpoints => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.InSine, 0.29289f },
        { Ease.OutSine, 0.70711f },
        { Ease.InOutSine, 0.5f },
        { Ease.InQuad, 0.25f },
        { Ease.OutQuad, 0.75f },
        { Ease.InOutQuad, 0.5f },
        { Ease.InCubic, 0.125f },
        { Ease.OutCubic, 0.875f },
        { Ease.InOutCubic, 0.5f },
        { Ease.InQuart, 0.0625f },
        { Ease.OutQuart, 0.9375f },
        { Ease.InOutQuart, 0.5f },
        { Ease.InQuint, 0.03125f },
        { Ease.OutQuint, 0.96875f },
        { Ease.InOutQuint, 0.5f },
        { Ease.InExpo, 0.03125f },
        { Ease.OutExpo, 0.96875f },
        { Ease.InOutExpo, 0.5f },
        { Ease.InCirc, 0.13397f },
        { Ease.OutCirc, 0.86603f },
        { Ease.InOutCirc, 0.5f },
        { Ease.InBack, -0.08770f },
        { Ease.OutBack, 1.08770f },
        { Ease.InOutBack, 0.5f },
        { Ease.InElastic, -0.015625f },
        { Ease.OutElastic, 1.015625f },
        { Ease.InOutElastic, 0.5f },
        { Ease.InBounce, 0.234375f },
        { Ease.OutBounce, 0.765625f },
        { Ease.InOutBounce, 0.5f },
        { Ease.Flash, 0.64645f },
    };

    /// <summary>
    /// The value reaches 1 at 0.2, at 0.6 and last at 1, and in between falls back to 0.4 and then
    /// 0.8.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(0.6f, 1f)]
    [InlineData(0.8f, 0.8f)]
    public void FlashTouchesTheEndThriceAndSwingsBackLessEachTime(float t, float eased) =>
        Assert.Equal(eased, Easing.Evaluate(Ease.Flash, t), Tolerance);

    /// <summary>
    /// The ends are shared by the curves, so the midpoint tells them apart: cubic gives 0.5 * 0.5 *
    /// 0.5 = 0.125 going in and 1 - 0.125 = 0.875 going out.
    /// </summary>
    [Theory]
    [MemberData(nameof(Midpoints))]
    public void EaseStartsAtZeroPassesItsMidpointAndEndsAtOne(Ease ease, float atHalf)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), Tolerance);
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), Tolerance);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), Tolerance);
    }

    [Fact]
    public void EveryEaseIsInTheTable() =>
        Assert.Equal(Enum.GetValues<Ease>().Length, Midpoints.Count());
}
