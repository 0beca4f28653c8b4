/*
 * Checks how TimeHelper turns moments into Unix timestamps and Chinese weekday names. Most tests
 * pass the moment in and so need no clock; the last one sets and steps a TestEngine's clock to
 * show that the calls without an argument follow it.
 */
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Shell.Account;
using Knowpoint.Engine.Testing;

namespace Knowpoint.App.Tests.Foundation.Extensions;

public sealed class TimeHelperTests
{
    /// <summary>
    /// The flag picks seconds over milliseconds. Halves go to the even neighbour, so 1.5 and 2.5
    /// seconds both give 2, while 2.501 gives 3.
    /// </summary>
    [Theory]
    [InlineData(1_500, true, 2)]
    [InlineData(2_500, true, 2)]
    [InlineData(2_501, true, 3)]
    [InlineData(1_700_000_000_000, true, 1_700_000_000)]
    [InlineData(1_700_000_000_123, false, 1_700_000_000_123)]
    public void TimeStampsRoundToTheNearestWholeUnitHalvesToEven(long milliseconds, bool seconds, long expected) =>
        Assert.Equal(expected, TimeHelper.GetTimeStamp(DateTimeOffset.UnixEpoch.AddMilliseconds(milliseconds), seconds));

    /// <summary>
    /// A tick is 100 ns, so 25,000 ticks are 2.5 ms.
    /// </summary>
    [Fact]
    public void HalfAMillisecondRoundsToEven() =>
        Assert.Equal(2, TimeHelper.GetTimeStamp(DateTimeOffset.UnixEpoch.AddTicks(25_000), false));

    [Theory]
    [InlineData(3, "周日")]
    [InlineData(4, "周一")]
    [InlineData(9, "周六")]
    public void GetWeekNamesTheLocalWeekdaySundayFirst(int dayOfMarch2024, string expected) =>
        Assert.Equal(expected, TimeHelper.GetWeek(new DateTime(2024, 3, dayOfMarch2024, 12, 0, 0, DateTimeKind.Local)));

    // Calendars read the engine's clock, so a world on a fake clock shows the fake day, whatever the wall says.
    [Fact]
    public void TheCalendarIsTheEnginesClock()
    {
        using var engine = TestEngine.Start();
        SignInPanel.ResetStatics();
        engine.Clock.Start = new DateTimeOffset(2024, 3, 6, 23, 0, 0, TimeSpan.FromHours(8));
        engine.Step(1f);
        Assert.Equal(("周三", new DateTime(2024, 3, 6, 23, 0, 1)), (TimeHelper.GetWeek(), SignInPanel.LocalNow()));

        // The clock stands at 23:00:01, so one more hour crosses midnight and the weekday must
        // change with the date.
        engine.Step(3600f);
        Assert.Equal(("周四", new DateTime(2024, 3, 7, 0, 0, 1)), (TimeHelper.GetWeek(), SignInPanel.LocalNow()));
    }
}
