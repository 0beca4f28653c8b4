using Knowpoint.Authoring.Plugins.Probes;

namespace Knowpoint.Authoring.Plugins.Tests.Probes;

public sealed class AnyTestTests
{
    [Theory]
    [InlineData("abcabcab", 1, false, 3, "")]
    [InlineData("abcabcab", 2, false, 6, "")]
    [InlineData("abcabcab", 3, false, -1, "")]
    [InlineData("ababxab", 1, true, 5, "ab")]
    [InlineData("xababy", 0, true, 1, "abab")]
    [InlineData("xaba", 0, true, 1, "ab")]
    public void OccurrencesAreCountedWithRepeatsAsOneRunWhenAsked(string str, int which, bool repeat, int at, string run)
    {
        Assert.Equal(at, AnyTest.IndexOf_which(str, "ab", which, repeat, out var realSubStr));
        Assert.Equal(run, realSubStr);
    }

    [Theory]
    [InlineData(1080, 21)]
    [InlineData(720, 14)]
    public void TheFrameTimeLabelIsTwoHundredthsOfTheScreenHigh(int screenHeight, int pixels) => Assert.Equal(pixels, FPSDisplay.LabelHeight(screenHeight));
}
