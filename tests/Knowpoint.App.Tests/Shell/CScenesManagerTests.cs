/*
 * Loads scenes by name in a started test world and checks both outcomes: the callback and the
 * session's subject change together, or neither does. The constructor puts the session and the
 * scene manager on objects marked KeepAcrossScenes and presets the subject to "before", which
 * tells an untouched subject from one set to the empty name. Each test requests a load, then steps
 * the world once before it asserts.
 */
using Knowpoint.App.Shell;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.SceneManagement;

namespace Knowpoint.App.Tests.Shell;

/// <summary>Scene loading by name over the app's own scene files.</summary>
public sealed class CScenesManagerTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();
    private readonly CUserInfoManager _session;
    private readonly CScenesManager _scenes;

    public CScenesManagerTests()
    {
        _session = new SceneObject("Session", typeof(KeepAcrossScenes)).AddComponent<CUserInfoManager>();
        _scenes = new SceneObject("Scenes", typeof(KeepAcrossScenes)).AddComponent<CScenesManager>();
        _session.m_CurrSubjectName = "before";
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("体育", "体育")]
    [InlineData("", "Test")]
    public void ANamedSceneOrTheFirstSceneLoadsAndBecomesTheSubject(string name, string loaded)
    {
        Scene? given = null;

        _scenes.LoadSceneAsync(name, scene => given = scene);
        _world.Step();

        Assert.Equal(loaded, given?.name);
        Assert.Equal(loaded, Scenes.activeScene.name);
        // The subject takes the requested name, not the loaded one: for the empty name the active
        // scene is "Test" while the subject becomes "".
        Assert.Equal(name, _session.m_CurrSubjectName);
        Assert.Contains(_world.Logs, e => e.Message.Contains("场景加载成功: " + name));
        Assert.True(SceneObject.Find("Scenes") != null, "the scene manager did not survive its own load");
    }

    [Fact]
    public void ANameTheBuildDoesNotHoldLoadsNothingAndKeepsTheSubject()
    {
        var called = false;

        _scenes.LoadSceneAsync("没有这个场景", _ => called = true);
        _world.Step();

        Assert.False(called);
        Assert.Equal("before", _session.m_CurrSubjectName);
        Assert.Contains(_world.Logs, e => e.Message.Contains("asyncLoad："));
    }
}
