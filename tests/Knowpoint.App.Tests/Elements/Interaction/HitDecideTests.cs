/*
 * Moves an attack point through a solid box or a trigger box and counts the injury messages that
 * HitDecide logs. AttackStart opens the window in which hits count and AttackEnd closes it, with
 * the swing stepped in between.
 */
using System.Numerics;
using Knowpoint.App.Elements.Interaction;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;

namespace Knowpoint.App.Tests.Elements.Interaction;

/// <summary>A fist swinging along +x through a punching bag 2 m from where it starts.</summary>
public sealed class HitDecideTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();
    private readonly HitDecide _attacker;
    private readonly Transform _fist;

    public HitDecideTests()
    {
        new SceneObject("Bag").AddComponent<BoxCollider>().transform.position = new Vector3(2f, 0f, 0f);
        var zone = new SceneObject("Zone").AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.transform.position = new Vector3(-2f, 0f, 0f);
        _fist = new SceneObject("Fist").transform;
        var template = SceneObject.CreateTemplate("Boxer", typeof(HitDecide));
        // The attack points are set on the template, so the instantiated boxer has them from the
        // start; the fist is a separate scene object that the test moves itself.
        template.GetComponent<HitDecide>()!.m_AttackPoints = [new HitDecide.AttackPoint { radius = 0.1f, Attackroot = _fist }];
        _attacker = Obj.Instantiate(template).GetComponent<HitDecide>()!;
        _world.Engine.Step();
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(3f, true, 1)] // through the bag
    [InlineData(3f, false, 0)] // the same swing, not attacking
    [InlineData(-3f, true, 0)] // through a trigger only
    public void ASwingThroughASolidColliderReportsOneHit(float swingTo, bool attacking, int hits)
    {
        if (attacking)
            _attacker.AttackStart();
        // Ten equal steps: a swing to 3 advances 0.3 m at a time and passes x = 1.8 and x = 2.1
        // around the bag's centre, yet must log one hit.
        for (var step = 1; step <= 10; step++)
        {
            _fist.position = new Vector3(swingTo * step / 10f, 0f, 0f);
            _world.Engine.Step(0.02f);
        }
        _attacker.AttackEnd();

        Assert.Equal(hits, _world.Logs.Count(e => e.Message.Contains("受伤")));
    }
}
