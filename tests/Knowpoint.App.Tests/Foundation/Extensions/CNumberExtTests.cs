/*
 * Checks that seconds become hours, minutes and seconds with the fraction cut, not rounded; hours
 * may grow past two digits.
 */
using Knowpoint.App.Foundation.Extensions;

namespace Knowpoint.App.Tests.Foundation.Extensions;

public sealed class CNumberExtTests
{
    [Theory]
    [InlineData(3725.9f, "01:02:05")]
    [InlineData(59.99f, "00:00:59")]
    [InlineData(0f, "00:00:00")]
    [InlineData(360000f, "100:00:00")]
    public void ToTimeFormatCutsToWholeSeconds(float seconds, string expected) =>
        Assert.Equal(expected, CNumberExt.ToTimeFormat(seconds));
}
