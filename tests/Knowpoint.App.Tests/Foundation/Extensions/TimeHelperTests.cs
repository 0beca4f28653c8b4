using Knowpoint.App.Foundation.Extensions;

namespace Knowpoint.App.Tests.Foundation.Extensions;

public sealed class TimeHelperTests
{
    [Theory]
    [InlineData(1_500, true, 2)]
    [InlineData(2_500, true, 2)]
    [InlineData(2_501, true, 3)]
    [InlineData(1_700_000_000_000, true, 1_700_000_000)]
    [InlineData(1_700_000_000_123, false, 1_700_000_000_123)]
    public void TimeStampsRoundToTheNearestWholeUnitHalvesToEven(long milliseconds, bool seconds, long expected) =>
        Assert.Equal(expected, TimeHelper.GetTimeStamp(DateTimeOffset.UnixEpoch.AddMilliseconds(milliseconds), seconds));

    [Fact]
    public void HalfAMillisecondRoundsToEven() =>
        Assert.Equal(2, TimeHelper.GetTimeStamp(DateTimeOffset.UnixEpoch.AddTicks(25_000), false));

    [Theory]
    [InlineData(3, "周日")]
    [InlineData(4, "周一")]
    [InlineData(9, "周六")]
    public void GetWeekNamesTheLocalWeekdaySundayFirst(int dayOfMarch2024, string expected) =>
        Assert.Equal(expected, TimeHelper.GetWeek(new DateTime(2024, 3, dayOfMarch2024, 12, 0, 0, DateTimeKind.Local)));
}
