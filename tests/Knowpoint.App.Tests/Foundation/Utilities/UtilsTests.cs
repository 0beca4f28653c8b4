using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Foundation.Utilities;

namespace Knowpoint.App.Tests.Foundation.Utilities;

public sealed class UtilsTests
{
    [Fact]
    public void ThePlatformWordComesFromTheSettings()
    {
        AppSettings.Reset();
        Assert.Equal("android", Utils.ToPlatformStr());

        AppSettings.Current = new() { Platform = "win" };
        Assert.Equal("win", Utils.ToPlatformStr());
        AppSettings.Reset();
    }

    [Fact]
    public void TheAccentColourIs1BCA97() => Assert.Equal("1BCA97", Utils.GlobalTextColor().ToHexRgb());
}
