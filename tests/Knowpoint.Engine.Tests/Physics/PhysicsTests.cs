/*
 * Runs ray, sphere and overlap queries against real colliders in a test engine. xUnit makes a new
 * instance for each test, so the engine starts first, the constructor lays out the same seven
 * shapes, and Dispose shuts the engine down. Tests query that row as it is, or first change or add
 * colliders and expect the next query to see it without an engine step. Expected distances follow
 * from the constructor's positions, so moving a shape there changes many tests. Physics is written
 * with its full name because the enclosing namespace ends in the same word and would hide the
 * class.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Physics;

public sealed class PhysicsTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();

    /// <summary>
    /// The shapes are not created in the order a ray meets them, so nearest-first results cannot
    /// come from creation order. Their near faces lie at z 1.5 (ignored), 2.5 (trigger), 4.5 (box),
    /// 9.5, 14.5, 19.5, and 25 for the flat mesh.
    /// </summary>
    public PhysicsTests()
    {
        // A row of shapes along +z, each 1 m wide, seen by rays from the origin looking forward.
        Box("box", new Vector3(0, 0, 5));
        Sphere("sphere", new Vector3(0, 0, 10), 0.5f);
        var capsule = new SceneObject("capsule").AddComponent<CapsuleCollider>();
        capsule.transform.position = new Vector3(0, 0, 15);
        capsule.radius = 0.5f;
        var trigger = Box("trigger", new Vector3(0, 0, 3));
        trigger.isTrigger = true;
        var hidden = Box("ignored", new Vector3(0, 0, 2));
        // DefaultRaycastLayers leaves out layer 2, so this nearest box needs a wider mask such as
        // AllLayers to be seen.
        hidden.sceneObject.layer = 2;
        var ground = Box("ground", new Vector3(0, 0, 20));
        // The "only ground" case selects this layer with 1 << 9, so the name must resolve to layer
        // 9.
        ground.sceneObject.layer = Layers.NameToLayer("Ground");
        var mesh = new SceneObject("mesh").AddComponent<MeshCollider>();
        mesh.sharedMesh = Quad();
        mesh.transform.position = new Vector3(0, 0, 25);
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The first three rows peel shapes off the front: the mask drops the box at z 2, then the
    /// trigger rule drops the one at z 3, leaving the box at z 5. An empty expected name means that
    /// nothing may be hit.
    /// </summary>
    public static TheoryData<string, int, QueryTriggerInteraction, string> NearestHits => new()
    {
        // what the nearest hit is for: origin, layer mask, trigger rule
        { "all layers, triggers as set", Knowpoint.Engine.Physics.Physics.AllLayers, QueryTriggerInteraction.UseGlobal, "ignored" },
        { "default layers skip Ignore Raycast", Knowpoint.Engine.Physics.Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "trigger" },
        { "triggers ignored", Knowpoint.Engine.Physics.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "box" },
        { "only ground", 1 << 9, QueryTriggerInteraction.Collide, "ground" },
        { "no layer", 0, QueryTriggerInteraction.Collide, "" },
    };

    [Theory]
    [MemberData(nameof(NearestHits))]
    public void TheNearestHitHonoursLayerMasksAndTriggers(string why, int mask, QueryTriggerInteraction triggers, string expected)
    {
        var isHit = Knowpoint.Engine.Physics.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 100f, mask, triggers);

        Assert.True(isHit == (expected != ""), why);
        if (isHit)
            Assert.Equal(expected, hit.collider.name);
    }

    [Fact]
    public void RaycastAllComesNearestFirstWithDistancesPointsAndNormals()
    {
        var hits = Knowpoint.Engine.Physics.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, Knowpoint.Engine.Physics.Physics.AllLayers);

        Assert.Equal(new[] { "ignored", "trigger", "box", "sphere", "capsule", "ground", "mesh" }, hits.Select(h => h.collider.name));
        // Each near face is half a metre before its centre; the mesh has no depth, so its distance
        // is its own z.
        Assert.Equal(new[] { 1.5f, 2.5f, 4.5f, 9.5f, 14.5f, 19.5f, 25f }, hits.Select(h => MathF.Round(h.distance, 3)));
        Assert.All(hits, h => Assert.Equal(-Vector3.UnitZ, Round(h.normal)));
        Assert.Equal(new Vector3(0, 0, 25), Round(hits[^1].point));
    }

    [Fact]
    public void MaxDistanceStopsTheRay()
    {
        // The nearest face is at 1.5, just beyond a reach of 1.4; a reach of 2.6 takes in 1.5 and
        // 2.5 but not 4.5.
        Assert.False(Knowpoint.Engine.Physics.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 1.4f, Knowpoint.Engine.Physics.Physics.AllLayers));
        Assert.Equal(2, Knowpoint.Engine.Physics.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 2.6f, Knowpoint.Engine.Physics.Physics.AllLayers).Length);
    }

    [Fact]
    public void TheGlobalTriggerSwitchDecidesForQueriesThatDoNotSay()
    {
        Knowpoint.Engine.Physics.Physics.queriesHitTriggers = false;

        Knowpoint.Engine.Physics.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit);

        Assert.Equal("box", hit.collider.name);
    }

    [Fact]
    public void AMeshColliderIsHitOnlyOnItsFrontFacesAndFollowsItsTransform()
    {
        var fromBehind = Knowpoint.Engine.Physics.Physics.RaycastAll(new Ray(new Vector3(0, 0, 30), -Vector3.UnitZ), 4.9f);
        var mesh = SceneObject.Find("mesh")!;
        // Scaled and moved, the quad covers x -0.5 to 3.5 and y -2 to 2. Rays at x 3 would miss it
        // if either change were ignored, and they pass beside the other shapes.
        mesh.transform.localScale = new Vector3(4, 4, 1);
        mesh.transform.position = new Vector3(1.5f, 0, 25);

        var offCentre = Knowpoint.Engine.Physics.Physics.RaycastAll(new Ray(new Vector3(3f, 1.9f, 0), Vector3.UnitZ));
        var lowerRight = Knowpoint.Engine.Physics.Physics.RaycastAll(new Ray(new Vector3(3f, -1.9f, 0), Vector3.UnitZ));

        Assert.Empty(fromBehind);
        Assert.Equal("mesh", Assert.Single(offCentre).collider.name);
        // In the quad's own space the hits are (0.375, 0.475) and (0.375, -0.475). Its diagonal
        // runs from lower left to upper right, so the first is above it in triangle 0, the second
        // below it in triangle 1.
        Assert.Equal(0, offCentre[0].triangleIndex);
        Assert.Equal(1, Assert.Single(lowerRight).triangleIndex);
    }

    [Fact]
    public void AMeshColliderGivenItsChangedMeshAgainIsHitWhereTheMeshIsNow()
    {
        var collider = SceneObject.Find("mesh")!.GetComponent<MeshCollider>()!;
        var mesh = collider.sharedMesh!;
        Assert.NotEmpty(Knowpoint.Engine.Physics.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ)));
        var moved = mesh.vertices;
        for (var i = 0; i < moved.Length; i++)
            moved[i] += new Vector3(3f, 0f, 0f);

        // The same triangles over moved vertices (the tree is refitted), then fewer triangles (it is built anew).
        mesh.vertices = moved;
        collider.sharedMesh = mesh;
        moved[0] = new Vector3(-50f, -50f, 0f);
        // This ray still passes through the other shapes of the row, so its hits are searched for
        // the mesh; rays near x 3 clear them and can demand a single hit.
        var atOldPlace = Knowpoint.Engine.Physics.Physics.RaycastAll(new Ray(new Vector3(0, 0.2f, 0), Vector3.UnitZ));
        var atNewPlace = Knowpoint.Engine.Physics.Physics.RaycastAll(new Ray(new Vector3(3f, 0.2f, 0), Vector3.UnitZ));
        mesh.triangles = new[] { 0, 1, 2 };
        collider.sharedMesh = mesh;
        // Measured from the moved centre, these two rays are at (0.3, -0.3), in dropped triangle
        // 1, and (-0.3, 0.3), in kept triangle 0.
        var onDroppedTriangle = Knowpoint.Engine.Physics.Physics.RaycastAll(new Ray(new Vector3(3.3f, -0.3f, 0), Vector3.UnitZ));
        var onKeptTriangle = Knowpoint.Engine.Physics.Physics.RaycastAll(new Ray(new Vector3(2.7f, 0.3f, 0), Vector3.UnitZ));

        Assert.DoesNotContain(atOldPlace, h => h.collider == collider);
        Assert.Equal("mesh", Assert.Single(atNewPlace).collider.name);
        Assert.Empty(onDroppedTriangle);
        Assert.Equal(0, Assert.Single(onKeptTriangle).triangleIndex);
    }

    /// <summary>
    /// Each row spoils one input: NaN in the origin, direction or distance, a direction without
    /// length, a negative distance, or an infinite origin.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> UnusableRays => new()
    {
        { new Vector3(float.NaN, 0, 0), Vector3.UnitZ, 100f },
        { Vector3.Zero, new Vector3(0, float.NaN, 1), 100f },
        { Vector3.Zero, Vector3.Zero, 100f },
        { Vector3.Zero, Vector3.UnitZ, float.NaN },
        { Vector3.Zero, Vector3.UnitZ, -1f },
        { new Vector3(float.PositiveInfinity, 0, 0), Vector3.UnitZ, 100f },
    };

    [Theory]
    [MemberData(nameof(UnusableRays))]
    public void UnusableRaysFindNothingAndNeverThrow(Vector3 origin, Vector3 direction, float distance)
    {
        Assert.False(Knowpoint.Engine.Physics.Physics.Raycast(origin, direction, out _, distance, Knowpoint.Engine.Physics.Physics.AllLayers));
        Assert.Empty(Knowpoint.Engine.Physics.Physics.RaycastAll(origin, direction, distance, Knowpoint.Engine.Physics.Physics.AllLayers));
        Assert.False(Knowpoint.Engine.Physics.Physics.SphereCast(origin, 0.2f, direction, out _, distance, Knowpoint.Engine.Physics.Physics.AllLayers));
        Assert.Empty(Knowpoint.Engine.Physics.Physics.OverlapSphere(new Vector3(float.NaN), 1f));
    }

    [Fact]
    public void ARayStartingInsideAShapeDoesNotHitIt()
    {
        Knowpoint.Engine.Physics.Physics.Raycast(new Ray(new Vector3(0, 0, 5), Vector3.UnitZ), out var hit, 100f, Knowpoint.Engine.Physics.Physics.AllLayers);

        Assert.Equal("sphere", hit.collider.name);
    }

    [Fact]
    public void MovedDisabledAndDestroyedCollidersAreSeenAsTheyAreNow()
    {
        var box = SceneObject.Find("box")!;
        var trigger = SceneObject.Find("trigger")!;
        // The two shapes in front leave by different routes, the object's active state and the
        // component's enabled flag. The moved box then has its near face at 0.5.
        SceneObject.Find("ignored")!.SetActive(false);

        box.transform.position = new Vector3(0, 0, 1);
        trigger.GetComponent<BoxCollider>()!.enabled = false;
        var first = Knowpoint.Engine.Physics.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, Knowpoint.Engine.Physics.Physics.AllLayers);
        Assert.Equal("box", first[0].collider.name);
        Assert.Equal(0.5f, first[0].distance, 3);
        Obj.DestroyImmediate(box);
        var second = Knowpoint.Engine.Physics.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, Knowpoint.Engine.Physics.Physics.AllLayers);

        Assert.Equal("sphere", second[0].collider.name);
    }

    /// <summary>
    /// All four routes put the collider at (0, 10, 30). With worldPositionStays false the local
    /// position is kept, so the raised parent lifts it; the last case leaves the transform alone
    /// and shifts only the box within it.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>> ChangesAfterAQuery => new()
    {
        // each change puts the collider "moved" 10 m up, after the first query has built the tree
        { "its own position", o => o.transform.position = new Vector3(0, 10, 30) },
        { "its parent's position", o => o.transform.parent!.position = new Vector3(0, 10, 0) },
        { "a new parent", o => o.transform.SetParent(new SceneObject("raised") { transform = { position = new Vector3(0, 10, 0) } }.transform, worldPositionStays: false) },
        { "its box's centre", o => o.GetComponent<BoxCollider>()!.center = new Vector3(0, 10, 0) },
    };

    [Theory]
    [MemberData(nameof(ChangesAfterAQuery))]
    public void AColliderChangedAfterAQueryIsFoundWhereItIsNow(string change, Action<SceneObject> apply)
    {
        var holder = new SceneObject("holder");
        var moved = new SceneObject("moved").AddComponent<BoxCollider>();
        moved.transform.SetParent(holder.transform, worldPositionStays: false);
        moved.transform.localPosition = new Vector3(0, 0, 30);
        // This query must come before the change, or there would be no built tree to go stale. It
        // starts beyond the fixture's shapes, and the face at 29.5 is within Nearest's reach.
        Assert.Equal("moved", Nearest(new Vector3(0, 0, 28)));

        apply(moved.sceneObject);

        Assert.True(Nearest(new Vector3(0, 0, 28)) == "", change);
        Assert.True(Nearest(new Vector3(0, 10, 28)) == "moved", change);
    }

    [Fact]
    public void CollidersThatJumpFarFrameAfterFrameAreFoundAsTestingEachOneFindsThem()
    {
        // Far jumps loosen the refitted tree until it is built anew; every frame must still match the plain answer.
        var random = new Random(7);
        var colliders = Enumerable.Range(0, 300).Select(i => Sphere("jumper " + i, RandomPoint(random), 0.5f)).ToArray();
        for (var frame = 0; frame < 10; frame++)
        {
            for (var i = 0; i < 30; i++)
                colliders[random.Next(colliders.Length)].transform.position = RandomPoint(random);
            for (var r = 0; r < 100; r++)
            {
                // Aimed near a jumper, from in front of them all (and behind the fixture's shapes).
                var target = colliders[random.Next(colliders.Length)].transform.position;
                // The offset of 0.3 is less than the radius of 0.5, so the ray meets its target
                // unless another sphere is in front.
                var ray = new Ray(new Vector3(target.X + 0.3f, target.Y, 30), Vector3.UnitZ);
                Knowpoint.Engine.Physics.Physics.Raycast(ray, out var hit, 200f);
                // The plain search passes the best distance so far as the limit, so a later
                // collider takes over only when it is hit within that limit.
                var best = 200f;
                Collider? expected = null;
                foreach (var collider in colliders)
                {
                    if (collider.Raycast(ray, out var own, best))
                        (best, expected) = (own.distance, collider);
                }
                Assert.Same(expected, hit.collider);
            }
        }
    }

    [Fact]
    public void ASphereCastTouchesWhatTheRayWouldMiss()
    {
        var origin = new Vector3(0.9f, 0, 0);

        // Mask 1 is layer 0 alone, and triggers are ignored, so the box at z 5 comes first. Its
        // side at x 0.5 is 0.4 from the path: a ray misses it, a sphere of radius 0.5 does not.
        var rayHit = Knowpoint.Engine.Physics.Physics.Raycast(new Ray(origin, Vector3.UnitZ), out _, 7f, 1, QueryTriggerInteraction.Ignore);
        var sphereHit = Knowpoint.Engine.Physics.Physics.SphereCast(origin, 0.5f, Vector3.UnitZ, out var sphere, 7f, 1, QueryTriggerInteraction.Ignore);

        Assert.False(rayHit);
        Assert.True(sphereHit);
        Assert.Equal("box", sphere.collider.name);
        // The face at 4.5 less the radius 0.5, since the distance is that travelled by the
        // sphere's centre.
        Assert.Equal(4f, sphere.distance, 3);
    }

    [Fact]
    public void OverlapQueriesFindTheShapesThatTouch()
    {
        var nearSphere = Knowpoint.Engine.Physics.Physics.OverlapSphere(new Vector3(0, 0.9f, 10), 0.5f);
        // The second argument holds half sizes, so z runs from 5.4 to 9.6 and overlaps the box's
        // back at 5.5 and the sphere's front at 9.5 by 0.1 each.
        var betweenBoxAndSphere = Knowpoint.Engine.Physics.Physics.OverlapBox(new Vector3(0, 0, 7.5f), new Vector3(0.5f, 0.5f, 2.1f), Quaternion.Identity);
        var turned = Knowpoint.Engine.Physics.Physics.OverlapBox(new Vector3(1.2f, 0, 5), new Vector3(1f, 0.1f, 0.1f), Rotation.Euler(0, 0, 0));
        var nothing = Knowpoint.Engine.Physics.Physics.OverlapSphere(new Vector3(5, 5, 5), 1f);

        Assert.Equal("sphere", Assert.Single(nearSphere).name);
        Assert.Equal(new[] { "box", "sphere" }, betweenBoxAndSphere.Select(c => c.name));
        Assert.Equal("box", Assert.Single(turned).name);
        Assert.Empty(nothing);
        // The point is an exact corner of the box, so Contains has to count the boundary as
        // inside.
        Assert.True(SceneObject.Find("box")!.GetComponent<BoxCollider>()!.bounds.Contains(new Vector3(0.5f, 0.5f, 5.5f)));
    }

    [Fact]
    public void AThousandCollidersStillGiveTheNearestHit()
    {
        // Integer division makes a 10 by 10 by 10 grid spaced 3 m apart. Numbers 0, 100 and 200
        // share x and y of -15 at z 40, 43 and 46, so a ray down that column meets them in that
        // order.
        for (var i = 0; i < 1000; i++)
            Sphere("far " + i, new Vector3(i % 10 * 3 - 15, i / 10 % 10 * 3 - 15, 40 + i / 100 * 3), 0.4f);

        var hit = Knowpoint.Engine.Physics.Physics.RaycastAll(new Ray(new Vector3(-15, -15, 0), Vector3.UnitZ), 1000f);

        Assert.Equal(new[] { "far 0", "far 100", "far 200" }, hit.Take(3).Select(h => h.collider.name));
    }

    /// <summary>
    /// Looks only 5 m along +z and gives an empty string on a miss, when there is no collider to
    /// name.
    /// </summary>
    private static string Nearest(Vector3 origin) =>
        Knowpoint.Engine.Physics.Physics.Raycast(new Ray(origin, Vector3.UnitZ), out var hit, 5f) ? hit.collider.name : "";

    private static Vector3 RandomPoint(Random random) =>
        new(20 * (float)random.NextDouble(), 20 * (float)random.NextDouble(), 40 + 40 * (float)random.NextDouble());

    private static BoxCollider Box(string name, Vector3 position)
    {
        var box = new SceneObject(name).AddComponent<BoxCollider>();
        box.transform.position = position;
        return box;
    }

    private static SphereCollider Sphere(string name, Vector3 position, float radius)
    {
        var sphere = new SceneObject(name).AddComponent<SphereCollider>();
        sphere.transform.position = position;
        sphere.radius = radius;
        return sphere;
    }

    /// <summary>A 1 m square in the x-y plane facing -z (towards a viewer at the origin).</summary>
    private static Mesh Quad()
    {
        var mesh = new Mesh { vertices = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, -0.5f, 0) } };
        // Vertex order decides the facing: the cross product of each triangle's first two edges
        // from vertex 0 points along -z. Triangle 0 is the upper left half and triangle 1 the
        // lower right, which the triangleIndex checks rely on.
        mesh.triangles = new[] { 0, 1, 2, 0, 2, 3 };
        return mesh;
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
