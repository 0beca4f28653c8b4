using Knowpoint.App.Foundation.Settings;
using Knowpoint.Engine.Logging;
using pexo;

namespace Knowpoint.App.Tests.Net.Pexo;

public sealed class LuaGuardTests : IDisposable
{
    private const int Budget = 200_000;
    private const int CeilingMegabytes = 16;

    private readonly AppTestWorld _world = AppTestWorld.Start();

    public LuaGuardTests()
    {
        AppSettings.Current.LuaInstructionBudget = Budget;
        AppSettings.Current.LuaMemoryMaxMegabytes = CeilingMegabytes;
    }

    public void Dispose() => _world.Dispose();

    // Each row: a script whose top level runs away, what the script itself saw (its "message"), whether it got to its
    // end, and the limit it was stopped for. A "stack overflow" is an ordinary Lua error the script catches; a refused
    // request for memory is caught too, but the behaviour is stopped; past the budget or the ceiling nothing runs on.
    [Theory]
    [InlineData("recursion", "local function f() return 1 + f() end\nok, message = pcall(f)", "stack overflow", true, null)]
    [InlineData("recursion in a coroutine",
        "ok, message = coroutine.resume(coroutine.create(function() local function f() return 1 + f() end return f() end))", "stack overflow", true, null)]
    [InlineData("recursion in a wrapped coroutine",
        "ok, message = pcall(coroutine.wrap(function() local function f() return 1 + f() end return f() end))", "stack overflow", true, null)]
    [InlineData("recursion through a library callback", "local function f(s) return (s:gsub('.', f)) end\nok, message = pcall(f, 'x')", "stack overflow", true, null)]
    [InlineData("a string of 2^31 copies", "ok, message = pcall(string.rep, 'x', 2^31)", "not enough memory", true, "needed more than 16 MB")]
    [InlineData("a string of 2^30 copies", "ok, message = pcall(function() return ('x'):rep(2^30) end)", "not enough memory", true, "needed more than 16 MB")]
    [InlineData("an endless loop", "while true do end", null, false, "past its budget of 200000 instructions")]
    [InlineData("an endless loop of caught endless loops", "while true do ok, message = pcall(function() while true do end end) end", null, false, "past its budget")]
    [InlineData("a string doubled until memory runs out", "local s = 'x'\nrepeat s = s .. s until false", null, false, "needed more than 16 MB")]
    public void ARunawayScriptEndsAsALuaErrorAndTheNextBehaviourRuns(string what, string script, string? seen, bool finishes, string? stopped)
    {
        _world.Script("runaway.lua", script + "\nfinished = true");

        var runaway = _world.AutoLoaded("runaway.lua");

        var env = runaway.bev!;
        if (seen != null)
        {
            Assert.False(env.Get("ok").CastToBool(), what);
            Assert.Contains(seen, env.Get("message").CastToString());
        }
        Assert.Equal(finishes, env.Get("finished").CastToBool());
        if (stopped != null)
            Assert.Contains(_world.Logs, e => e.Level == LogLevel.Error && e.Message.Contains("script runaway.lua stopped") && e.Message.Contains(stopped));
        else
            Assert.DoesNotContain(_world.Logs, e => e.Level == LogLevel.Error);
        AssertANormalBehaviourRuns();
    }

    [Fact]
    public void AnUpdatePastTheBudgetIsStoppedAndTheFrameGoesOn()
    {
        _world.Script("spin.lua", "n = 0\nfunction Update() n = n + 1; while true do end end");
        _world.Script("count.lua", "frames = 0\nfunction Update() frames = frames + 1 end");
        var spinning = _world.AutoLoaded("spin.lua");
        var counting = _world.AutoLoaded("count.lua");

        _world.Engine.StepFrames(3);

        Assert.Equal(1, spinning.bev!.Get("n").Number);
        Assert.Equal(3, counting.bev!.Get("frames").Number);
        Assert.Single(_world.Logs, e => e.Level == LogLevel.Error && e.Message.Contains("script spin.lua stopped: it ran past its budget"));
        AssertANormalBehaviourRuns();
    }

    [Fact]
    public void TheBudgetIsPerCallFromTheApp()
    {
        // Each Update runs about a tenth of the budget: every frame fits, though all frames together would not.
        _world.Script("busy.lua", "frames = 0\nfunction Update() for i = 1, 5000 do end frames = frames + 1 end");
        var busy = _world.AutoLoaded("busy.lua");

        _world.Engine.StepFrames(30);

        Assert.Equal(30, busy.bev!.Get("frames").Number);
        Assert.DoesNotContain(_world.Logs, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AnAppErrorThatEscapesAScriptIsLoggedAndLeavesTheInterpreterUsable()
    {
        _world.Script("broken.lua", "function Update() pcall(function() this.transform:GetChild(5) end) end");
        _world.AutoLoaded("broken.lua");

        _world.Engine.Step();

        Assert.Contains(_world.Logs, e => e.Level == LogLevel.Error && e.Message.Contains("Lua error: ArgumentOutOfRangeException"));
        AssertANormalBehaviourRuns();
    }

    // A lesson as content authors write them: a module, string methods, tables, and state kept between frames.
    private void AssertANormalBehaviourRuns()
    {
        _world.Script("lib/words.lua", "local words = {}\nfunction words.shout(s) return s:upper() .. '!' end\nreturn words");
        _world.Script("lesson.lua", """
            local words = require("lib/words")
            local seen = {}
            frames = 0
            function Start() greeting = string.format("%s %d", words.shout("hi"), #seen) end
            function Update()
                frames = frames + 1
                table.insert(seen, frames)
                total = 0
                for _, v in ipairs(seen) do total = total + v end
            end
            """);
        var lesson = _world.AutoLoaded("lesson.lua");

        _world.Engine.StepFrames(3);

        Assert.Equal("HI! 0", lesson.bev!.Get("greeting").String);
        Assert.Equal(3, lesson.bev.Get("frames").Number);
        Assert.Equal(6, lesson.bev.Get("total").Number);
    }
}
