/*
 * Follows pointer input from press to wire: the pointer manager turns scripted presses into
 * clicks, and the wiring tool collects clicked terminals until two from different components make
 * a wire. The constructor builds the bench, registers the template with the tool and records the
 * two circuit events in the order they arrive. While a wire is being drawn, its preview appears on
 * the template's own tube, so Preview reads the template while Wires leaves it out. Tests aim by
 * projecting terminal positions through the bench camera.
 */
using System.Numerics;
using Knowpoint.App.CircuitLab;
using Knowpoint.App.Foundation.Events;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using static Knowpoint.App.Tests.CircuitLab.LabBench;

namespace Knowpoint.App.Tests.CircuitLab;

/// <summary>
/// The pointer manager and the wiring tool driven by scripted clicks through a camera looking down on the bench:
/// a supply at the left, a resistor at the right, the pan module and the UI canvas.
/// </summary>
public sealed class WiringToolTests : IDisposable
{
    /// <summary>
    /// Created by the initialiser so that the world exists before the constructor adds the camera
    /// and the scene objects to it. Disposing the bench is the only clean-up the class does.
    /// </summary>
    private readonly LabBench _bench = new(new AppWorldOptions { UiCanvas = true });
    private readonly BenchCamera _view;
    private readonly ModelClickDetectorMgr _pointer;
    private readonly CircuitsTranslationDrag _pan;
    private readonly WireController _template;
    private readonly CircuitsStudentSource _e;
    private readonly CircuitResistor _r;
    private readonly List<string> _events = [];

    public WiringToolTests()
    {
        _view = new BenchCamera(1.5f);
        _pan = new SceneObject("Rig", typeof(CircuitsTranslationDrag)).GetComponent<CircuitsTranslationDrag>()!;
        _pointer = new SceneObject("ModelClickDetectorMgr", typeof(ModelClickDetectorMgr)).GetComponent<ModelClickDetectorMgr>()!;
        _template = new SceneObject("导线", typeof(TubeRenderer), typeof(WireController)).GetComponent<WireController>()!;
        _bench.Wiring.UseWireController = _template;
        _e = _bench.Supply("E", 6);
        _e.transform.position = new Vector3(-0.3f, 0f, 0f);
        _r = _bench.Resistor("R", 10);
        _r.transform.position = new Vector3(0.3f, 0f, 0f);
        EventMgr.GetInst().AddEventListener(ListenConstCode.PHY_WIRE_CONNECT_ELEMENT, () => _events.Add("6056"));
        EventMgr.GetInst().AddEventListener(ListenConstCode.PHY_CONNECT_CIRCUIT, () => _events.Add("6055"));
        _bench.World.Step();
    }

    public void Dispose() => _bench.Dispose();

    private AppTestWorld World => _bench.World;

    private Vector2 ScreenOf(PostItem terminal) => _view.ScreenOf(terminal.transform.position);

    private List<WireController> Wires() => [.. Obj.FindObjectsOfType<WireController>().Where(wire => wire != _template)];

    private Vector3[] Preview() => _template.ropeMesh!._positions;

    [Fact]
    public void APostThenAPostOfAnotherComponentMakesOneWireAndSolves()
    {
        World.Pointer.Click(ScreenOf(P1(_e)));
        World.Step();
        Assert.True(_bench.Wiring.isWireConnecting);
        World.Pointer.Click(ScreenOf(P0(_r)));

        Assert.Single(Wires());
        // Exactly one event of each kind, and the connection is announced before the solve is
        // requested.
        Assert.Equal(["6056", "6055"], _events);
        Assert.Contains(World.Logs, entry => entry.Message.Contains("连接完成"));
        // The link has to exist in both directions, so each post is looked up in the other's
        // neighbour list.
        Assert.Contains(_r.CircuitsPostItemList[0], _e.CircuitsPostItemList[1].NextNodeList);
        Assert.Contains(_e.CircuitsPostItemList[1], _r.CircuitsPostItemList[0].NextNodeList);
        Assert.False(_bench.Wiring.isWireConnecting);
        Assert.All(Preview(), point => Assert.Equal(Vector3.Zero, point));
        // The collapsed preview has no length, and so no direction to build a tube along. Summing
        // the three coordinates catches a NaN or an infinity in any of them with a single check.
        Assert.All(_template.ropeMesh!.Mesh!.vertices, v => Assert.True(float.IsFinite(v.X + v.Y + v.Z)));
    }

    [Fact]
    public void TheOtherPoleOfTheSameComponentIsIgnoredAndThePreviewStillFollows()
    {
        World.Pointer.Click(ScreenOf(P1(_e)));
        World.Pointer.Click(ScreenOf(P0(_e)));
        Assert.Empty(Wires());
        // The first post is still held and the second was not added, so the wire can still be
        // completed elsewhere.
        Assert.Single(_bench.Wiring.ConnectPostItems);

        Vector2 away = ScreenOf(P0(_r)) + new Vector2(0f, 40f);
        World.Pointer.MoveTo(away);
        // The free end is projected back to the screen and must lie within half a pixel of the
        // pointer, while the other end stays on the clicked post.
        Vector3 under = _view.Camera.WorldToScreenPoint(Preview()[1]);
        Assert.Equal(away.X, under.X, 0.5f);
        Assert.Equal(away.Y, under.Y, 0.5f);
        Assert.Equal(P1(_e).transform.position, Preview()[0]);
    }

