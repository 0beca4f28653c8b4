/*
 * Checks Lua functions that a script hands to tweens: they receive the values and one completion
 * call, and a callback that runs past the instruction budget stops the behaviour it came from
 * while others go on. Scripts are loaded first, then frames of 0.1 s drive the tweens, and the
 * results are read from the scripts' globals.
 */
using Knowpoint.App.Foundation.Settings;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using pexo;

namespace Knowpoint.App.Tests.Net.Pexo;

public sealed class LuaCallbacksTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();

    /// <summary>
    /// A small budget lets the endless loops below reach their limit quickly.
    /// </summary>
    public LuaCallbacksTests() => AppSettings.Current.LuaInstructionBudget = 100_000;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AScriptsFunctionsTakeATweensValuesAndItsCompletionOnce()
    {
        _world.Script("tween.lua", """
            values, completions = {}, 0
            VExtend.DoTweenFloat(0, function(v) values[#values + 1] = v end, 1, 0.5, 0, "fill", false, function() completions = completions + 1 end)
            this.transform:DoMove(this.transform.position, 0.5, 0, false, function() completions = completions + 1 end)
            """);

        var env = _world.AutoLoaded("tween.lua").bev!;
        _world.Engine.StepFrames(10, 0.1f);

        var values = env.Get("values").Table.Values.Select(v => v.Number).ToList();
        // The first frame covers 0.1 s of 0.5 s, so a linear tween from 0 to 1 gives 0.2.
        Assert.Equal(0.2, values[0], 3);
        Assert.Equal(1, values[^1]);
        // One completion from each of the two tweens; a repeated call would give 3 or more.
        Assert.Equal(2, env.Get("completions").Number);
        Assert.DoesNotContain(_world.Logs, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("completion", "VExtend.DoTweenFloat(0, function(v) end, 1, 0.3, 0, 'spin', false, function() while true do end end)")]
    [InlineData("value", "VExtend.DoTweenFloat(0, function(v) if v > 0.5 then while true do end end end, 1, 0.3, 0, 'spin', false, nil)")]
    public void ACallbackPastTheBudgetStopsTheBehaviourThatHandedItOver(string what, string tween)
    {
        _world.Script("spin.lua", "frames = 0\nfunction Update() frames = frames + 1 end\n" + tween);
        _world.Script("count.lua", "frames = 0\nfunction Update() frames = frames + 1 end");
        var spinning = _world.AutoLoaded("spin.lua");
        var counting = _world.AutoLoaded("count.lua");

        _world.Engine.StepFrames(10, 0.1f);

        Assert.Single(_world.Logs, e => e.Level == LogLevel.Error && e.Message.Contains("script spin.lua stopped: it ran past its budget"));
        // The 0.3 s tween passes 0.5 in its second frame and completes in about its third, so the
        // count stops far below the ten frames stepped.
        Assert.InRange(spinning.bev!.Get("frames").Number, 1, 4);
        Assert.True(counting.bev!.Get("frames").Number == 10, what);
    }
}
