using Knowpoint.App.Shell;
using Knowpoint.App.Tests.Foundation.SkyTint;
using Knowpoint.App.Tests.Net;
using Knowpoint.Engine.Logging;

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

        var read = ("", false);
        _world.Session.GetUserConfigByKey(UserConfigEnum.Hex, (found, value) => read = (value, found));
        Assert.True(saved);
        Assert.Equal(("ABCDEF", true), read);
        Assert.Contains(_world.Logs, e => e.Message == """保存的用户信息：{"Hex":"ABCDEF"}""");
    }

    [Fact]
    public void SavingEverythingWaitsUntilTheConfigWasFetched()
    {
        var server = new FakeUserConfigServer { Stored = """{"IsTips":"0"}""" };
        _world.Session.ConfigServer = server;

        _world.Session.SaveAllUserConfig();
        Assert.Empty(server.Saves);

        _world.Session.GetUserConfig();
        server.AnswerAll();
        _world.Session.SaveAllUserConfig();

        Assert.Equal(["""{"IsTips":"0"}"""], server.Saves);
    }

    [Fact]
    public void AMissingKeyIsNotFoundAndWarnsAboutTheKey()
    {
        var read = ("x", true);

        _world.Session.GetUserConfigByKey(UserConfigEnum.IsGuide, (found, value) => read = (value, found));

        Assert.Equal(("", false), read);
        Assert.Contains(_world.Logs, e => e.Level == LogLevel.Warning && e.Message.Contains("IsGuide"));
    }
}
