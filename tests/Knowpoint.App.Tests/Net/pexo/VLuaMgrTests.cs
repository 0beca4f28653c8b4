/*
 * Checks the manager that hands ids to Lua behaviours, owns the interpreter and ticks with game
 * time. Tests raise and lower the number of live behaviours, since that number decides which id
 * comes next and when the interpreter may be disposed. The constructor writes an empty script, so
 * a test that needs just a live behaviour can load that one.
 */
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Timing;
using pexo;

namespace Knowpoint.App.Tests.Net.Pexo;

public sealed class VLuaMgrTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();

    public VLuaMgrTests() => _world.Script("empty.lua", "");

    public void Dispose() => _world.Dispose();

    [Fact]
    public void IdsAreHandedOutFromTheTopAndTheLastFreedComesBackFirst()
    {
        var first = _world.AutoLoaded("empty.lua");
        var second = _world.AutoLoaded("empty.lua");
        Assert.Equal((100000, 99999), (first.ID, second.ID));

        // Freeing 100000 while 99999 is in use tells reuse from counting on, which would give
        // 99998.
        Obj.DestroyImmediate(first.sceneObject);

        Assert.Equal(100000, _world.AutoLoaded("empty.lua").ID);
    }

    [Fact]
    public void AClearedBehaviourGetsANewIdButDoesNotRunItsScriptAgain()
    {
        _world.Script("count.lua", "runs = (runs or 0) + 1");
        var behaviour = _world.AutoLoaded("count.lua");
        VLuaMgr.Instance.RemoveBev(behaviour);

        behaviour.InitBev();

        // The id freed by RemoveBev is handed out again, but bev stays null: a second InitBev
        // registers the behaviour without giving it a new environment.
        Assert.Equal(100000, behaviour.ID);
        Assert.Null(behaviour.bev);
    }

    [Fact]
    public void TheTickRunsOnlyAfterMoreThanASecondOfGameTime()
    {
        var manager = VLuaMgr.Instance;
        var before = manager.GCTickCount;

        // Four steps of 0.25 make exactly 1.0 second, which is not yet more than a second; the
        // extra 0.01 crosses the limit.
        _world.Engine.StepFrames(4, 0.25f);
        Assert.Equal(before, manager.GCTickCount);
        _world.Engine.Step(0.01f);
        Assert.Equal(before + 1, manager.GCTickCount);

        // With the time scale at 0, thirty steps of 0.1 pass 3 seconds of frame time but no game
        // time, so the count stays.
        Time.timeScale = 0;
        for (var i = 0; i < 30; i++)
            _world.Engine.Step(0.1f);
        Assert.Equal(before + 1, manager.GCTickCount);
    }

    [Fact]
    public void EndingTheManagerWhileBehavioursLiveKeepsTheInterpreterUntilTheLastIsCleared()
    {
        var first = _world.AutoLoaded("empty.lua");
        var second = _world.AutoLoaded("empty.lua");

        // Live behaviours still hold environments of this interpreter, so its disposal waits for
        // the second ClearBev.
        VLuaMgr.Destroy();
        Assert.DoesNotContain(_world.Logs, e => e.Message.Contains("luaEnv_.Dispose(); - Delay"));
        first.ClearBev();
        Assert.DoesNotContain(_world.Logs, e => e.Message.Contains("luaEnv_.Dispose(); - Delay"));
        second.ClearBev();

        Assert.Single(_world.Logs, e => e.Message.Contains("luaEnv_.Dispose(); - Delay"));
    }

    [Fact]
    public void TheManagerEndsCleanlyWithNoBehaviourLeft()
    {
        Obj.DestroyImmediate(_world.AutoLoaded("empty.lua").sceneObject);

        VLuaMgr.Destroy();

        Assert.Contains(_world.Logs, e => e.Level == LogLevel.Info && e.Message.Contains("luaEnv_.Dispose();"));
        Assert.False(VLuaMgr.HasInstance);
    }

    [Fact]
    public void TheScriptRootFollowsTheLoadPath()
    {
        VLuaMgr.LoadPath = LoadPathEnum.LocalDBPath;
        // LoadPath is static and would leak into other tests, so it is put back even if the
        // assertion fails; the last check relies on that too.
        try
        {
            Assert.Equal(VLuaMgr.ScriptRootPath_Editor, VLuaMgr.ScriptRoot);
        }
        finally
        {
            VLuaMgr.LoadPath = LoadPathEnum.PersistentPath;
        }
        Assert.EndsWith("/LuaScripts/android", VLuaMgr.ScriptRoot);
    }
}
