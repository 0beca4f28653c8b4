/*
 * Pins down how SettingsLoader.Load combines defaults, a JSON file, environment variables and
 * flags, and how the resulting settings describe themselves and choose a data folder. The tests
 * pass the environment in as a dictionary. Bad input is expected back in the problems list, with
 * usable settings beside it. Files go into a temporary folder that is deleted after each test.
 */
using Knowpoint.Platform.Settings;

namespace Knowpoint.Platform.Tests.Settings;

public sealed class SettingsLoaderTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kp-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// Builds a new dictionary on each call, so a test can add variables without touching
    /// another's.
    /// </summary>
    private static Dictionary<string, string?> NoEnvironment() => new() { ["HOME"] = "/nonexistent-home" };

    [Fact]
    public void DefaultsNeedNoFile()
    {
        var settings = SettingsLoader.Load([], NoEnvironment(), out var problems);
        Assert.Empty(problems);
        Assert.Equal("android", settings.Platform);
        Assert.True(settings.ShowLog);
        Assert.Equal("", settings.AppKey);
    }

    [Fact]
    public void FlagsBeatEnvironmentWhichBeatsTheFile()
    {
        var file = Path.Combine(_folder, "s.json");
        // The keys overlap on purpose: serverUrl is also set by environment and flag, windowWidth
        // (800) by the environment (1024), while platform and showLog stand only here and must
        // come through unchanged.
        File.WriteAllText(file, """{ "serverUrl": "http://file/", "platform": "win", "showLog": false, "windowWidth": 800 }""");
        var environment = NoEnvironment();
        environment["KNOWPOINT_SETTINGS"] = file;
        environment["KNOWPOINT_SERVER_URL"] = "http://env/";
        environment["KNOWPOINT_WINDOW_WIDTH"] = "1024";

        var settings = SettingsLoader.Load(["--server", "http://flag/", "--kpoint", "42"], environment, out var problems);

        Assert.Empty(problems);
        Assert.Equal("http://flag/", settings.ServerUrl);
        Assert.Equal("42", settings.KPoint);
        Assert.Equal("win", settings.Platform);
        Assert.False(settings.ShowLog);
        Assert.Equal(1024, settings.WindowWidth);
    }

    [Theory]
    [InlineData("--window-width", "wide", "not a valid int32")]
    [InlineData("--show-log", "maybe", "not a valid boolean")]
    [InlineData("--app-key", null, "needs a value")]
    public void BadValuesAreReportedAndKeepTheDefault(string flag, string? value, string expected)
    {
        // A null value makes the flag the last argument, with nothing after it to read.
        string[] args = value == null ? [flag] : [flag, value];
        var settings = SettingsLoader.Load(args, NoEnvironment(), out var problems);
        Assert.Contains(problems, p => p.Contains(expected));
        // Both defaults are checked in every case, so a bad flag may not disturb its neighbours
        // either.
        Assert.Equal(1280, settings.WindowWidth);
        Assert.True(settings.ShowLog);
    }

    [Fact]
    public void ABrokenFileIsAProblemNotACrash()
    {
        var file = Path.Combine(_folder, "broken.json");
        File.WriteAllText(file, "{ not json");
        var settings = SettingsLoader.Load(["--settings", file], NoEnvironment(), out var problems);
        Assert.Single(problems);
        Assert.Equal("android", settings.Platform);
    }

    [Fact]
    public void SecretsNeverAppearInTheDescription()
    {
        var settings = SettingsLoader.Load(["--app-key", "s3cretKeyValue", "--token", "tok-123"], NoEnvironment(), out _);
        var text = settings.ToString();
        Assert.DoesNotContain("s3cretKeyValue", text);
        Assert.DoesNotContain("tok-123", text);
        // The mask still tells that a key was set.
        Assert.Contains("appKey=***", text);
    }

    [Fact]
    public void DataFolderFollowsXdg()
    {
        var settings = new KnowpointSettings();
        Assert.Equal("/x/data/Knowpoint", settings.ResolveDataFolder(new Dictionary<string, string?> { ["XDG_DATA_HOME"] = "/x/data" }));
        Assert.Equal("/home/u/.local/share/Knowpoint", settings.ResolveDataFolder(new Dictionary<string, string?> { ["HOME"] = "/home/u" }));
        // An explicit folder is returned as it stands, even when the environment is empty.
        settings.DataFolder = "/tmp/mine";
        Assert.Equal("/tmp/mine", settings.ResolveDataFolder(new Dictionary<string, string?>()));
    }
}
