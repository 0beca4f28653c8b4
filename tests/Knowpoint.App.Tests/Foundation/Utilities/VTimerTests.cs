/*
 * Checks that VTimer counts down by the time passed to Check.
 */
using Knowpoint.App.Foundation.Utilities;

namespace Knowpoint.App.Tests.Foundation.Utilities;

public sealed class VTimerTests
{
    [Fact]
    public void EndsOnTheTickThatReachesZeroAndStaysEndedUntilReset()
    {
        var timer = new VTimer(2, false);

        // From 2, ticks of 0.5 leave 1.5, 1, 0.5 and 0, so the fourth call is the first to return
        // true and the fifth stays true.
        Assert.Equal([false, false, false, true, true], Enumerable.Range(0, 5).Select(_ => timer.Check(0.5f)));
        Assert.True(timer.IsEnd);

        timer.Reset();
        Assert.False(timer.IsEnd);
        Assert.False(timer.Check(1.5f));
        Assert.True(timer.Check(0.5f));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void StartsEndedOnlyWhenAsked(bool isEnd, bool expected) => Assert.Equal(expected, new VTimer(1, isEnd).IsEnd);
}
