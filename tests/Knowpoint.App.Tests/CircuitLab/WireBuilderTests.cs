/*
 * Exercises the wire controller as a builder of segment chains, together with the plug that seats
 * a chain's end. Most tests start an AppTestWorld and then read back positions, components and
 * logs. Builder supplies a controller with its marker and templates, and a chain is then laid by
 * calling AddStar, SetPosition, AddSegment and AddEnd in that order, since each call works from
 * what the earlier ones left in the controller. Body supplies the loose spheres for the plug test.
 * World.Step runs the per-frame redraw and the physics, so assertions placed before a step check
 * what the calls did on their own.
 */
using System.Numerics;
using Knowpoint.App.CircuitLab;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using static Knowpoint.App.Tests.CircuitLab.LabBench;

namespace Knowpoint.App.Tests.CircuitLab;

/// <summary>The wire controller's hand-laid segment chain and its plug, which only serve to author wire templates.</summary>
public sealed class WireBuilderTests
{
    /// <summary>
    /// The field is looked up by name through reflection, and GetField without flags finds public
    /// fields only. Turning one of these into a property would still compile, because nameof
    /// accepts it, but the lookup would return null and the case would throw.
    /// </summary>
    [Theory]
    [InlineData(nameof(WireController.usePhysics), true)]
    [InlineData(nameof(WireController.maxDistanceWithSelectedPos), 0.2f)]
    [InlineData(nameof(WireController.segmentsSeparation), 0.2f)]
    [InlineData(nameof(WireController.limitMax), 200)]
    [InlineData(nameof(WireController.limit), 0)]
    [InlineData(nameof(WireController.segmentsRadius), 1.5f)]
    [InlineData(nameof(WireController.undoCount), 0)]
    public void AFreshControllerHasTheBuildersDefaults(string field, object expected)
    {
        using var world = AppTestWorld.Start();
        var wire = new SceneObject("导线", typeof(TubeRenderer), typeof(WireController)).GetComponent<WireController>()!;

        Assert.Equal(expected, typeof(WireController).GetField(field)!.GetValue(wire));
    }

    [Fact]
    public void APrefabFillsTheBuildersFieldsAndTheMarkerIsHiddenBeforeTheFirstFrame()
    {
        using var world = AppTestWorld.Start();
        // References are paths from the prefab's root, such as Wire/Seg, and the components that
        // use them stand before the children they point to. They can therefore only be resolved
        // once the whole tree has been read.
        const string prefab = """
            {"name": "Wire", "components": [
              {"type": "WireController", "fields": {"Notes": "拖动端点", "usePhysics": false, "segmentsSeparation": 0.1, "limitMax": 50,
                "segments": [{"$ref": "Wire/Seg", "$component": "Transform"}], "undoSegments": [1], "selectPosition": [1, 2, 3],
                "firstSegment": {"$ref": "Wire/Seg", "$component": "Transform"}, "mousePossHelper": {"$ref": "Wire/Helper", "$component": "Transform"}}},
              {"type": "TubeRenderer"}, {"type": "WireRenderItem"}],
             "children": [
              {"name": "Helper"}, {"name": "Seg"},
              {"name": "Plug", "components": [{"type": "PlugController", "fields": {
                "plugPosition": {"$ref": "Wire/Plug/Seat", "$component": "Transform"},
                "endAnchor": {"$ref": "Wire/Seg", "$component": "Transform"},
                "wireController": {"$ref": "Wire", "$component": "WireController"}}}],
               "children": [{"name": "Seat"}]}]}
            """;
        var wire = Obj.Instantiate(PrefabFile.Read(prefab, world.Engine.Loop.Components)).GetComponent<WireController>()!;

        Assert.Equal("拖动端点", wire.Notes);
        Assert.False(wire.usePhysics);
        Assert.Equal((0.1f, 50, new Vector3(1, 2, 3)), (wire.segmentsSeparation, wire.limitMax, wire.selectPosition));
        // Found through the instantiated copy, so the checks below prove that the references lead
        // to the copy's own children.
        Transform segment = wire.transform.Find("Seg")!;
        Assert.Equal([segment], wire.segments);
        Assert.Same(segment, wire.firstSegment);
        Assert.Equal([1], wire.undoSegments);
        // World.Step has not been called yet, so the marker must already be hidden by
        // instantiation itself.
        Assert.False(wire.mousePossHelper!.sceneObject.activeSelf);
        var plug = wire.GetComponentInChildren<PlugController>()!;
        Assert.Equal((wire.transform.Find("Plug/Seat"), segment, wire), (plug.plugPosition, plug.endAnchor, plug.wireController));
        Assert.NotNull(wire.GetComponent<WireRenderItem>());
    }

