/*
 * Checks that precompiled Lua is refused wherever a script can hand it over: through load,
 * loadsafe, require, or as the behaviour's own file. Inside a script the refusal is an error that
 * pcall catches; for the behaviour's file it goes to the error log. Each test writes its files
 * into a new world, then auto-loads a behaviour to run them.
 */
using Knowpoint.Engine.Logging;

namespace Knowpoint.App.Tests.Net.Pexo;

public sealed class LuaSourceTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();

    public void Dispose() => _world.Dispose();

    // Each row loads a binary chunk a way a script can; the script gets an ordinary Lua error and goes on.
    [Theory]
    [InlineData("a whole dump", "local d = string.dump(function() return 1 end)\nok, message = pcall(function() return assert(load(d)) end)")]
    [InlineData("a truncated dump", "local d = string.dump(function() return 1 end)\nok, message = pcall(function() return assert(load(d:sub(1, #d - 5))) end)")]
    [InlineData("Lua bytecode", "ok, message = pcall(function() return assert(load('\\27Lua\\83\\0\\25\\147')) end)")]
    [InlineData("a dump read in pieces",
        "local d, done = string.dump(function() return 1 end), false\nok, message = pcall(function() return assert(load(function() if done then return nil end done = true return d end)) end)")]
    [InlineData("a dump through loadsafe", "ok, message = pcall(function() return assert(loadsafe(string.dump(function() end))) end)")]
    [InlineData("a dumped module", "ok, message = pcall(require, 'lib/dumped')")]
    public void ABinaryChunkIsALuaErrorTheScriptCatches(string what, string script)
    {
        // The text begins with the marker MoonSharp puts before string.dump output, so require
        // meets a binary chunk here rather than source.
        _world.Script("lib/dumped.lua", "MoonSharp_dump_b64::HU1PT04jDR");
        // A failed load returns nil and a message, which the assert in the rows turns into an
        // error for pcall. The appended line sets finished only if the script got past that error.
        _world.Script("binary.lua", script + "\nfinished = true");
        _world.Script("normal.lua", "v = load('return 1 + 2')()");

        var env = _world.AutoLoaded("binary.lua").bev!;

        Assert.True(env.Get("finished").CastToBool(), what);
        Assert.False(env.Get("ok").CastToBool(), what);
        Assert.Contains("binary chunks are not run", env.Get("message").CastToString());
        // Source text must still load after a refusal, so a second behaviour in the same world
        // computes 1 + 2.
        Assert.Equal(3, _world.AutoLoaded("normal.lua").bev!.Get("v").Number);
    }

    [Fact]
    public void ABinaryScriptFileBindsNothing()
    {
        _world.Script("dumped.lua", "MoonSharp_dump_b64::HU1PT04jDR");

        // No pcall surrounds a behaviour's own file, so the refusal is looked for in the log; bev
        // still exists and can be queried.
        var behaviour = _world.AutoLoaded("dumped.lua");

        Assert.Contains(_world.Logs, e => e.Level == LogLevel.Error && e.Message.Contains("script dumped.lua failed: binary chunks are not run"));
        Assert.True(behaviour.bev!.Get("finished").IsNil());
    }
}
