using Knowpoint.Engine.Logging;

namespace Knowpoint.App.Tests.Net.Pexo;

/// <summary>
/// Texts nested past what the interpreter's recursive parser can take on a thread's stack. Before the parse depth was
/// bounded, each of these ended the test host with a stack overflow (exit 134); now each is a Lua error.
/// </summary>
public sealed class LuaNestingTests : IDisposable
{
    private const int Deep = 20_000;

    private readonly AppTestWorld _world = AppTestWorld.Start();

    public void Dispose() => _world.Dispose();

    // Each row builds, in Lua, a text nested some way, and loads it each way a script can; the script gets an
    // ordinary Lua error and goes on, and the next script runs.
    [Theory]
    [InlineData("brackets", "'return ' .. ('('):rep(N) .. '1' .. (')'):rep(N)")]
    [InlineData("tables", "'return ' .. ('{'):rep(N) .. ('}'):rep(N)")]
    [InlineData("functions", "'return ' .. ('function() return '):rep(N) .. '1' .. (' end'):rep(N)")]
    [InlineData("blocks", "('if true then '):rep(N) .. ('end '):rep(N)")]
    [InlineData("a chain of sums", "'return 1' .. ('+1'):rep(N)")]
    [InlineData("a chain of signs", "'return ' .. ('- '):rep(N) .. '1'")]
    [InlineData("a chain of calls", "'local function f() return f end return f' .. ('()'):rep(N)")]
    public void ATextNestedTooDeepIsALuaErrorTheScriptCatches(string what, string deep)
    {
        _world.Script("deep.lua", $$"""
            local N = {{Deep}}
            local text = {{deep}}
            loaded, message = load(text)
            local given = false
            pieces, piecesMessage = load(function() if given then return nil end given = true return text end)
            safe = loadsafe(text)
            required, requireMessage = pcall(require, 'lib/deep')
            finished = true
            """);
        _world.Script("lib/deep.lua", "return " + new string('(', Deep) + "1" + new string(')', Deep));
        _world.Script("normal.lua", "v = load('return 1 + 2')()");

        var env = _world.AutoLoaded("deep.lua").bev!;

        Assert.True(env.Get("finished").CastToBool(), what);
        Assert.True(env.Get("loaded").IsNil(), what);
        Assert.True(env.Get("pieces").IsNil(), what);
        Assert.True(env.Get("safe").IsNil(), what);
        Assert.False(env.Get("required").CastToBool(), what);
        Assert.Contains("=(load):1: chunk has too many syntax levels", env.Get("message").CastToString());
        Assert.Contains("chunk has too many syntax levels", env.Get("piecesMessage").CastToString());
        Assert.Contains("lib/deep:1: chunk has too many syntax levels", env.Get("requireMessage").CastToString());
        Assert.Equal(3, _world.AutoLoaded("normal.lua").bev!.Get("v").Number);
    }

    [Fact]
    public void AScriptFileNestedTooDeepIsLoggedAndBindsNothing()
    {
        _world.Script("deep.lua", "finished = true\nreturn " + new string('(', Deep) + "1" + new string(')', Deep));

        var behaviour = _world.AutoLoaded("deep.lua");

        Assert.Contains(_world.Logs, e => e.Level == LogLevel.Error && e.Message.Contains("script deep.lua failed: deep.lua:2: chunk has too many syntax levels"));
        Assert.True(behaviour.bev!.Get("finished").IsNil());
    }

    // What real scripts hold still runs: nesting under the limits, and brackets and keywords inside strings and
    // comments, which are no nesting at all.
    [Theory]
    [InlineData("150 brackets", "return ' .. ('('):rep(150) .. '7' .. (')'):rep(150) .. '", 7)]
    [InlineData("a sum of 900", "return 0' .. ('+1'):rep(900) .. '", 900)]
    [InlineData("functions 60 deep", "return ' .. ('(function() return '):rep(60) .. '5' .. (' end)()'):rep(60) .. '", 5)]
    [InlineData("brackets in strings", "local s = \"' .. ('(['):rep(5000) .. '\" .. [==[' .. ('{'):rep(5000) .. ']==] return #s", 15000)]
    [InlineData("brackets in comments", "-- ' .. ('('):rep(5000) .. '\\n--[[' .. ('do '):rep(5000) .. ']] return 4", 4)]
    [InlineData("many statements", "local a = 0 ' .. ('a = a + 1 f(a) '):rep(3000) .. ' return a", 3000)]
    public void NestingWithinTheLimitsStillRuns(string what, string body, double expected)
    {
        _world.Script("fine.lua", $"function f() end\nlocal text = '{body}'\nv, message = load(text)\nif v then v = v() end");

        var env = _world.AutoLoaded("fine.lua").bev!;

        Assert.True(env.Get("message").IsNil(), what + ": " + env.Get("message").CastToString());
        Assert.Equal(expected, env.Get("v").Number);
    }
}