    // A lab wire has no chain: with physics on, the per-frame redraw from the chain must not take its two points.
    [Fact]
    public void ALabWireWithPhysicsOnStillFollowsItsPosts()
    {
        using var bench = new LabBench();
        var e = bench.Supply("E", 3);
        var r = bench.Resistor("R", 5);
        r.transform.position = e.transform.position + new Vector3(0.4f, 0, 0);
        WireController wire = bench.Wire(P1(e), P0(r), solve: false);
        // Guards the premise: with physics off, the redraw under test would not be in play and the
        // test would prove nothing.
        Assert.True(wire.usePhysics);

        r.transform.position += new Vector3(0, 0, 0.2f);
        bench.World.Step();

        // The resistor moved after it was wired, so its new position must show up here. The tube
        // holds the second post of the Wire call first, and the comparison depends on that order.
        Assert.Equal([P0(r).transform.position, P1(e).transform.position], wire.ropeMesh!._positions);
    }

    [Fact]
    public void AChainWithoutPhysicsIsLaidTowardsTheChosenPointEndedAndUndoneAsOneStep()
    {
        using var world = AppTestWorld.Start();
        WireController wire = Builder(usePhysics: false);
        wire.AddStar();
        // The target is 5.5 separations of 0.2 away. Five segments are expected, at 0 to 0.8, and
        // the remainder gets none.
        wire.SetPosition(new Vector3(1.1f, 0, 0));
        wire.AddSegment();

        Assert.Equal(new Vector3(1.1f, 0, 0), wire.mousePossHelper!.position);
        // The start template carries both a collider and a rigidbody, so their absence here shows
        // that the controller removed them for a wire without physics.
        Assert.Null(wire.starAnchorTemp!.GetComponent<Collider>());
        Assert.Null(wire.starAnchorTemp.GetComponent<Rigidbody>());
        // Positions are rounded to four decimals before comparing, because steps of 0.2 in single
        // precision need not land exactly on these literals.
        float[] along = [0f, 0.2f, 0.4f, 0.6f, 0.8f];
        Assert.Equal(along, wire.segments.Select(s => MathF.Round(s.position.X, 4)));
        Assert.Equal(along, wire.ropeMesh!._positions.Select(p => MathF.Round(p.X, 4)));
        // One AddSegment call leaves one undo entry holding its segment count, which is how a
        // single Undo can take back all five. The permitted distance is likewise five separations,
        // 5 × 0.2 = 1.
        Assert.Equal([5], wire.undoSegments);
        Assert.Equal(1f, wire.maxDistanceToStarAnchor, 1e-5f);

        wire.AddEnd();
        Assert.Equal(0.8005f, wire.endAnchorTemp!.position.X, 1e-4f);
        Assert.Null(wire.endAnchorTemp.GetComponent<Rigidbody>());

        // Kept in a local so that the object's destruction can be checked after Undo, whatever the
        // controller's field holds by then.
        Transform end = wire.endAnchorTemp;
        wire.Undo();
        world.Step();
        Assert.Empty(wire.segments);
        Assert.Empty(wire.undoSegments);
        Assert.False(Obj.Alive(end));
        // With the chain gone the tube must not keep its old shape: any vertex left in the mesh
        // has to lie within 0.01 of the origin.
        Assert.All(wire.ropeMesh.Mesh!.vertices, v => Assert.True(v.Length() < 0.01f));
    }

    [Fact]
    public void WithPhysicsTheTubeFollowsTheChainEveryFrameAndFinishingOnlyWarns()
    {
        using var world = AppTestWorld.Start();
        WireController wire = Builder(usePhysics: true);
        wire.AddStar();
        wire.SetPosition(new Vector3(0, 0, 0.5f));
        wire.AddSegment();
        wire.AddEnd();

        // The templates are kinematic, so this move by hand is the only change to the chain, and
        // the tube can pick it up only through the redraw in the step below.
        wire.segments[^1].localPosition = new Vector3(0.3f, 0, 0.2f);
        wire.FinishNoPhysicsWire();
        world.Step();

        Assert.Equal(new Vector3(0.3f, 0, 0.2f), wire.ropeMesh!._positions[^1]);
        Assert.Equal(Vector3.Distance(wire.endAnchorTemp!.position, wire.starAnchorTemp!.position), wire.currentDistanceToStartAnchor);
        // The rigidbody and both segments are still there, which shows that finishing changed
        // nothing on a physics wire beyond logging the warning.
        Assert.NotNull(wire.endAnchorTemp.GetComponent<Rigidbody>());
        Assert.Equal(2, wire.segments.Count);
        Assert.Contains(world.Logs, entry => entry.Level == LogLevel.Warning
            && entry.Message.Contains("only use in no-physics wires and when you don't want to modify them anymore.", StringComparison.Ordinal));
    }

