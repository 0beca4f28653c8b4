/*
 * Checks three small Utils helpers: the platform word, the accent colour and the lookup of an
 * animation clip by name.
 */
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.Foundation.Utilities;

public sealed class UtilsTests
{
    [Fact]
    public void ThePlatformWordComesFromTheSettings()
    {
        // The settings are static and outlive a test, so they are reset before the default is read
        // and again at the end, which keeps "win" from reaching other tests.
        AppModules.ResetStatics();
        Assert.Equal("android", Utils.ToPlatformStr());

        AppSettings.Current = new() { Platform = "win" };
        Assert.Equal("win", Utils.ToPlatformStr());
        AppModules.ResetStatics();
    }

    [Fact]
    public void TheAccentColourIs1BCA97() => Assert.Equal("1BCA97", Utils.GlobalTextColor().ToHexRgb());

    [Theory]
    [InlineData("open", "")]
    [InlineData("", "Door ，动画片段为空")]
    [InlineData(null, "Door ，动画片段为空")]
    [InlineData("close", "Door ，动画异常，没有动画片段：close")]
    public void GetAnimClipFindsTheClipByNameOrSaysWhatIsWrong(string? name, string error)
    {
        using var world = AppTestWorld.Start();
        var player = new SceneObject("Door").AddComponent<Animation>();
        var open = new AnimationClip("open");
        player.AddClip(open, "open");

        var clip = Utils.GetAnimClip(player, name);

        // An empty expected error marks the one row that finds the clip; the others must give null
        // and one logged error starting with the object's name, "Door".
        Assert.Equal(error == "" ? open : null, clip);
        Assert.Equal(error, string.Join("|", world.Logs.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)));
    }
}
