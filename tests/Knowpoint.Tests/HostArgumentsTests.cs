/*
 * Feeds command lines to HostArguments.TryParse and checks the screenshot path and frame count it
 * reads, and that a refused value yields an error naming its flag.
 */
namespace Knowpoint.Tests;

public sealed class HostArgumentsTests
{
    [Fact]
    public void ScreenshotFlagsAreReadAmongSettingsFlags()
    {
        // The --server flag and its value are not part of the result, and must be passed over
        // without failing the parse.
        Assert.True(HostArguments.TryParse(new[] { "--server", "http://x", "--screenshot", "a.png", "--frames", "5" }, out var parsed, out _));

        Assert.Equal(new HostArguments("a.png", 5), parsed);
    }

    [Fact]
    public void WithoutFlagsThereIsNoScreenshot()
    {
        Assert.True(HostArguments.TryParse(Array.Empty<string>(), out var parsed, out _));

        Assert.Null(parsed.ScreenshotPath);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "many")]
    [InlineData("--screenshot")]
    public void BadValuesAreRefusedWithAMessage(params string[] args)
    {
        Assert.False(HostArguments.TryParse(args, out _, out var error));

        Assert.Contains(args[0], error);
    }
}
