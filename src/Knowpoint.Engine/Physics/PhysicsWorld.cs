using System.Numerics;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Timing;

namespace Knowpoint.Engine.Physics;

/// <summary>
/// One loop's colliders and bodies. Queries see the world as it is at the moment they run: a collider whose
/// transform or shape changed since the last query is read again and the bounding-volume tree refitted around it;
/// the tree is built anew only when colliders come or go (or the refits have left it loose). Each fixed step moves
/// the bodies, then finds the overlapping pairs that have a body on at least one side and reports enter, stay and
/// exit.
/// </summary>
internal sealed class PhysicsWorld
{
    private readonly EngineLoop _loop;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Rigidbody> _movingBodies = new();
    // Made once: a method group turned into a delegate every step would allocate.
    private readonly Action<Collider, Collider, bool, ContactPhase> _report;
    private readonly BoundsTree _tree = new();
    private readonly List<int> _candidates = new();
    private readonly List<RaycastHit> _hits = new();
    private readonly ContactBook<Collider> _contacts = new();

    // The colliders as the tree holds them, index for index; only the first _count entries are in use.
    private Collider[] _snapshot = Array.Empty<Collider>();
    private WorldShape[] _shapes = Array.Empty<WorldShape>();
    private Bounds[] _bounds = Array.Empty<Bounds>();
    private int _count;
    private bool _isMembershipChanged = true;
    private long _syncedTransforms = -1;
    private long _syncedShapes = -1;

    private PhysicsWorld(EngineLoop loop)
    {
        _loop = loop;
        _report = Report;
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public bool QueriesHitTriggers { get; set; } = true;

    public static PhysicsWorld Current
    {
        get
        {
            // The lookup first: making the factory closure on every query would allocate.
            var loop = EngineLoop.Require();
            return loop.Systems.Get<PhysicsWorld>() ?? Of(loop);
        }
    }

    public static PhysicsWorld Of(EngineLoop loop) => loop.Systems.GetOrAdd(static l =>
    {
        var world = new PhysicsWorld(l);
        l.Systems.OnPhase(FramePhase.FixedStep, world.Step);
        // Pointer reports need colliders to land on, so they start with the first one.
        ColliderPointerEvents.Of(l);
        return world;
    });

    public void Add(Collider collider)
    {
        _colliders.Add(collider);
        _isMembershipChanged = true;
    }

    public void Remove(Collider collider)
    {
        if (_colliders.Remove(collider))
            _isMembershipChanged = true;
    }

    public void Add(Rigidbody body) => _bodies.Add(body);

    public void Remove(Rigidbody body) => _bodies.Remove(body);

    public bool Raycast(Vector3 origin, Vector3 direction, float reach, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        Sync();
        var visitor = new RayVisitor(this, origin, direction, layerMask, HitsTriggers(triggers), radius: 0f, all: null);
        _tree.Ray(origin, direction, reach, ref visitor);
        hit = visitor.Nearest;
        return visitor.HasHit;
    }

    /// <summary>Every hit within reach, nearest first, in a list the world reuses: copy it before the next query.</summary>
    public List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float reach, int layerMask, QueryTriggerInteraction triggers)
    {
        Sync();
        _hits.Clear();
        var visitor = new RayVisitor(this, origin, direction, layerMask, HitsTriggers(triggers), radius: 0f, all: _hits);
        _tree.Ray(origin, direction, reach, ref visitor);
        _hits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        return _hits;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float reach, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        Sync();
        // The tree is walked with the ray; boxes are widened by the radius by testing a fattened copy of each hit box.
        var visitor = new RayVisitor(this, origin, direction, layerMask, HitsTriggers(triggers), radius, all: null);
        var lo = origin - new Vector3(radius);
        var hi = origin + new Vector3(radius);
        var end = origin + direction * (float.IsFinite(reach) ? reach : 1e6f);
        var swept = default(Bounds);
        swept.SetMinMax(Vector3.Min(lo, end - new Vector3(radius)), Vector3.Max(hi, end + new Vector3(radius)));
        _candidates.Clear();
        _tree.Overlap(swept, _candidates);
        var best = reach;
        foreach (var index in _candidates)
            best = visitor.Visit(index, best);
        hit = visitor.Nearest;
        return visitor.HasHit;
    }

