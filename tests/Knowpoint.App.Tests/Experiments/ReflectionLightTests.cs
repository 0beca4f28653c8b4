/*
 * Puts light sources and mirrors into a fresh engine world, lets it run one step and checks the
 * points that the light wrote into its line renderer. Source builds a light together with its line
 * drawer, Mirror builds a thin box collider, and Drawn steps the world and reads the polyline
 * back. Scene objects must therefore exist and be posed before Drawn is called. Objects stay in
 * the world until they are destroyed or the test ends, so the tests that loop over several setups
 * remove the old ones themselves.
 */
using System.Numerics;
using Knowpoint.App.Experiments.Light;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Tests.Experiments;

/// <summary>The reflected light ray against mirrors made of colliders: its polyline, its stored angle and the law of reflection.</summary>
public sealed class ReflectionLightTests : IDisposable
{
    /// <summary>
    /// A tenth of a millimetre, which is less than the half thickness of a mirror (0.0005), so a
    /// point on the front face can be told from one at the mirror's centre.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no colliders carry over
    /// from one case to the next.
    /// </summary>
    private readonly AppTestWorld _world = AppTestWorld.Start();

    public void Dispose() => _world.Dispose();

    // A source at the origin facing +z, with its line drawer on an object of its own.
    private ReflectionLight Source(int count, Vector3? facing = null)
    {
        // The drawer starts away from the origin on purpose: Drawn asserts that it stands at zero
        // after the step, which only holds if the light has moved it there.
        var line = new SceneObject("Ray", typeof(LineRenderer));
        line.transform.position = new Vector3(3f, 2f, 1f);
        var source = new SceneObject("Torch", typeof(ReflectionLight));
        // The look-at matrix has the facing as its z axis. For +z it is the identity and for -z a
        // half turn about the vertical; both are their own inverse, so the view matrix can serve
        // directly as the object's rotation.
        source.transform.rotation = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateLookAt(Vector3.Zero, -(facing ?? Vector3.UnitZ), Vector3.UnitY));
        var light = source.GetComponent<ReflectionLight>()!;
        light._lineRenderer = line.GetComponent<LineRenderer>();
        light.ReflectCount = count;
        return light;
    }

    // A thin square mirror centred at the point, its face turned by the angle about the vertical axis.
    private static BoxCollider Mirror(Vector3 at, float yawDegrees, float size = 1f)
    {
        // The box is 0.001 deep, so its faces lie 0.0005 in front of and behind the given point.
        // With yaw 0 the front face looks towards -z, back at a source at the origin.
        var mirror = new SceneObject("Mirror", typeof(BoxCollider));
        mirror.transform.position = at;
        mirror.transform.rotation = Rotation.Euler(new Vector3(0f, yawDegrees, 0f));
        var box = mirror.GetComponent<BoxCollider>()!;
        box.size = new Vector3(size, size, 0.001f);
        return box;
    }

    /// <summary>
    /// The polyline is filled during a world step, so one step has to run before the points are
    /// read. The drawer's zero position is checked as well, because the expected points are all
    /// given in world coordinates.
    /// </summary>
    private Vector3[] Drawn(ReflectionLight light)
    {
        _world.Step();
        var line = light._lineRenderer!;
        Assert.Equal(Vector3.Zero, line.transform.position);
        return [.. Enumerable.Range(0, line.positionCount).Select(line.GetPosition)];
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, drawn {actual}");

    [Fact]
    public void WithCount1TheLineEndsOnTheMirrorAndWithCount2ItGoesOn10Metres()
    {
        Mirror(new Vector3(0f, 0f, 2f), 0f);

        var once = Drawn(Source(1));
        Assert.Equal(2, once.Length);
        Near(Vector3.Zero, once[0]);
        // The ray stops at the face and not at the centre of the box: 2 - 0.0005 = 1.9995.
        Near(new Vector3(0f, 0f, 2f - 0.0005f), once[1]);

        var twice = Source(2);
        // A shift of 0.2 still meets the mirror, which reaches 0.5 to either side. The hit is
        // head-on, so the second segment runs straight back along -z for 10 metres.
        twice.transform.position = new Vector3(0.2f, 0f, 0f);
        var points = Drawn(twice);
        Assert.Equal(3, points.Length);
        Near(points[1] + new Vector3(0f, 0f, -10f), points[2]);
    }

    [Fact]
    public void ASourceFacingAwayFromEveryColliderDrawsOnlyItsOwnPoint()
    {
        Mirror(new Vector3(0f, 0f, 2f), 0f);

        // With no hit the count makes no difference: neither 1 nor 3 adds a point after the
        // source's own.
        foreach (var count in (int[])[1, 3])
        {
            var light = Source(count, facing: -Vector3.UnitZ);
            Assert.Equal([light.transform.position], Drawn(light));
            Obj.Destroy(light.sceneObject);
        }
    }

    [Fact]
    public void AHitAt45DegreesIncidenceStores45()
    {
        Mirror(new Vector3(0f, 0f, 2f), 45f);
        var light = Source(2);

        var points = Drawn(light);

        Assert.Equal(45f, light.angle, 3);
        // A yaw of 45 turns the normal to (-0.707, 0, -0.707). Reflecting (0, 0, 1) about it gives
        // (-1, 0, 0), so the last point lies 10 metres towards -x.
        Near(points[1] + new Vector3(-10f, 0f, 0f), points[2]);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]
    [InlineData(22.5f)]
    [InlineData(-30f)]
    [InlineData(55f)]
    [InlineData(70f)]
    [InlineData(-80f)]
    public void TheDrawnPointsFollowTheLawOfReflectionForEachMirrorAngle(float yaw)
    {
        // The ray runs along +z and the mirror is turned only about the vertical, so the angle of
        // incidence equals the size of the yaw. The stored angle has no sign: -30 is expected as
        // 30.
        var mirror = Mirror(new Vector3(0f, 0f, 2f), yaw);
        var light = Source(2);

        var points = Drawn(light);

        // The expected direction is worked out here from the mirror's own rotation, as d -
        // 2(d·n)n, and compared with the direction between the drawn points. This keeps the check
        // independent of where exactly the thin box was hit.
        var normal = Vector3.Normalize(Vector3.Transform(-Vector3.UnitZ, mirror.transform.rotation));
        var incoming = Vector3.Normalize(points[1] - points[0]);
        var outgoing = Vector3.Normalize(points[2] - points[1]);
        Near(incoming - 2f * Vector3.Dot(incoming, normal) * normal, outgoing);
        Assert.Equal(MathF.Abs(yaw), light.angle, 2);
        Assert.Equal(10f, Vector3.Distance(points[1], points[2]), 3);
    }

    [Fact]
    public void TwoFixedMirrorsAndATurnedOneTakeTheRayRoundTheirCorners()
    {
        // The first mirror turns +z into -x, and the second, struck on its other face, turns -x
        // back into +z. The third has the normal (-0.5, 0, -0.866) and sends the ray along
        // (-0.866, 0, -0.5). Count 4 gives the source, three corners and the free end: five
        // points.
        Mirror(new Vector3(0f, 0f, 2f), 45f);
        Mirror(new Vector3(-2f, 0f, 2f), 45f);
        Mirror(new Vector3(-2f, 0f, 5f), 30f);
        var light = Source(4);

        var points = Drawn(light);

        Assert.Equal(5, points.Length);
        // The mirrors are a millimetre thick: the ray meets their front faces.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 2f), points[1]) < 3e-3f, $"first corner at {points[1]}");
        Assert.True(Vector3.Distance(new Vector3(-2f, 0f, 2f), points[2]) < 3e-3f, $"second corner at {points[2]}");
        Assert.Equal(-2f, points[3].X, 2);
        var last = Vector3.Normalize(points[4] - points[3]);
        Assert.True(last.Z < 0f && last.X < 0f, $"the third mirror sends the ray back and to the left, not {last}");
    }

    [Fact]
    public void WithoutReflectionsTheSameRayIsCastCountTimesAndWithoutTheIncidentRayOnlyTheSourceIsDrawn()
    {
        Mirror(new Vector3(0f, 0f, 2f), 30f);
        var straight = Source(3);
        straight.isShowReflectLight = false;
        var points = Drawn(straight);
        Assert.Equal(4, points.Length);
        // With reflection off the ray is never redirected, so the three casts hit the same spot
        // and the points after the source coincide.
        Assert.All(points.Skip(1), p => Near(points[1], p));

        var dark = Source(3);
        dark.isShowIncidentLight = false;
        Assert.Equal([Vector3.Zero], Drawn(dark));
    }

    [Fact]
    public void ARayLeavingADoubleSidedMirrorNeverMeetsItsBackFaceAtDistanceZero()
    {
        foreach (var yaw in (float[])[0f, 17f, 33f, 45f, 61f])
        {
            var mirror = new SceneObject("Glass", typeof(MeshFilter), typeof(MeshCollider));
            mirror.transform.position = new Vector3(0f, 0f, 2f);
            mirror.transform.rotation = Rotation.Euler(new Vector3(0f, yaw, 0f));
            // The four corners carry two triangles in each winding, so the sheet has a front and a
            // back face in the same plane. A reflected ray starting on that plane could hit the
            // opposite face at once; the last segment would then be shorter than 10 metres.
            var quad = new Mesh
            {
                vertices = [new(-0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f)],
                triangles = [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2],
            };
            mirror.GetComponent<MeshCollider>()!.sharedMesh = quad;
            var light = Source(2);

            var points = Drawn(light);

            Assert.Equal(3, points.Length);
            Assert.Equal(10f, Vector3.Distance(points[1], points[2]), 3);
            // Removed at once, since the next pass puts its own mirror in the same place and would
            // otherwise meet this one too.
            Obj.DestroyImmediate(mirror);
            Obj.DestroyImmediate(light.sceneObject);
        }
    }
}
