/*
 * Keeps the 2D physics state of one loop and advances it every fixed step. Of builds the world on
 * first use and hooks Step to the FixedStep phase; colliders and bodies come and go through Add
 * and Remove. Step works in a set order: bodies move, shapes are read at the new positions,
 * overlapping pairs go into _contacts, and EndStep is given Report. Report tells both sides of a
 * pair, through Deliver and DeliverTo.
 */
using System.Numerics;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Timing;

namespace Knowpoint.Engine.Physics;

/// <summary>
/// One loop's 2D colliders and bodies: queries scan them in enable order (2D scenes hold few), and each fixed step
/// moves the bodies and reports 2D triggers and contacts between pairs with a body on at least one side.
/// </summary>
internal sealed class Physics2DWorld
{
    private readonly EngineLoop _loop;
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly ContactBook<Collider2D> _contacts = new();

    private Physics2DWorld(EngineLoop loop)
    {
        _loop = loop;
    }

    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    public static Physics2DWorld Current
    {
        get
        {
            // The lookup first: making the factory closure on every query would allocate.
            var loop = EngineLoop.Require();
            return loop.Systems.Get<Physics2DWorld>() ?? Of(loop);
        }
    }

    public static Physics2DWorld Of(EngineLoop loop) => loop.Systems.GetOrAdd(static l =>
    {
        var world = new Physics2DWorld(l);
        // Subscribed inside the factory, so Step is hooked up along with the world's creation and
        // later calls to Of do not add it again.
        l.Systems.OnPhase(FramePhase.FixedStep, world.Step);
        return world;
    });

    public IReadOnlyList<Collider2D> Colliders => _colliders;

    public void Add(Collider2D collider) => _colliders.Add(collider);

    public void Remove(Collider2D collider) => _colliders.Remove(collider);

    public void Add(Rigidbody2D body) => _bodies.Add(body);

    public void Remove(Rigidbody2D body) => _bodies.Remove(body);

    private void Step()
    {
        var dt = Time.fixedDeltaTime;
        // Walks a copy, since a foreach over the list itself would throw if a body were added or
        // removed meanwhile.
        foreach (var body in _bodies.ToArray())
        {
            if (Obj.Alive(body))
                body.Integrate(dt, Gravity);
        }
        var colliders = _colliders.ToArray();
        // Matches colliders index for index and is read once, so the pair loop builds no outlines.
        // It must follow the moves above, or contacts would lag a step behind.
        var shapes = Array.ConvertAll(colliders, c => c.Shapes().ToArray());
        _contacts.BeginStep();
        for (var i = 0; i < colliders.Length; i++)
        {
            var body = colliders[i].attachedRigidbody;
            // Only a collider with an active body starts a pair; one without a body is still met
            // as j.
            if (body == null || !body.isActiveAndEnabled)
                continue;
            for (var j = 0; j < colliders.Length; j++)
            {
                // Passes over colliders of the same body and pairs already recorded: when both
                // sides have bodies, a pair comes up twice, as (2, 5) and again as (5, 2).
                if (j == i || colliders[j].attachedRigidbody == body || _contacts.Has(colliders[i], colliders[j]))
                    continue;
                if (Touch(shapes[i], shapes[j]))
                    _contacts.Add(colliders[i], colliders[j], colliders[i].isTrigger || colliders[j].isTrigger);
            }
        }
        _contacts.EndStep(Report);
    }

    private static bool Touch(Shape2D[] a, Shape2D[] b)
    {
        foreach (var x in a)
        {
            foreach (var y in b)
            {
                if (x.Overlaps(y))
                    return true;
            }
        }
        return false;
    }

    private void Report(Collider2D a, Collider2D b, bool isTrigger, ContactPhase phase)
    {
        Deliver(a, b, isTrigger, phase);
        Deliver(b, a, isTrigger, phase);
    }

    private void Deliver(Collider2D self, Collider2D other, bool isTrigger, ContactPhase phase)
    {
        // Checked for each delivery, as a handler run for the first side may destroy either
        // collider before the second side's turn.
        if (Obj.Alive(self) && Obj.Alive(other))
            HandlerCalls.CallOnColliderAndBody(self, self.attachedRigidbody, owner => DeliverTo(owner, self, other, isTrigger, phase));
    }

    private void DeliverTo(SceneObject owner, Collider2D self, Collider2D other, bool isTrigger, ContactPhase phase)
    {
        if (isTrigger)
        {
            HandlerCalls.Call<ITrigger2DHandler>(_loop, owner, "OnTrigger" + phase + "2D", handler =>
            {
                switch (phase)
                {
                    case ContactPhase.Enter:
                        handler.OnTriggerEnter2D(other);
                        break;
                    case ContactPhase.Stay:
                        handler.OnTriggerStay2D(other);
                        break;
                    default:
                        handler.OnTriggerExit2D(other);
                        break;
                }
            });
            return;
        }
        // Velocity of self relative to other, a missing body counting as still: a body moving at
        // (3, 0) into a bodiless wall gets (3, 0), and the wall's side gets (-3, 0).
        var collision = new Collision2D(other, (self.attachedRigidbody?.velocity ?? Vector2.Zero) - (other.attachedRigidbody?.velocity ?? Vector2.Zero));
        HandlerCalls.Call<ICollision2DHandler>(_loop, owner, "OnCollision" + phase + "2D", handler =>
        {
            switch (phase)
            {
                case ContactPhase.Enter:
                    handler.OnCollisionEnter2D(collision);
                    break;
                case ContactPhase.Stay:
                    handler.OnCollisionStay2D(collision);
                    break;
                default:
                    handler.OnCollisionExit2D(collision);
                    break;
            }
        });
    }
}