    public List<Collider> Overlap(WorldShape probe, int layerMask, QueryTriggerInteraction triggers)
    {
        Sync();
        var hitsTriggers = HitsTriggers(triggers);
        _candidates.Clear();
        _tree.Overlap(probe.Bounds, _candidates);
        _candidates.Sort();
        var found = new List<Collider>();
        foreach (var index in _candidates)
        {
            var collider = _snapshot[index];
            if (!Accepts(collider, layerMask, hitsTriggers))
                continue;
            if (Shapes.Overlap(probe, _shapes[index]))
                found.Add(collider);
        }
        return found;
    }

    private bool HitsTriggers(QueryTriggerInteraction triggers) => triggers switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    private static bool Accepts(Collider collider, int layerMask, bool hitsTriggers) =>
        (layerMask & (1 << collider.sceneObject.layer)) != 0 && (hitsTriggers || !collider.isTrigger);

    private void Sync()
    {
        // Taken before the shapes are read, so a change made meanwhile is still seen by the next query.
        var transforms = Transform.WorldChangeStamp;
        var shapes = Collider.ShapeStamp;
        if (_isMembershipChanged)
            Rebuild();
        else if (transforms != _syncedTransforms || shapes != _syncedShapes)
            Refit();
        else
            return;
        _syncedTransforms = transforms;
        _syncedShapes = shapes;
    }

    private void Rebuild()
    {
        _isMembershipChanged = false;
        var previous = _count;
        _count = _colliders.Count;
        if (_snapshot.Length < _count)
        {
            var capacity = Math.Max(_count, 2 * _snapshot.Length);
            _snapshot = new Collider[capacity];
            _shapes = new WorldShape[capacity];
            _bounds = new Bounds[capacity];
        }
        else if (previous > _count)
        {
            // Dropped colliders must not stay reachable from the spare slots.
            Array.Clear(_snapshot, _count, previous - _count);
            Array.Clear(_shapes, _count, previous - _count);
        }
        _colliders.CopyTo(_snapshot);
        for (var i = 0; i < _count; i++)
            ReadShape(i);
        _tree.Build(_bounds.AsSpan(0, _count));
    }

    private void Refit()
    {
        var isAnyMoved = false;
        for (var i = 0; i < _count; i++)
        {
            var collider = _snapshot[i];
            if (collider.transform.WorldChangedAt <= _syncedTransforms && collider.ShapeChangedAt <= _syncedShapes)
                continue;
            ReadShape(i);
            isAnyMoved = true;
        }
        if (isAnyMoved)
            _tree.Refit(_bounds.AsSpan(0, _count));
    }

    private void ReadShape(int index)
    {
        _shapes[index] = _snapshot[index].Shape();
        _bounds[index] = _shapes[index].Bounds;
    }

    private void Step()
    {
        var dt = Time.fixedDeltaTime;
        // A copy, since moving a body may switch colliders or bodies on or off.
        _movingBodies.Clear();
        _movingBodies.AddRange(_bodies);
        foreach (var body in _movingBodies)
        {
            if (Obj.Alive(body))
                body.Integrate(dt, Gravity);
        }
        _movingBodies.Clear();
        Sync();
        _contacts.BeginStep();
        for (var i = 0; i < _count; i++)
        {
            var collider = _snapshot[i];
            var body = collider.attachedRigidbody;
            if (body == null || !body.isActiveAndEnabled || !body.detectCollisions)
                continue;
            _candidates.Clear();
            _tree.Overlap(_bounds[i], _candidates);
            foreach (var j in _candidates)
            {
                if (j == i)
                    continue;
                var other = _snapshot[j];
                var otherBody = other.attachedRigidbody;
                if (otherBody == body || (otherBody != null && !otherBody.detectCollisions))
                    continue;
                if (!_contacts.Has(collider, other) && Shapes.Overlap(_shapes[i], _shapes[j]))
                    _contacts.Add(collider, other, collider.isTrigger || other.isTrigger);
            }
        }
        _contacts.EndStep(_report);
    }

