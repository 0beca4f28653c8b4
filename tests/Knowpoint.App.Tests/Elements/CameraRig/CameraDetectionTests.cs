using System.Numerics;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Tests.Elements.CameraRig;

/// <summary>
/// Ground clipping of a 60-degree camera with the default 0.3 m near plane (0.346 m high), driven by its orbit module
/// or called directly. Ground is a large box on the "Ground" layer whose top face is the surface.
/// </summary>
public sealed class CameraDetectionTests : IDisposable
{
    private static readonly float HalfNearHeight = MathF.Tan(30f * Mathx.Deg2Rad) * 0.3f;
    private readonly RigTestWorld _world = RigTestWorld.Start();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void FlatGroundFarBelowMovesNothing()
    {
        Ground(new Vector3(0f, -100f, 0f), Vector3.UnitY);
        var orbit = ClippingOrbit(pitch: 20f);
        var placed = orbit.transform.position;

        _world.Step(3);

        Assert.Equal(placed, orbit.transform.position);
    }

    [Fact]
    public void ACameraOrbitingUnderFlatGroundStandsOnItsLineOfSightWithTheNearPlanesBottomEdgeOnTheGround()
    {
        Ground(new Vector3(0f, -1f, 0f), Vector3.UnitY);
        var orbit = ClippingOrbit(pitch: -20f);

        for (var frame = 0; frame < 2; frame++)
        {
            _world.Step();

            // The line of sight leaves the ground 1 / sin 20 from the target; the bottom edge's depth behind it pulls
            // the camera on until that edge lies on the surface.
            var sin = MathF.Sin(20f * Mathx.Deg2Rad);
            var cos = MathF.Cos(20f * Mathx.Deg2Rad);
            var eye = orbit.transform;
            Assert.Equal(-1f + HalfNearHeight * cos - 0.3f * sin, eye.position.Y, 4);
            Assert.Equal(0f, eye.position.X, 4);
            Assert.Equal(0f, Vector3.Cross(eye.forward, -eye.position).Length(), 4);
        }
    }

    [Fact]
    public void ACameraBehindASlopeStandsOnTheSlopesSurfacePointPulledOnByItsBottomEdgesDepth()
    {
        // A slope through (0, -1, 0) rising by 15 degrees towards the camera, which looks 5 degrees down at the target.
        var normal = new Vector3(0f, MathF.Cos(15f * Mathx.Deg2Rad), MathF.Sin(15f * Mathx.Deg2Rad));
        Ground(new Vector3(0f, -1f, 0f), normal);
        var orbit = ClippingOrbit(pitch: 5f);
        var forward = orbit.transform.forward;
        var sightCrossing = Vector3.Dot(normal, new Vector3(0f, 1f, 0f)) / Vector3.Dot(normal, forward);
        var surfacePoint = -forward * sightCrossing;
        var climb = Vector3.Dot(normal, forward);
        var bottomDepth = HalfNearHeight * Vector3.Dot(normal, orbit.transform.up) - 0.3f * climb;

        _world.Step(2);

        Assert.True(Vector3.Distance(surfacePoint + forward * (bottomDepth / climb), orbit.transform.position) < 1e-3f,
            $"the camera is at {orbit.transform.position}");
    }

