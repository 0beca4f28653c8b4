/*
 * Checks what a behaviour script can do with the globals bound for it: call them, read several
 * results back, and fail when it probes for .NET reflection. Each test writes a Lua file into its
 * own world, auto-loads a behaviour for it, and reads the script's global variables back through
 * bev. The world is started with the test object and ended by Dispose.
 */
using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;

namespace Knowpoint.App.Tests.Net.Pexo;

public sealed class LuaSandboxTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ABehaviourScriptRaycastsThroughTheFacadeAndGetsTwoResults()
    {
        // The default one-unit box centred at z = 5 has its near face at 5 - 0.5 = 4.5, hence the
        // distance and hit z expected of a ray from the origin along +Z.
        new SceneObject("Beaker").AddComponent<BoxCollider>().transform.position = new Vector3(0, 0, 5);
        // The select('#') call counts the results, so a flag plus a hit gives 2. A mask of 0
        // matches no layer: the last cast misses, yet still returns a hit whose collider reads as
        // nil.
        _world.Script("ray.lua", """
            local from, along = this.transform.position, this.transform.forward
            count = select('#', VExtend.Raycast(from, along, 100, -1))
            ok, hit = VExtend.Raycast(from, along, 100, -1)
            hitName, distance, pointZ = hit.collider.name, hit.distance, hit.point.Z
            missed, emptyHit = VExtend.Raycast(from, along, 100, 0)
            emptyCollider = emptyHit.collider
            """);

        var env = _world.AutoLoaded("ray.lua").bev!;

        Assert.Equal(2, env.Get("count").Number);
        Assert.True(env.Get("ok").Boolean);
        Assert.Equal("Beaker", env.Get("hitName").String);
        Assert.Equal(4.5, env.Get("distance").Number, 3);
        Assert.Equal(4.5, env.Get("pointZ").Number, 3);
        Assert.False(env.Get("missed").Boolean);
        Assert.True(env.Get("emptyCollider").IsNil());
    }

    [Fact]
    public void TheFacadeAndUIHelperAreGlobalsOfEveryScript()
    {
        _world.Script("globals.lua", """
            hasFacade = VExtend ~= nil and UIHelper ~= nil
            seconds = VExtend.ToTimeFloat("01:30")
            postProcessing = VExtend.GetPostProcessingVolumeSetting
            """);

        var env = _world.AutoLoaded("globals.lua").bev!;

        Assert.True(env.Get("hasFacade").Boolean);
        Assert.Equal(90, env.Get("seconds").Number);
        // The binding leaves post-processing profiles out of scripts' reach.
        Assert.True(env.Get("postProcessing").IsNil());
    }

    [Theory]
    [InlineData("the facade's type", "pcall(function() return VExtend.GetType(VExtend).Assembly end)")]
    [InlineData("a vector's type", "pcall(function() local p = this.transform.position; return p.GetType(p).Assembly end)")]
    public void TheFacadeOpensNoWayToReflection(string what, string probe)
    {
        // The assignment keeps just the first result of pcall, so a probe that raises leaves
        // reached false.
        _world.Script("probe.lua", $"reached = {probe}");

        var reached = _world.AutoLoaded("probe.lua").bev!.Get("reached");

        Assert.False(reached.CastToBool(), what + " was reachable");
    }
}
