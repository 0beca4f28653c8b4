/*
 * Checks that VTimer adds up the steps passed to Check, ends on reaching its duration and is no
 * longer ended after Reset.
 */
namespace VestraProject.Tests.Foundation;

public sealed class VTimerTests
{
    [Fact]
    public void HalfASecondEndsOnceHalfASecondWasCounted()
    {
        var timer = new VTimer(0.5f, false);

        Assert.False(timer.Check(0.25f));
        Assert.False(timer.IsEnd);
        // 0.25 + 0.25 is exactly 0.5 in floating point, so this shows that reaching the duration
        // is enough.
        Assert.True(timer.Check(0.25f));
        timer.Reset();
        Assert.False(timer.IsEnd);
    }

    [Fact]
    public void StartedEndedIsEndedAtOnceUntilReset()
    {
        var timer = new VTimer(2f, true);

        Assert.True(timer.IsEnd);
        timer.Reset();
        Assert.False(timer.Check(1.9f));
    }
}
