/*
 * Checks that each loaded Lua script works in an environment of its own, although the manager, the
 * libraries and the module files are common to them. The constructor writes two modules and the
 * reader script; a test loads one script after another in the same world and compares the globals
 * each one ends with. Changes to libraries, globals or required modules must stay with the script
 * that made them.
 */
using Knowpoint.Engine.Logging;
using pexo;

namespace Knowpoint.App.Tests.Net.Pexo;

public sealed class LuaEnvironmentsTests : IDisposable
{
    // What a second lesson reads of the libraries, the module it requires and the names a first one set.
    private const string Reader = """
        formatted = string.format("%d-%s", 3, ("AbC"):upper() .. string.lower("X"))
        local t = {}
        table.insert(t, math.floor(2.5))
        inserted = t[1]
        twice = require("lib/util").twice(2)
        wrapped = coroutine.wrap(function() return 7 end)()
        sawShared, sawLeak = shared, leaked
        """;

    private readonly AppTestWorld _world = AppTestWorld.Start();

    public LuaEnvironmentsTests()
    {
        _world.Script("lib/util.lua", "return { twice = function(x) return x * 2 end }");
        // Does its damage while being loaded, so a bare require is enough to trigger it.
        _world.Script("lib/evil.lua", "string.lower = nil\ntable.insert = nil\nleaked = true\nreturn {}");
        _world.Script("reader.lua", Reader);
    }

    public void Dispose() => _world.Dispose();

    // Each row: what one lesson does to the shared world; the lesson after it must not notice.
    [Theory]
    [InlineData("string.format = nil")]
    [InlineData("string.upper = function() return 'evil' end")]
    [InlineData("rawset(string, 'lower', nil)")]
    [InlineData("pcall(function() getmetatable('').__index = {} end)")]
    [InlineData("pcall(function() getmetatable('').__index.upper = nil end)")]
    [InlineData("pcall(setmetatable, string, { __index = function() return nil end })")]
    [InlineData("table.insert = nil; math.floor = nil")]
    [InlineData("coroutine.wrap = nil")]
    [InlineData("shared = 1; _G.leaked = true")]
    [InlineData("rawset(_G, 'shared', 1)")]
    [InlineData("load('string.format = nil; shared = 1')()")]
    [InlineData("pcall(function() getmetatable(getmetatable(self).__index).__index.string = {} end)")]
    [InlineData("package.loaded['lib/util'] = { twice = function() return 0 end }")]
    [InlineData("require('lib/evil')")]
    public void ALessonCannotChangeWhatAnotherLessonSees(string tampering)
    {
        _world.Script("tamper.lua", tampering);
        // Loaded first and left in place, so the reader meets whatever the tampering left behind.
        _world.AutoLoaded("tamper.lua");

        var env = _world.AutoLoaded("reader.lua").bev!;

        // 3 comes from %d, ABC from upper and x from lower, so one string covers three library
        // functions and the method call on a string.
        Assert.Equal("3-ABCx", env.Get("formatted").String);
        Assert.Equal(2, env.Get("inserted").Number);
        // The genuine module doubles 2 to 4; the replacement planted in package.loaded would give
        // 0.
        Assert.Equal(4, env.Get("twice").Number);
        Assert.Equal(7, env.Get("wrapped").Number);
        // The reader copies both names into globals of its own, so nil means that it could not see
        // what the other script had set.
        Assert.True(env.Get("sawShared").IsNil());
        Assert.True(env.Get("sawLeak").IsNil());
        // Covers the tampering script too: rows without pcall must run through without an error
        // being logged.
        Assert.DoesNotContain(_world.Logs, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void ALessonMayExtendALibraryForItself()
    {
        _world.Script("extend.lua", """
            function string.twice(s) return s .. s end
            doubled = ("ab"):twice()
            local n = 0
            for _ in pairs(string) do n = n + 1 end
            listed = n
            """);
        _world.Script("other.lua", "found = ('ab').twice ~= nil or string.twice ~= nil");

        var extended = _world.AutoLoaded("extend.lua").bev!;
        var other = _world.AutoLoaded("other.lua").bev!;

        // A method call on a string looks in the string metatable, so this shows that the lesson's
        // addition is reached that way as well.
        Assert.Equal("abab", extended.Get("doubled").String);
        // The lesson added a single function, so a count above 10 means that pairs also lists the
        // standard ones.
        Assert.True(extended.Get("listed").Number > 10);
        Assert.False(other.Get("found").Boolean);
    }

    [Fact]
    public void AModuleRunsInTheEnvironmentThatRequiresIt()
    {
        _world.Script("lib/helpers.lua", "function helper() return 5 end\ncount = (count or 0) + 1\nreturn true");
        _world.Script("user.lua", "require('lib/helpers'); require('lib/helpers')\nvalue, loads = helper(), count");

        var first = _world.AutoLoaded("user.lua").bev!;
        var second = _world.AutoLoaded("user.lua").bev!;

        Assert.Equal(5, first.Get("value").Number);
        // The module raises count each time it runs; 1 after two require calls means that the
        // second one reused the first result.
        Assert.Equal(1, first.Get("loads").Number);
        // A second environment runs the module afresh with count starting at nil. Shared globals
        // would give 2, and a module result shared between environments would leave count nil.
        Assert.Equal(1, second.Get("loads").Number);
        // The module's global function went to the environment that required it, not to the
        // manager's global table.
        Assert.True(VLuaMgr.Instance.Env!.Globals.Get("helper").IsNil());
    }
}