    private void Report(Collider a, Collider b, bool isTrigger, ContactPhase phase)
    {
        Deliver(a, b, isTrigger, phase);
        Deliver(b, a, isTrigger, phase);
    }

    private static readonly string[] TriggerHooks = ["OnTriggerEnter", "OnTriggerStay", "OnTriggerExit"];

    private void Deliver(Collider self, Collider other, bool isTrigger, ContactPhase phase)
    {
        if (!Obj.Alive(self) || !Obj.Alive(other))
            return;
        var owner = self.sceneObject;
        DeliverTo(owner, self, other, isTrigger, phase);
        var body = self.attachedRigidbody;
        if (body != null && body.sceneObject != owner)
            DeliverTo(body.sceneObject, self, other, isTrigger, phase);
    }

    // Triggers report without a closure or a new hook name, so a body resting in a trigger allocates nothing.
    private void DeliverTo(SceneObject owner, Collider self, Collider other, bool isTrigger, ContactPhase phase)
    {
        if (isTrigger)
        {
            HandlerCalls.Call<ITriggerHandler, (Collider Other, ContactPhase Phase)>(_loop, owner, TriggerHooks[(int)phase], (other, phase), static (handler, report) =>
            {
                switch (report.Phase)
                {
                    case ContactPhase.Enter:
                        handler.OnTriggerEnter(report.Other);
                        break;
                    case ContactPhase.Stay:
                        handler.OnTriggerStay(report.Other);
                        break;
                    default:
                        handler.OnTriggerExit(report.Other);
                        break;
                }
            });
            return;
        }
        DeliverCollision(owner, self, other, phase);
    }

    // Apart from the trigger path: the closure over its values is made only for a collision.
    private void DeliverCollision(SceneObject owner, Collider self, Collider other, ContactPhase phase)
    {
        var collision = new Collision(other, (self.attachedRigidbody?.velocity ?? Vector3.Zero) - (other.attachedRigidbody?.velocity ?? Vector3.Zero));
        HandlerCalls.Call<ICollisionHandler>(_loop, owner, "OnCollision" + phase, handler =>
        {
            switch (phase)
            {
                case ContactPhase.Enter:
                    handler.OnCollisionEnter(collision);
                    break;
                case ContactPhase.Stay:
                    handler.OnCollisionStay(collision);
                    break;
                default:
                    handler.OnCollisionExit(collision);
                    break;
            }
        });
    }

    private struct RayVisitor(PhysicsWorld world, Vector3 origin, Vector3 direction, int layerMask, bool hitsTriggers, float radius, List<RaycastHit>? all)
        : BoundsTree.IRayVisitor
    {
        public RaycastHit Nearest;
        public bool HasHit;

        public float Visit(int item, float reach)
        {
            ref var shape = ref world._shapes[item];
            float distance;
            Vector3 normal;
            var triangle = -1;
            var isHit = radius > 0f
                ? Shapes.SphereCast(shape, origin, direction, radius, reach, out distance, out normal)
                : Shapes.Raycast(shape, origin, direction, reach, out distance, out normal, out triangle);
            // The filter after the shape test: most shapes a ray comes near are missed, and the filter reads the object.
            var collider = world._snapshot[item];
            if (!isHit || !Accepts(collider, layerMask, hitsTriggers))
                return reach;
            var hit = new RaycastHit
            {
                collider = collider,
                distance = distance,
                normal = normal,
                point = origin + direction * distance - normal * radius,
                triangleIndex = triangle,
            };
            if (all != null)
            {
                all.Add(hit);
                return reach;
            }
            Nearest = hit;
            HasHit = true;
            return distance;
        }
    }
}
