/*
 * Checks that runaway Lua scripts are contained by an instruction budget and a memory ceiling, and
 * that the rest of the app keeps running. The constructor sets small limits, and the tests then
 * load scripts that recurse, loop or allocate without end, at top level or in Update, and look at
 * their globals and at the error log. Several finish with AssertANormalBehaviourRuns, which loads
 * an ordinary lesson into the same world to prove that nothing was left broken. Others make sure
 * that the limits do not hit legitimate work.
 */
using Knowpoint.App.Foundation.Settings;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using pexo;

namespace Knowpoint.App.Tests.Net.Pexo;

public sealed class LuaGuardTests : IDisposable
{
    /// <summary>
    /// The theory rows below spell out 200000 and 16 MB in their expected log texts, so a change to
    /// either constant has to be made there too.
    /// </summary>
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
        // The appended line is reached only if the script survives its top level; otherwise
        // finished stays nil, which casts to false.
        _world.Script("runaway.lua", script + "\nfinished = true");

        // The top level runs during loading, so the globals can be examined without stepping a
        // frame.
        var runaway = _world.AutoLoaded("runaway.lua");

        var env = runaway.bev!;
        // Rows without an expected message are stopped for good before they could report anything,
        // so ok and message are left unchecked.
        if (seen != null)
        {
            Assert.False(env.Get("ok").CastToBool(), what);
            Assert.Contains(seen, env.Get("message").CastToString());
        }
        Assert.Equal(finishes, env.Get("finished").CastToBool());
        // A caught stack overflow counts as the script's own business and must leave no error in
        // the log, whereas a stopped script must be named there with its limit.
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

        // The counter goes up before the endless loop begins, so 1 after three frames means that
        // the stopped behaviour was not called again.
        Assert.Equal(1, spinning.bev!.Get("n").Number);
        // The neighbour gets all three frames, including the one in which the other was stopped.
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

        // Thirty frames at about a tenth each come to some three budgets, so a budget counted over
        // the behaviour's whole life would stop it part of the way.
        _world.Engine.StepFrames(30);

        Assert.Equal(30, busy.bev!.Get("frames").Number);
        Assert.DoesNotContain(_world.Logs, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AnAppMethodsErrorIsALuaErrorTheScriptCatches()
    {
        // The child index is out of range, so the app method throws a .NET exception; pcall has to
        // receive it as a Lua error, with the exception's type name in the message.
        _world.Script("broken.lua", "ok, message = pcall(function() return this.transform:GetChild(5) end)\nfinished = true");

        var env = _world.AutoLoaded("broken.lua").bev!;

        Assert.True(env.Get("finished").CastToBool());
        Assert.False(env.Get("ok").CastToBool());
        Assert.Contains("ArgumentOutOfRangeException", env.Get("message").String);
        AssertANormalBehaviourRuns();
    }

    [Fact]
    public void WhatTheAppAllocatesForAScriptDoesNotCountAgainstItsCeiling()
    {
        // Registration comes before the script is loaded, because the script calls Take on this
        // type at its top level.
        LuaSandbox.Register<Hungry>();
        var hungry = new SceneObject("Store").AddComponent<Hungry>();
        // Asks for 4 * 16 = 64 MB, four times what the script itself may use.
        _world.Script("load.lua", "taken = store:Take(4 * " + CeilingMegabytes + ")");

        var env = _world.AutoLoaded("load.lua", b => b.monoInjections = [new Injection_mono { name = "store", value = hungry }]).bev!;

        Assert.Equal(4 * CeilingMegabytes, env.Get("taken").Number);
        Assert.DoesNotContain(_world.Logs, e => e.Level == LogLevel.Error);
    }

    /// <summary>App work a script asks for, such as loading a bundle: it allocates far more than the script's ceiling.</summary>
    public sealed class Hungry : Behaviour
    {
        /// <summary>
        /// Keeps the array referenced after Take returns, so the memory is still held while the
        /// script goes on.
        /// </summary>
        private byte[] _held = [];

        public int Take(int megabytes)
        {
            _held = new byte[megabytes * 1024 * 1024];
            // Converts back to megabytes, so the script receives the number it asked for: 64 gives
            // 64.
            return _held.Length / (1024 * 1024);
        }
    }

    // A lesson as content authors write them: a module, string methods, tables, and state kept between frames.
    private void AssertANormalBehaviourRuns()
    {
        // The scripts are written into the world of the calling test, where the runaway behaviour
        // has already been loaded.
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

        // Over three frames seen grows to 1, 2, 3, and total, which is reset in every Update, ends
        // at 6.
        _world.Engine.StepFrames(3);

        // The 0 is the length of seen when Start ran, so Start must come before the first Update;
        // HI! comes from the required module.
        Assert.Equal("HI! 0", lesson.bev!.Get("greeting").String);
        Assert.Equal(3, lesson.bev.Get("frames").Number);
        Assert.Equal(6, lesson.bev.Get("total").Number);
    }
}