    // Only the wire's own end anchor is seated; anything else that enters is just logged.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheEndAnchorEnteringThePlugIsSeatedAndHeldThere(bool endAnchorEnters)
    {
        using var world = AppTestWorld.Start();
        var plug = new SceneObject("Plug", typeof(BoxCollider), typeof(PlugController)).GetComponent<PlugController>()!;
        plug.GetComponent<BoxCollider>()!.isTrigger = true;
        // The plug is turned so that the seated rotation has to include the plug's own 30 degrees;
        // an unturned plug could not show that.
        plug.transform.eulerAngles = new Vector3(0, 30, 0);
        plug.plugPosition = new SceneObject("Seat").transform;
        plug.plugPosition.SetParent(plug.transform);
        plug.plugPosition.localPosition = new Vector3(0, 0.2f, 0);
        plug.endAnchor = Body("EndAnchor");
        plug.endAnchorRB = plug.endAnchor.GetComponent<Rigidbody>();
        Transform entering = endAnchorEnters ? plug.endAnchor : Body("Stranger");
        // At 0.1 the sphere of radius 0.25 covers the plug's origin. In the other case the anchor
        // waits 5 units away, so only the stranger, left at the origin, can enter.
        plug.endAnchor.position = endAnchorEnters ? new Vector3(0.1f, 0, 0) : new Vector3(5, 0, 0);
        bool plugged = false;
        plug.OnWirePlugged.AddListener(() => plugged = true);

        world.Step(2);
        // The first two steps seat the anchor. Releasing it by hand and stepping again shows that
        // the plug renews the hold each time, while an anchor that never entered stays free.
        plug.endAnchorRB!.isKinematic = false;
        world.Step();

        Assert.Contains(world.Logs, entry => entry.Message.Contains(entering.name, StringComparison.Ordinal));
        Assert.Equal(endAnchorEnters, plug.isConected);
        Assert.Equal(endAnchorEnters, plugged);
        Assert.Equal(endAnchorEnters, plug.endAnchorRB.isKinematic);
        if (!endAnchorEnters)
            return;
        Assert.Equal(plug.plugPosition.position, plug.endAnchor.position);
        var tilted = new SceneObject("Tilted").transform;
        tilted.eulerAngles = new Vector3(90, 30, 0);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(tilted.rotation, plug.endAnchor.rotation)), 1e-4f);
    }

    /// <summary>
    /// Gravity is off so that a body does not fall out of the plug's trigger during the steps.
    /// </summary>
    private static Transform Body(string name)
    {
        var body = new SceneObject(name, typeof(SphereCollider), typeof(Rigidbody));
        body.GetComponent<SphereCollider>()!.radius = 0.25f;
        body.GetComponent<Rigidbody>()!.useGravity = false;
        return body.transform;
    }

    /// <summary>
    /// Start and end templates have physics parts whatever the mode, which lets a test see the
    /// controller strip them. Only the segment comes in two kinds, and the one without physics has
    /// no rigidbody, so the pattern below skips it.
    /// </summary>
    private static WireController Builder(bool usePhysics)
    {
        // Kinematic bodies: the fixed steps must not move the chain while a test looks at it.
        Transform Template(string name, params Type[] components)
        {
            var template = SceneObject.CreateTemplate(name, components);
            if (template.GetComponent<Rigidbody>() is { } body)
                body.isKinematic = true;
            return template.transform;
        }

        var marker = new SceneObject("Marker");
        var root = new SceneObject("导线", typeof(TubeRenderer));
        marker.transform.SetParent(root.transform);
        var wire = root.AddComponent<WireController>();
        wire.usePhysics = usePhysics;
        wire.mousePossHelper = marker.transform;
        wire.startAnchorPoint = Template("Start", typeof(SphereCollider), typeof(Rigidbody));
        wire.segment = Template("Segment", typeof(SphereCollider), typeof(Rigidbody));
        wire.segmentNoPhysics = Template("Segment");
        wire.endAnchorPoint = Template("End", typeof(SphereCollider), typeof(Rigidbody));
        return wire;
    }
}