    [Fact]
    public void ADetectorInitialisedBeforeItsRigHadATargetStaysOffUntilItIsGivenOne()
    {
        Ground(new Vector3(0f, -1f, 0f), Vector3.UnitY);
        var camera = RigTestWorld.CameraWith(typeof(CameraControl), typeof(WatchTagetMove));
        var orbit = camera.GetComponent<WatchTagetMove>()!;
        orbit.isOpenCameraDetcion = true;
        _world.Step();
        camera.transform.rotation = Rotation.Euler(-20f, 0f, 0f);
        camera.transform.position = -camera.transform.forward * 10f;
        camera.GetComponent<CameraControl>()!.SetWatchTagetObject(RigTestWorld.Target(Vector3.Zero), Vector3.Zero);
        camera.GetComponent<CameraControl>()!.ResetControl();

        _world.Step();
        Assert.True(camera.transform.position.Y < -1f);

        orbit.SetCameraObstacleDetection();
        _world.Step();
        Assert.True(camera.transform.position.Y > -1f);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void ClippingRunsOnlyInOrbitMode(int mode, bool clips)
    {
        Ground(new Vector3(0f, -1f, 0f), Vector3.UnitY);
        var orbit = ClippingOrbit(pitch: -20f);

        _world.Mode = mode;
        _world.Step();

        Assert.Equal(clips, orbit.transform.position.Y > -1f);
    }

    [Theory]
    [InlineData(45f, 0.2f, 0.2f)]
    [InlineData(135f, 0.2f, 0f)]
    public void ACornerInTheGroundNudgesTheCameraByItsOverlapButNotInTheFirstTest(float yaw, float expectedX, float expectedZ)
    {
        var (detector, eye) = LevelCamera(yaw);
        var start = eye.position;
        SlabUnderFirstCorner(eye, overlap: 0.2f);

        detector.GroundTest(5f);
        Assert.Equal(start, eye.position);

        detector.GroundTest(5f);
        Assert.Equal(expectedX, eye.position.X - start.X, 3);
        Assert.Equal(expectedZ, eye.position.Z - start.Z, 3);
        Assert.Equal(start.Y, eye.position.Y);
    }

    [Fact]
    public void WithoutATargetOrWithANaNDistanceNothingMoves()
    {
        Ground(new Vector3(0f, 0f, 0f), Vector3.UnitY);
        var (detector, eye) = LevelCamera(0f);
        eye.position = new Vector3(0f, -0.5f, -5f);
        var start = eye.position;

        detector.GroundTest(float.NaN);
        detector.GroundTest(float.NaN);
        Assert.Equal(start, eye.position);

        detector.Init(null);
        detector.GroundTest(5f);
        Assert.Equal(start, eye.position);
    }

    private WatchTagetMove ClippingOrbit(float pitch)
    {
        var orbit = _world.Orbit(pitch: pitch, distance: 10f);
        orbit.SetCameraObstacleDetection();
        return orbit;
    }

    // A 200 x 200 m box, 2 m thick, whose top face passes through the point with that normal.
    private static void Ground(Vector3 point, Vector3 normal)
    {
        var ground = new SceneObject("Ground") { layer = Layers.NameToLayer("Ground") }.AddComponent<BoxCollider>();
        ground.size = new Vector3(200f, 2f, 200f);
        ground.transform.rotation = Rotation.FromToRotation(Vector3.UnitY, normal);
        ground.transform.position = point - Vector3.Normalize(normal);
    }

    // A level camera with a square near plane (its corners at 45 degrees) yawed as asked, 5 m behind its target.
    private static (CameraDetection Detector, Transform Eye) LevelCamera(float yaw)
    {
        var camera = RigTestWorld.CameraWith(typeof(CameraDetection));
        camera.GetComponent<Camera>()!.aspect = 1f;
        camera.transform.rotation = Rotation.Euler(0f, yaw, 0f);
        camera.transform.position = new Vector3(3f, 2f, 1f);
        var detector = camera.GetComponent<CameraDetection>()!;
        detector.Init(RigTestWorld.Target(camera.transform.position + camera.transform.forward * 5f).transform);
        return (detector, camera.transform);
    }

    // A thin ground slab below the lower near-plane corner that the first corner pair probes first, reaching under
    // that corner only: its top is as deep below the near plane's centre as makes that corner sink by the overlap.
    private static void SlabUnderFirstCorner(Transform eye, float overlap)
    {
        var centre = eye.position + eye.forward * 0.3f;
        var corner = Vector3.Transform(eye.up, Rotation.AngleAxis(45f - 180f, eye.forward));
        var side = Vector3.Dot(corner, eye.right) > 0f ? eye.right : -eye.right;
        var depth = HalfNearHeight - overlap * MathF.Cos(45f * Mathx.Deg2Rad);
        var slab = new SceneObject("Slab") { layer = Layers.NameToLayer("Ground") }.AddComponent<BoxCollider>();
        slab.size = new Vector3(1f, 0.1f, 1f);
        slab.transform.rotation = eye.rotation;
        slab.transform.position = centre + side * 0.52f - new Vector3(0f, depth + 0.05f, 0f);
    }
}
