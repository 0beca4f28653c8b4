/*
 * Checks the life of a wire's pop-up and colour panel: created with the wire, shown and hidden by
 * clicks, and gone when the wire goes. The constructor lays out the bench and hands the wiring
 * tool a template whose pop-up owner is already configured. WireByClicks then draws a real wire
 * from it and returns that wire's owner with the screen point where the tests click. Visibility is
 * read from the canvas group's alpha, as a hidden pop-up stays an active object, whereas the
 * colour panel is switched on and off as an object.
 */
using System.Numerics;
using Knowpoint.App.CircuitLab;
using Knowpoint.App.Foundation.Events;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using static Knowpoint.App.Tests.CircuitLab.LabBench;

namespace Knowpoint.App.Tests.CircuitLab;

/// <summary>
/// The wire pop-ups on a bench in its lab frame, driven by scripted clicks through a camera looking down on a supply
/// at the left and a resistor at the right, wired by the wiring tool from a template that carries a pop-up owner.
/// </summary>
public sealed class WirePopTests : IDisposable
{
    private readonly LabFrame _lab = new();
    private readonly WireController _template;
    private readonly CircuitsStudentSource _e;
    private readonly CircuitResistor _r;

    /// <summary>
    /// The template's pop-up and offset are set before any wire is drawn, since each wire takes its
    /// settings from the template at the moment the tool makes it. The closing step lets the new
    /// objects run a frame before the first click.
    /// </summary>
    public WirePopTests()
    {
        _lab.Camera.Camera.transform.position = new Vector3(0f, 1.5f, 0f);
        new SceneObject("ModelClickDetectorMgr", typeof(ModelClickDetectorMgr));
        _template = new SceneObject("导线", typeof(TubeRenderer), typeof(WireController), typeof(WireFunctionPop)).GetComponent<WireController>()!;
        var owner = _template.GetComponent<WireFunctionPop>()!;
        owner.UIFunctionPop = WirePopTemplate();
        owner.offest = new Vector2(0f, 60f);
        Bench.Wiring.UseWireController = _template;
        _e = Bench.Supply("E", 6);
        _e.transform.position = new Vector3(-0.3f, 0f, 0f);
        _r = Bench.Resistor("R", 10);
        _r.transform.position = new Vector3(0.3f, 0f, 0f);
        World.Step();
    }

    public void Dispose() => _lab.Dispose();

    private LabBench Bench => _lab.Bench;

    private AppTestWorld World => _lab.World;

    private static List<UIWireFunctionPopFollowModel> Pops() => [.. Obj.FindObjectsOfType<UIWireFunctionPopFollowModel>()];

    /// <summary>
    /// Inactive objects are included because the panel stays inactive until the settings button is
    /// pressed; without them a leftover closed panel would go unnoticed.
    /// </summary>
    private static List<WireColorPanel> Panels() => [.. Obj.FindObjectsOfType<WireColorPanel>(includeInactive: true)];

    // The wire from the supply's P1 to the resistor's P0, made by two clicks, and the screen point of its middle.
    private (WireFunctionPop Owner, Vector2 Middle) WireByClicks()
    {
        World.Pointer.Click(_lab.Camera.ScreenOf(P1(_e).transform.position));
        World.Step();
        World.Pointer.Click(_lab.Camera.ScreenOf(P0(_r).transform.position));
        World.Step(2);
        // The template is itself a live object in the scene and would be found as well, so it is
        // filtered out. Single then also proves that the two clicks made exactly one wire.
        var wire = Obj.FindObjectsOfType<WireController>().Single(w => w != _template);
        var tube = wire.ropeMesh!;
        // Halfway between the two terminals lies well away from both posts, so a click there hits
        // the wire and not a terminal.
        var middle = Vector3.Lerp(tube.CircuitsPostItemList[0].TerminalPosition(), tube.CircuitsPostItemList[1].TerminalPosition(), 0.5f);
        return (wire.GetComponent<WireFunctionPop>()!, _lab.Camera.ScreenOf(middle));
    }

    private static float Alpha(WireFunctionPop owner) => owner.wireFunctionPopFollowModel!.CurrentCanvasGroup!.alpha;

    [Fact]
    public void AClickOnAWireShowsItsPopUpAtTheClickedPointWithSettingsAndDeleteOnlyAndAnotherHidesIt()
    {
        var (owner, middle) = WireByClicks();
        var pop = owner.wireFunctionPopFollowModel!;
        Assert.Single(Pops());
        Assert.Equal(0f, Alpha(owner));
        // Of the four buttons only the first and the last, settings and delete, may be active on a
        // wire.
        Assert.Equal([true, false, false, true], pop.BaseBtns.Select(button => button!.sceneObject.activeSelf));

        World.Pointer.Click(middle);
        World.Step();

        Assert.Equal(1f, Alpha(owner));
        Assert.Same(owner.GetComponent<TubeRenderer>(), pop.TubeRenderer);
        // The camera argument is null because the point is already in screen space. The pop-up has
        // to sit 60 units above the converted point, which is the offset given to the template.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle((RectTransform)_lab.Canvas.transform, _lab.Camera.ScreenOf(pop.TargetPos), null, out var expected));
        Assert.Equal(expected + new Vector2(0f, 60f), ((RectTransform)pop.transform).anchoredPosition);
        Assert.Equal(middle.X, _lab.Camera.ScreenOf(pop.TargetPos).X, 1f);
        // The right button hides what the left one showed, so the toggle does not depend on which
        // button is used.
        World.Pointer.Click(middle, button: 1);
        Assert.Equal(0f, Alpha(owner));
    }

