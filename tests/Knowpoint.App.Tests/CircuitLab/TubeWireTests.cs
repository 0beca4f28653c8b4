/*
 * Checks the tube drawn for a wire, from its raw mesh to its behaviour on a bench. The first test
 * builds a tube directly from two points; the others wire components together and read the tube
 * through the wire's ropeMesh. Components are moved apart so that the wires have length, and the
 * world is stepped before positions, shader values or the collider are read, since the tube is
 * brought up to date then. The last test covers what remains after a wire is deleted.
 */
using System.Numerics;
using Knowpoint.App.CircuitLab;
using Knowpoint.App.Foundation.Events;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using static Knowpoint.App.Tests.CircuitLab.LabBench;

namespace Knowpoint.App.Tests.CircuitLab;

/// <summary>The tube mesh around a wire's centre line, its ends on the terminals, its flow values and its collider.</summary>
public sealed class TubeWireTests
{
    [Fact]
    public void EightSidesAndTwoPointsGiveSixteenVerticesAndSixteenTrianglesThenZeros()
    {
        using var world = AppTestWorld.Start();
        var tube = new SceneObject("导线", typeof(TubeRenderer)).GetComponent<TubeRenderer>()!;
        tube._sides = 8;
        tube._radiusOne = 0.01f;
        tube.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 0, 0)]);

        Mesh mesh = tube.Mesh!;
        Assert.Equal(16, mesh.vertexCount);
        int[] indices = mesh.triangles;
        // The index array has room for 16 vertices times 6, but one segment of eight sides uses 8
        // quads * 6 = 48; the rest stays zero and draws nothing.
        Assert.Equal(96, indices.Length);
        Assert.Equal(new int[48], indices[48..]);
        // Triangles with three different corners have an area, so this counts 16 real ones among
        // the used indices.
        Assert.Equal(16, indices[..48].Chunk(3).Count(t => t.Distinct().Count() == 3));
        // Vertices 0 to 7 ring the first point and 8 to 15 the second, so the first side joins 0
        // and 1 with 8 and 9. The corner order fixes which way the faces look.
        Assert.Equal([0, 9, 8, 1, 9, 0], indices[..6]);
        Assert.Equal(new Vector2(0, 0), mesh.uv[0]);
        Assert.Equal(new Vector2(1, 1), mesh.uv[^1]);
        // The tube runs along X, so the distance from its axis is the length in Y and Z alone.
        Assert.All(mesh.vertices, v => Assert.Equal(0.01f, new Vector2(v.Y, v.Z).Length(), 1e-5f));
        Assert.All(mesh.vertices[..8], v => Assert.Equal(0f, v.X, 1e-6f));
    }

    [Fact]
    public void AWireRunsFromItsFirstPostWhenMadeAndThenFollowsTheSecondPostsTerminalFirst()
    {
        using var bench = new LabBench();
        var (e, r) = SupplyAndResistorApart(bench);

        WireController wire = bench.Wire(P1(e), P0(r), solve: false);
        TubeRenderer tube = wire.ropeMesh!;
        // Read before any step: the first drawing runs from the supply to the resistor.
        Assert.Equal([P1(e).transform.position, P0(r).transform.position], tube._positions);

        r.transform.position += new Vector3(0, 0, 0.2f);
        bench.World.Step();
        // After a step the ends are read again from the terminals, and the list starts at the
        // second post. Code that uses the first position must not take it for the first post.
        Assert.Equal([P0(r).transform.position, P1(e).transform.position], tube._positions);
    }

    [Fact]
    public void AWireOnALoopFlowsAtHalfSpeedSpacedByItsLengthAndStopsAfterACycleWithoutLoops()
    {
        using var bench = new LabBench();
        var (e, r, a) = bench.Series();
        // Moved aside so the wire has a length; the spacing is ten times the distance between its
        // ends and would otherwise prove little.
        r.transform.position += new Vector3(0.3f, 0, 0);
        bench.Solve();
        bench.World.Step();

        TubeRenderer tube = e.CircuitsPostItemList[1].WireControllerList[0].ropeMesh!;
        MaterialPropertyBlock block = new();
        // The block is a copy of the renderer's values, so it is fetched again after the second
        // solve.
        tube.MeshRenderer!.GetPropertyBlock(block);
        Assert.True(tube.isConnect);
        Assert.Equal(0.5f, block.GetFloat("_Vector1_Speed"));
        Assert.Equal(10f * Vector3.Distance(tube._positions[0], tube._positions[^1]), block.GetFloat("_Vector1_JG"), 1e-5f);

        // Switching the supply off leaves the wires in place but no loop, so the flow stops
        // without a wire being deleted.
        e.SwitchState = false;
        bench.Solve();
        bench.World.Step();
        tube.MeshRenderer!.GetPropertyBlock(block);
        Assert.Equal(0f, block.GetFloat("_Vector1_Speed"));
        Assert.Equal(0f, block.GetFloat("_Vector1_JG"));
    }

    [Fact]
    public void ARayMeetsAWireWhereItsMeshIsThisFrame()
    {
        using var bench = new LabBench();
        var (e, r) = SupplyAndResistorApart(bench);
        TubeRenderer tube = bench.Wire(P1(e), P0(r), solve: false).ropeMesh!;
        // The start of a drag prepares the wire's collider; it must follow the mesh's real shape,
        // as a convex hull would also be hit beside a bent wire.
        EventMgr.GetInst().EventTrigger(ListenConstCode.PHY_ELEMENT_START_DRAG);
        Assert.False(tube.WireMeshCollider!.convex);

        r.transform.position += new Vector3(0, 0, 0.3f);
        bench.World.Step();
        // Worked out after the step from the tube's new ends, so the ray goes down where the wire
        // is now and not where it was made.
        Vector3 middle = (tube._positions[0] + tube._positions[^1]) / 2;
        var down = new Ray(middle + new Vector3(0, 1, 0), -Vector3.UnitY);

        Assert.True(Physics.Raycast(down, out RaycastHit hit));
        Assert.Same(tube.WireMeshCollider, hit.collider);
        // The ray comes from straight above and meets the top of the tube, one radius over its
        // centre line.
        Assert.Equal(middle.Y + tube._radiusOne, hit.point.Y, 1e-3f);
    }

    // From the wire's pop-up the bench is solved again without it; with its component's deletion it is not.
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void ADeletedWireLogsUnlinksBothPostsAndSolvesOnlyWhenAsked(bool isReconnection, int solves)
    {
        using var bench = new LabBench();
        var (e, r) = SupplyAndResistorApart(bench);
        WireController wire = bench.Wire(P1(e), P0(r), solve: false);
        int seen = 0;
        // Added after the wiring, so it counts solves caused by the deletion alone.
        EventMgr.GetInst().AddEventListener(ListenConstCode.PHY_CONNECT_CIRCUIT, () => seen++);

        wire.ropeMesh!.DeleteTubeRenderer(isReconnection);
        bench.World.Step();

        Assert.Equal(solves, seen);
        Assert.Contains(bench.World.Logs, entry => entry.Message.Contains("删除导线"));
        Assert.False(Obj.Alive(wire));
        // Both ends are checked, since a link left on either post would still lead the loop search
        // across the missing wire.
        foreach (var post in (CircuitsPostItem[])[e.CircuitsPostItemList[1], r.CircuitsPostItemList[0]])
        {
            Assert.Empty(post.NextNodeList);
            Assert.Empty(post.WireControllerList);
        }
    }

    /// <summary>
    /// Makes a 6 volt supply and a 10 ohm resistor 0.4 apart along X, unwired, and steps once so
    /// that both are set up before a test wires them.
    /// </summary>
    private static (CircuitsStudentSource E, CircuitResistor R) SupplyAndResistorApart(LabBench bench)
    {
        var e = bench.Supply("E", 6);
        var r = bench.Resistor("R", 10);
        r.transform.position += new Vector3(0.4f, 0, 0);
        bench.World.Step();
        return (e, r);
    }
}