    [Fact]
    public void ARightClickCancelsTheWire()
    {
        World.Pointer.Click(ScreenOf(P1(_e)));
        World.Pointer.Click(ScreenOf(P0(_r)) + new Vector2(0f, 60f), button: 1);
        World.Step();
        // The preview collapsed onto the origin and the wire pop-ups' gate open again.
        Assert.Equal([Vector3.Zero, Vector3.Zero], Preview());
        Assert.False(_bench.Wiring.isWireConnecting);
        // If the cancelled post were still held, this click would complete a wire. Instead it
        // counts as a new first end: one post is held, and the connecting flag, read here without
        // a step in between, is still false.
        World.Pointer.Click(ScreenOf(P0(_r)));

        Assert.Empty(Wires());
        Assert.Empty(_events);
        Assert.False(_bench.Wiring.isWireConnecting);
        Assert.Single(_bench.Wiring.ConnectPostItems);
    }

    [Fact]
    public void ARightPressMovedBeforeTheReleaseClicksNothingAndGivesThePanBack()
    {
        int rightClicks = 0;
        ModelClickDetectorMgr.AddOnRightMouseClickModelCallback(_ => rightClicks++);
        Vector2 at = ScreenOf(P1(_e));

        // The press alone already takes dragging away from the pan module, before it is known
        // whether it will become a click. The release must give it back even though the 30 pixel
        // move rules a click out.
        World.Pointer.Press(at, button: 1);
        Assert.False(_pan.isCanDrag);
        World.Pointer.MoveTo(at + new Vector2(30f, 0f));
        World.Pointer.Release(button: 1);
        Assert.True(_pan.isCanDrag);
        Assert.Equal(0, rightClicks);

        // The same point without the move does count, so the zero above comes from the movement
        // and not from a missed target.
        World.Pointer.Click(at, button: 1);
        Assert.Equal(1, rightClicks);
    }

    [Fact]
    public void ARightClickReachesOnlyTheModelItHit()
    {
        var clicked = new List<string>();
        // The cast gives the two different component types a common element type. The loop
        // variable is fresh on each pass, so each callback records its own part's name.
        foreach (CircuitBase part in (CircuitBase[])[_e, _r])
        {
            var model = part.sceneObject.AddComponent<MouseClickModel>();
            model.ClickCallback += () => clicked.Add(part.name);
        }
        World.Step();

        // A terminal is a child of the resistor, not the resistor's own object.
        World.Pointer.Click(ScreenOf(P1(_r)), button: 1);
        World.Pointer.Click(_view.ScreenOf(_r.transform.position), button: 1);

        Assert.Equal(["R"], clicked);
    }

    [Fact]
    public void ALeftReleaseOverAPanelEndsThePressButClicksNothing()
    {
        int held = 0, ups = 0;
        ModelClickDetectorMgr.AddOnLeftMouseLongPressCallback(() => held++);
        ModelClickDetectorMgr.AddOnLeftMouseButtonUpCallback(() => ups++);
        RectTransform panel = World.AddRect("Panel", "Bot", new Vector2(200f, 200f), new Vector2(0f, 0f), typeof(Image));
        // The panel is parked far off screen so that the first click reaches the terminal, and is
        // brought in only while the button is held down.
        panel.anchoredPosition = new Vector2(-10000f, 0f);
        World.Step();
        World.Pointer.Click(ScreenOf(P1(_e)));

        World.Pointer.Press(ScreenOf(P1(_r)));
        Assert.True(_pointer.isLeftMouseDown);
        panel.anchoredPosition = Vector2.Zero;
        World.Pointer.MoveTo(PointerScriptCentre(panel));
        World.Pointer.Release();
        // The long-press count is frozen at the release. Three more frames must not raise it,
        // which shows that the press really ended although the pointer was over the panel.
        int heldAtRelease = held;
        World.Step(3);

        Assert.False(_pointer.isLeftMouseDown);
        Assert.Equal(heldAtRelease, held);
        // One release belongs to the opening click and one to the release over the panel. The
        // second is reported but completes no wire, so only the first post is held.
        Assert.Equal(2, ups);
        Assert.Empty(Wires());
        Assert.Single(_bench.Wiring.ConnectPostItems);
    }

    [Fact]
    public void ACancelledRheostatTerminalGivesItsPostBack()
    {
        var rheostat = _bench.Add<CircuitsSlideRheostat>(ElementType.滑动变阻器, "RP");
        rheostat.transform.position = new Vector3(0f, 0f, 0.3f);
        World.Step();
        PostItem[] terminals = [.. rheostat.ResistorPostItemInfos.Select(info => info._PostItem!)];

        World.Pointer.Click(ScreenOf(terminals[0]));
        // The terminal has no lasting post of its own: it is given one when a wire starts on it
        // and must lose it again when that wire is cancelled.
        Assert.NotNull(terminals[0].CircuitsPostItem_);
        World.Pointer.Click(ScreenOf(terminals[0]) + new Vector2(0f, 80f), button: 1);
        Assert.Null(terminals[0].CircuitsPostItem_);

        _bench.Wire(terminals[1], P0(_r), solve: false);
        _bench.Wire(terminals[2], P1(_e), solve: false);
        // Wiring the other two terminals gives exactly two posts. One left over from the cancelled
        // terminal would show up in this count.
        Assert.Equal(2, rheostat.GetComponentsInChildren<CircuitsPostItem>().Length);
    }

    private static Vector2 PointerScriptCentre(RectTransform rect) => Knowpoint.Engine.Testing.PointerScript.CentreOf(rect);
}
