/*
 * Checks 2D point queries, raycasts and trigger callbacks against a fixed scene. The constructor
 * lines up a box, a circle and an L-shaped polygon along X, and tests fetch them by name when they
 * need to change one. Queries run straight after a transform change, while trigger callbacks need
 * an engine step. An empty expected name stands for no hit.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Physics;

public sealed class Physics2DTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();

    public Physics2DTests()
    {
        var box = new SceneObject("box").AddComponent<BoxCollider2D>();
        box.size = new Vector2(2, 1);
        // The depth of 5 must not matter, since the 2D queries still find this box among shapes at
        // depth 0.
        box.transform.position = new Vector3(0, 0, 5);
        var circle = new SceneObject("circle").AddComponent<CircleCollider2D>();
        circle.transform.position = new Vector3(5, 0, 0);
        var polygon = new SceneObject("l-shape").AddComponent<PolygonCollider2D>();
        // An L with its upper right quarter missing. After the move to x = 10, the gap spans x 11
        // to 12 and y 1 to 2.
        polygon.points = new[] { new Vector2(0, 0), new Vector2(0, 2), new Vector2(1, 2), new Vector2(1, 1), new Vector2(2, 1), new Vector2(2, 0) };
        polygon.transform.position = new Vector3(10, 0, 0);
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The point (11.5, 1.5) lies in the gap of the L, so a test against its bounding box would
    /// wrongly find it. A NaN coordinate must give no hit and no exception.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.4f, "box")]
    [InlineData(1.1f, 0f, "")]
    [InlineData(5.3f, 0.3f, "circle")]
    [InlineData(10.5f, 1.5f, "l-shape")]
    [InlineData(11.5f, 1.5f, "")]
    [InlineData(float.NaN, 0f, "")]
    public void OverlapPointFindsTheShapeHoldingThePoint(float x, float y, string expected)
    {
        var found = Physics2D.OverlapPoint(new Vector2(x, y));

        Assert.Equal(expected, found == null ? "" : found.name);
    }

    [Fact]
    public void ATurnedAndScaledBoxIsWhereItsTransformPutsIt()
    {
        var box = SceneObject.Find("box")!;
        box.transform.rotation = Rotation.Euler(0, 0, 90);
        // The half size of 1 by 0.5 doubles to 2 by 1, and the quarter turn swaps the axes. The
        // box then reaches 2 up and 1 sideways, so (0, 1.9) is inside and (1.5, 0) is outside.
        box.transform.localScale = new Vector3(2, 2, 1);

        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0, 1.9f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.5f, 0)));
    }

    [Fact]
    public void RaysHitTheNearestShapeAndOneStartingInsideHitsAtZero()
    {
        // At height 0.2 the ray crosses all three shapes. The box's left edge is at x = -1, so the
        // distance from x = -5 is 4.
        var along = Physics2D.Raycast(new Vector2(-5, 0.2f), Vector2.UnitX);
        var all = Physics2D.RaycastAll(new Vector2(-5, 0.2f), Vector2.UnitX, 100f);
        var inside = Physics2D.Raycast(new Vector2(5, 0), Vector2.UnitY);
        // Height 3 passes above the tallest shape, which ends at 2.
        var miss = Physics2D.Raycast(new Vector2(-5, 3), Vector2.UnitX);

        Assert.Equal("box", along.collider!.name);
        Assert.Equal(4f, along.distance, 3);
        // Hits must come back ordered by distance, nearest first.
        Assert.Equal(new[] { "box", "circle", "l-shape" }, all.Select(h => h.collider!.name));
        Assert.Equal(0f, inside.distance);
        Assert.False(miss);
    }

    [Theory]
    [InlineData(0.5f, 0.2f, "box")]
    [InlineData(10.5f, 1.5f, "l-shape")]
    [InlineData(3f, 3f, "")]
    public void ARayWithoutADirectionHitsWhatHoldsItsOriginThere(float x, float y, string expected)
    {
        // With a zero direction the ray has nowhere to go and works as a point test: the hit lies
        // at the origin of the ray with distance 0.
        var hit = Physics2D.Raycast(new Vector2(x, y), Vector2.Zero);

        Assert.Equal(expected, hit.collider?.name ?? "");
        if (hit)
            Assert.Equal((new Vector2(x, y), 0f), (hit.point, hit.distance));
    }

    [Fact]
    public void TwoDimensionalTriggersReportEnterAndExit()
    {
        var mover = new SceneObject("mover");
        mover.AddComponent<CircleCollider2D>().radius = 0.1f;
        mover.AddComponent<Rigidbody2D>().isKinematic = true;
        SceneObject.Find("circle")!.GetComponent<CircleCollider2D>()!.isTrigger = true;
        var log = mover.AddComponent<Trigger2DLog>();

        // Moved before the first step, so the body is never simulated at its starting point inside
        // the box.
        mover.transform.position = new Vector3(5, 0, 0);
        _engine.Step(0.02f);
        // At x = 20 the mover is past the L, which ends at 12, so leaving the circle is the only
        // event left to report.
        mover.transform.position = new Vector3(20, 0, 0);
        _engine.Step(0.02f);

        Assert.Equal(new[] { "enter circle", "exit circle" }, log.Events);
    }

    private sealed class Trigger2DLog : Behaviour, ITrigger2DHandler
    {
        public List<string> Events { get; } = new();

        public void OnTriggerEnter2D(Collider2D other) => Events.Add("enter " + other.name);

        public void OnTriggerExit2D(Collider2D other) => Events.Add("exit " + other.name);
    }
}
