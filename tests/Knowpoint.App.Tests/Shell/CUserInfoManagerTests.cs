/*
 * Exercises how the session fetches, completes, saves and clears the user config. Some tests go
 * through the content server or a canned reply, where calls are made inside a frame and the world
 * runs until an answer shows. Others put a FakeUserConfigServer into the session and decide with
 * AnswerAll when replies arrive. Together they pin one rule: a save starts from what the server
 * holds unless a fetch has already filled the memory.
 */
using Knowpoint.App.Net.Api;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.Foundation.SkyTint;
using Knowpoint.App.Tests.Net;
using Knowpoint.Engine.Logging;
using Newtonsoft.Json;

namespace Knowpoint.App.Tests.Shell;

/// <summary>The session's user config against the content server on loopback.</summary>
public sealed class CUserInfoManagerTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start(new() { ContentServer = true });

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ASavedValueIsReadBackByTheNextFetch()
    {
        bool? saved = null;
        _world.InFrame(() => _world.Session.SetUserConfig(UserConfigEnum.Hex, "ABCDEF", ok => saved = ok));
        _world.RunUntil(() => saved != null, "the save's answer");

        var fetched = 0;
        _world.Session.OnGetConfigComplete += () => fetched++;
        _world.InFrame(() => _world.Session.GetUserConfig());
        _world.RunUntil(() => fetched == 1, "the fetch's answer");

        // The callback hands over (found, value) but the tuple stores (value, found). No step
        // follows, so the lookup has to answer from memory at once.
        var read = ("", false);
        _world.Session.GetUserConfigByKey(UserConfigEnum.Hex, (found, value) => read = (value, found));
        Assert.True(saved);
        Assert.Equal(("ABCDEF", true), read);
        Assert.Contains(_world.Logs, e => e.Message == """保存的用户信息：{"Hex":"ABCDEF"}""");
    }

    /// <summary>
    /// Each row gives the stored text, the three switches read from it and the JSON held
    /// afterwards. In the second row "yes" is no readable bool, so IsTips counts as on, "TRUE" is
    /// rewritten as "True", and the missing GlobalAudio is appended at the end as "True". Keys that
    /// are present keep their place, and others such as Brush keep their value.
    /// </summary>
    [Theory]
    [InlineData("""{"GlobalAudio":"false"}""", false, true, true, """{"GlobalAudio":"False","IsTips":"True","IsGuide":"True"}""")]
    [InlineData("""{"IsTips":"yes","IsGuide":"TRUE"}""", true, true, true, """{"IsTips":"True","IsGuide":"True","GlobalAudio":"True"}""")]
    [InlineData("""{"GlobalAudio":" FALSE ","IsGuide":"False"}""", false, true, false, """{"GlobalAudio":"False","IsGuide":"False","IsTips":"True"}""")]
    [InlineData("""{"Hex":"20262E","Brush":3}""", true, true, true, """{"Hex":"20262E","Brush":3,"GlobalAudio":"True","IsTips":"True","IsGuide":"True"}""")]
    [InlineData("", true, true, true, """{"GlobalAudio":"True","IsTips":"True","IsGuide":"True"}""")]
    public void AFetchedConfigSetsTheSwitchesAndAnUnreadableSwitchCountsAsOn(string stored, bool voice, bool tips, bool guide, string held)
    {
        // The reply carries the config as a JSON string inside JSON, so the stored text is quoted
        // and escaped before it goes into the data field.
        var data = JsonConvert.ToString(stored);
        _world.WriteCanned("UserConfig/Get", $$"""{"code":0,"message":"","data":{{data}}}""");
        bool? result = null;

        _world.InFrame(() => _world.Session.GetUserConfig(ok => result = ok));
        _world.RunUntil(() => result != null, "the fetch's answer");

        Assert.True(result);
        Assert.Equal((voice, tips, guide), (_world.Session.IsOpenVoice, _world.Session.IsOpenTips, _world.Session.IsOpenGuide));
        Assert.Equal(held, _world.Session.UserConfigJson);
    }

    [Fact]
    public void AFailedFetchSavesNothingUntilTheUserChangesASettingAndThenKeepsWhatTheServerHolds()
    {
        var server = new FakeUserConfigServer { Stored = """{"Hex":"112233","GlobalAudio":"False"}""", GetCode = 500 };
        _world.Session.ConfigServer = server;
        var errors = 0;
        _world.Session.OnGetConfigError += () => errors++;

        _world.Session.GetUserConfig();
        server.AnswerAll();
        // With no successful fetch behind it and no setting changed, this save has nothing worth
        // sending; writing the default switches here would overwrite the server's "112233".
        _world.Session.SaveAllUserConfig();
        server.AnswerAll();

        Assert.Equal(1, errors);
        Assert.True(_world.Session.IsOpenVoice, "a config that could not be fetched counts every switch as on");
        Assert.Empty(server.Saves);

        // The user turns the voice off; the server still answers the fetch with an error, so nothing is sent.
        _world.Session.IsOpenVoice = false;
        bool? saved = null;
        _world.Session.SaveAllUserConfig(ok => saved = ok);
        server.AnswerAll();
        Assert.False(saved);
        Assert.Empty(server.Saves);

        // Now the fetch that precedes the save succeeds, and the one AnswerAll covers both. Only
        // the changed switch is merged in: Hex stays "112233" and IsTips and IsGuide are not
        // added.
        server.GetCode = 0;
        _world.Session.SaveAllUserConfig(ok => saved = ok);
        server.AnswerAll();
        Assert.True(saved);
        Assert.Equal(["""{"Hex":"112233","GlobalAudio":"False"}"""], server.Saves);
    }

    [Fact]
    public void ConfigChangedBeforeAnyFetchIsSavedOverWhatTheServerHolds()
    {
        bool? stored = null;
        // This save goes straight through PostMgr, so the session's memory knows nothing of it.
        // The later log can show IsGuide only if the session asked the server before saving.
        _world.InFrame(() => PostMgr.GetInst().SetUserSetting("""{"Hex":"445566","IsGuide":"False"}""", reply => stored = reply != null));
        _world.RunUntil(() => stored != null, "the first save's answer");
        bool? saved = null;

        _world.InFrame(() => _world.Session.SetUserConfig(UserConfigEnum.Hex, "778899", ok => saved = ok));
        _world.RunUntil(() => saved != null, "the second save's answer");

        Assert.True(saved);
        Assert.Contains(_world.Logs, e => e.Message == """保存的用户信息：{"Hex":"778899","IsGuide":"False"}""");
    }

    [Fact]
    public void AClearedConfigIsSavedFromMemoryAgainWhenAPointIsLeft()
    {
        var server = new FakeUserConfigServer { Stored = """{"Hex":"ABCDEF"}""" };
        _world.Session.ConfigServer = server;
        var cleared = 0;
        _world.Session.OnClearConfigComplete += () => cleared++;
        _world.Session.GetUserConfig();
        server.AnswerAll();

        _world.Session.ClearUserConfig();
        server.AnswerAll();
        // Clearing empties the server's copy but leaves the memory as the fetch completed it,
        // which is why the next save writes Hex back together with all three switches.
        Assert.Equal((1, ""), (cleared, server.Stored));
        _world.Session.SaveAllUserConfig();
        server.AnswerAll();

        Assert.Equal("""{"Hex":"ABCDEF","GlobalAudio":"True","IsTips":"True","IsGuide":"True"}""", server.Stored);
    }

    [Fact]
    public void AStoredConfigThatIsNoObjectEndsTheFetchWithoutChangingAnything()
    {
        // The text "[1,2]" is valid JSON but an array, so parsing succeeds and the config is still
        // refused. Neither event fires in this case, which leaves the log line as the thing to
        // wait for.
        _world.WriteCanned("UserConfig/Get", """{"code":0,"message":"","data":"[1,2]"}""");
        var events = 0;
        _world.Session.OnGetConfigComplete += () => events++;
        _world.Session.OnGetConfigError += () => events++;

        _world.InFrame(() => _world.Session.GetUserConfig());
        _world.RunUntil(() => _world.Logs.Any(e => e.Message.StartsWith("获取用户信息失败", StringComparison.Ordinal)), "the fetch's answer");

        Assert.Equal(0, events);
        Assert.Equal("{}", _world.Session.UserConfigJson);
        // Off is the state before any fetch. A fetch answered with an error code turns the
        // switches on instead, so the two failures can be told apart here.
        Assert.False(_world.Session.IsOpenVoice);
    }

    [Fact]
    public void AMissingKeyIsNotFoundAndWarnsAboutTheKey()
    {
        // Both start values are the opposite of what is expected, so the assertion holds only if
        // the callback ran.
        var read = ("x", true);

        _world.Session.GetUserConfigByKey(UserConfigEnum.IsGuide, (found, value) => read = (value, found));

        Assert.Equal(("", false), read);
        Assert.Contains(_world.Logs, e => e.Level == LogLevel.Warning && e.Message.Contains("IsGuide"));
    }
}
