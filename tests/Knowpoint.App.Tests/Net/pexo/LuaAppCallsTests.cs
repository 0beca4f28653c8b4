/*
 * Runs one Lua script that calls tween and rotation methods on engine objects as though they were
 * members of those objects. Three scene objects are injected under the names ball, cup and mark,
 * frames are stepped until the single tweens are over, and the script's globals are read back from
 * its environment and compared.
 */
using System.Numerics;
using Knowpoint.Engine.Objects;
using pexo;

namespace Knowpoint.App.Tests.Net.Pexo;

public sealed class LuaAppCallsTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ExtensionMembersAreMethodsOfTheObjectsTheyExtendWhicheverIsReachedFirst()
    {
        var ball = new SceneObject("Ball").transform;
        var cup = new SceneObject("Cup").transform;
        var mark = new SceneObject("Mark").transform;
        mark.position = new Vector3(4, 0, 0);
        mark.localScale = new Vector3(2, 2, 2);
        mark.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // Linear is ease 0, a back-and-forth loop is loop type 1.
        _world.Script("shortcuts.lua", """
            local ball, cup, mark = ball.transform, cup.transform, mark.transform
            missing, missingError = pcall(function() return ball.Nothing end)
            cup:DoScale(mark.localScale, 0.5, 0, false, nil)
            ball:DoMove(mark.position, 0.5, 0, false, nil)
            cup:To(0, function(v) number = v end, 1, 0.5, 0, false, nil)
            cup:To(0, function(v) looped = v end, 1, 0.5, 0, false, nil, true, 1)
            ball:To(ball.position, function(v) vector = v end, mark.position, 0.5, 0, false, nil)
            turned = mark.rotation:Mult(mark.forward)
            """);

        var env = _world.AutoLoaded("shortcuts.lua", b => b.objectInjections =
        [
            new Injection_object { name = "ball", value = ball.sceneObject },
            new Injection_object { name = "cup", value = cup.sceneObject },
            new Injection_object { name = "mark", value = mark.sceneObject },
        ]).bev!;
        // Eight frames of 0.1 s make 0.8 s, past the 0.5 s of each tween. The looping one is then
        // 0.3 s into its way back, near 0.4, hence the wide range checked below.
        _world.Engine.StepFrames(8, 0.1f);

        Assert.False(env.Get("missing").Boolean);
        Assert.Contains("cannot access field Nothing", env.Get("missingError").String);
        Assert.Equal(new Vector3(2, 2, 2), cup.localScale);
        Assert.Equal(new Vector3(4, 0, 0), ball.position);
        Assert.Equal(1, env.Get("number").Number);
        Assert.Equal(new Vector3(4, 0, 0), env.Get("vector").ToObject<Vector3>());
        Assert.InRange(env.Get("looped").Number, 0.1, 0.9);
        // The mark's forward already holds its quarter turn about Y, and Mult applies the same
        // turn again: Z goes to X and then to -Z. The tolerance absorbs rounding.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, env.Get("turned").ToObject<Vector3>()) < 1e-5f);
    }
}