    [Fact]
    public void WhileAWireIsDrawnClicksOnAWireOpenNoPopUpNorDoesTheRightClickThatCancelsButTheNextClickDoes()
    {
        var (owner, middle) = WireByClicks();
        // Clicking the supply's free pole starts a second wire, which puts the tool into its
        // drawing state while the first wire can still be clicked.
        World.Pointer.Click(_lab.Camera.ScreenOf(P0(_e).transform.position));
        World.Step();
        Assert.True(Bench.Wiring.isWireConnecting);

        World.Pointer.Click(middle);
        World.Step();
        Assert.Equal(0f, Alpha(owner));
        // This click lands on the finished wire but is spent on cancelling the drawing, so the
        // pop-up stays hidden. The same click made once more, after a step, opens it.
        World.Pointer.Click(middle, button: 1);
        World.Step();
        Assert.Equal((0f, false), (Alpha(owner), Bench.Wiring.isWireConnecting));

        World.Pointer.Click(middle, button: 1);
        Assert.Equal(1f, Alpha(owner));
    }

    [Fact]
    public void SettingsHidesThePopUpAndOpensTheColourPanelOnThatWire()
    {
        var (owner, middle) = WireByClicks();
        World.Pointer.Click(middle);
        var pop = owner.wireFunctionPopFollowModel!;
        var panel = pop.SettingPanel!;
        Assert.False(panel.sceneObject.activeSelf);
        // The panel hangs on the popup layer and not under the pop-up, so destroying the pop-up's
        // object alone would not take the panel along.
        Assert.Same(_lab.Ui.Popup, panel.transform.parent);

        pop.Btn_Setting!.onClick.Invoke();

        Assert.Equal(0f, Alpha(owner));
        Assert.True(panel.sceneObject.activeSelf);
        Assert.Same(owner.GetComponent<TubeRenderer>(), panel._tubeRenderer);
    }

    public static TheoryData<string> Roads => ["the pop-up's delete", "the component's delete", "restart"];

    [Theory]
    [MemberData(nameof(Roads))]
    public void TheWireGoingByAnyRoadTakesItsPopUpAndColourPanelWithIt(string road)
    {
        var (owner, middle) = WireByClicks();
        World.Pointer.Click(middle);
        var solves = 0;
        // Subscribed only after the wire exists, so the solve from connecting it is not counted
        // and any count comes from the removal.
        EventMgr.GetInst().AddEventListener(ListenConstCode.PHY_CONNECT_CIRCUIT, () => solves++);
        var pop = owner.wireFunctionPopFollowModel!;
        var panel = pop.SettingPanel!;
        pop.Btn_Setting!.onClick.Invoke();

        switch (road)
        {
            case "the pop-up's delete":
                pop.Btn_Delete!.onClick.Invoke();
                break;
            case "the component's delete":
                _r.DeleteCircuitElement(true, true);
                break;
            // Stands for the restart road. A name added to Roads without a case of its own would
            // silently run as a restart too.
            default:
                Bench.Manager.Restart();
                break;
        }
        World.Step(2);

        Assert.Equal([false, false, false], new Obj[] { owner, pop, panel }.Select(Obj.Alive));
        Assert.Empty(Pops());
        Assert.Empty(Panels());
        Assert.True(solves >= 1);
        // The supply outlives the first two roads, and its posts must no longer list the removed
        // wire.
        Assert.Empty(_e.CircuitsPostItemList.SelectMany(post => post.WireControllerList));
    }

    [Fact]
    public void TheTemplateGetsNoPopUpAndATemplateOfTheWrongKindIsLoggedAndGivesNone()
    {
        Assert.Null(_template.GetComponent<WireFunctionPop>()!.wireFunctionPopFollowModel);
        // Replaced before the wire is drawn, so the new wire inherits a pop-up of the wrong type.
        _template.GetComponent<WireFunctionPop>()!.UIFunctionPop = LabFrame.PopTemplate<UIFunctionPopFollowModel>();

        var (owner, middle) = WireByClicks();
        World.Pointer.Click(middle);

        Assert.Null(owner.wireFunctionPopFollowModel);
        // Searching by the base type also catches an instance of the wrong kind that was created
        // and then left behind.
        Assert.Empty(Obj.FindObjectsOfType<UIFunctionPopBase>());
        Assert.Contains(World.Logs, entry => entry.Message.Contains("is no wire pop-up", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two buttons are placed before WireColorPanel is added, so they are already there when
    /// the component arrives. The panel is a template of its own, tied to the pop-up only through
    /// SettingPanel.
    /// </summary>
    private static UIWireFunctionPopFollowModel WirePopTemplate()
    {
        var pop = LabFrame.PopTemplate<UIWireFunctionPopFollowModel>();
        var panel = SceneObject.CreateTemplate("WireColorPanel", typeof(RectTransform));
        LabFrame.ButtonAt("BtnSave", panel.transform);
        LabFrame.ButtonAt("BtnCancel", panel.transform);
        pop.SettingPanel = panel.AddComponent<WireColorPanel>();
        return pop;
    }
}
