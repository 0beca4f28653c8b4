/*
 * Covers the UI attached to bench components: function pop-ups, setting panels, repair pop-ups and
 * the wire colour panel. A LabFrame supplies the world, bench, camera and canvas, and its helpers
 * attach a pop-up or panel to a component. Tests invoke the buttons' onClick directly, then read
 * the component, the pop-up's canvas group or the meter reading. Where an effect needs frames,
 * they step the world or settle the bench first, so those steps must stay between action and
 * check.
 */
using System.Numerics;
using Knowpoint.App.CircuitLab;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Tests.CircuitLab;

/// <summary>The function pop-ups of components, the repair pop-up and the wire colour panel on a bench in its lab frame.</summary>
public sealed class FunctionPopTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each gets its own frame and bench, released
    /// in Dispose.
    /// </summary>
    private readonly LabFrame _lab = new();

    public void Dispose() => _lab.Dispose();

    private LabBench Bench => _lab.Bench;

    [Fact]
    public void APopUpStartsHiddenWithItsFlaggedButtonsAndARightClickTogglesIt()
    {
        var r = Bench.Resistor("R", 10);
        var owner = r.sceneObject.AddComponent<ElementFunctionPop>();
        // The flag and the template are set before the first frame, since the pop-up is built from
        // them during the two steps below.
        owner.isIncludeChangeDirectionBtn = false;
        owner.UIFunctionPop = LabFrame.PopTemplate<UIFunctionPopFollowModel>();
        _lab.World.Step(2);
        var pop = (UIFunctionPopFollowModel)r.UIFunctionPopBase!;
        var group = pop.CurrentCanvasGroup!;

        Assert.Same(_lab.Ui.Popup, pop.transform.parent);
        // Hidden means a canvas group with alpha 0 that takes no input, so visibility is read from
        // the group and not from activeSelf.
        Assert.Equal((0f, false, false), (group.alpha, group.interactable, group.blocksRaycasts));
        // The second button is the one the cleared flag leaves inactive; the other three stay
        // active.
        Assert.Equal([true, false, true, true], pop.BaseBtns.Select(button => button!.sceneObject.activeSelf));
        owner.FunctionPopAbility();
        Assert.Equal((1f, true, true), (group.alpha, group.interactable, group.blocksRaycasts));
        owner.FunctionPopAbility();
        Assert.Equal(0f, group.alpha);
    }

    [Fact]
    public void ThePopUpStandsWhereTheCameraShowsItsComponentPlusItsOffset()
    {
        var r = Bench.Resistor("R", 10);
        r.transform.position = new Vector3(1.5f, 0f, -0.5f);
        var pop = _lab.PopOf<UIFunctionPopFollowModel>(r, new Vector2(40, 25));
        _lab.World.Step();

        var screen = _lab.Camera.ScreenOf(r.transform.position);
        // The component's screen point is turned into canvas coordinates with no camera passed,
        // and the offset (40, 25) is added in that space, not in screen pixels.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle((RectTransform)_lab.Canvas.transform, screen, null, out var expected));
        var at = ((RectTransform)pop.transform).anchoredPosition;
        Assert.Equal(expected.X + 40, at.X, 2);
        Assert.Equal(expected.Y + 25, at.Y, 2);
    }

    [Fact]
    public void EightRotationsBringAComponentBackToItsFirstHeading()
    {
        var r = Bench.Resistor("R", 10);
        var pop = _lab.PopOf<UIFunctionPopFollowModel>(r);
        var first = r.transform.rotation;

        pop.Btn_Rota!.onClick.Invoke();
        Assert.Equal(45f, Rotation.Angle(first, r.transform.rotation), 2);
        // The loop starts at 1 because one click has already been made: 1 + 7 clicks of 45 degrees
        // make 360.
        for (int i = 1; i < 8; i++)
            pop.Btn_Rota.onClick.Invoke();

        Assert.True(Rotation.Angle(first, r.transform.rotation) < 0.01f);
    }

    [Fact]
    public void ChangeDirectionTurnsThePlainComponentsModelButNotAMeters()
    {
        var r = Bench.Resistor("R", 10);
        var v = Bench.Voltmeter("V");
        var plain = _lab.PopOf<UIFunctionPopFollowModel>(r);
        var meter = _lab.PopOf<ElectricityFunctionPopFollowModel>(v);
        // Both headings are read before the clicks. The voltmeter is replaced by another
        // component, so its old heading is compared with the model of the ammeter that takes its
        // place.
        var (rModel, vModel) = (r.Model!.rotation, v.Model!.rotation);

        plain.Btn_ChangeDirection!.onClick.Invoke();
        meter.Btn_ChangeDirection!.onClick.Invoke();
        _lab.World.Step();

        // The meter swaps itself for an ammeter on the same wires; its model is not turned.
        var swapped = Bench.Manager.CircuitsBaseAllList.OfType<CircuitsAmperemeter>().Single();
        Assert.Equal(180f, Rotation.Angle(rModel, r.Model.rotation), 2);
        Assert.Equal(0f, Rotation.Angle(vModel, swapped.Model!.rotation), 2);
    }

    [Fact]
    public void DeletingFromThePopUpRemovesThePopUpThePanelAndTheRepairPopUp()
    {
        var e = Bench.Supply("E", 6);
        Bench.Manager.InstantiateElementRenovatePop(LabFrame.RenovateTemplate(), e);
        var panel = _lab.PanelOf<StudentSourceSettingPanel>(e);
        var pop = _lab.PopOf<UIFunctionPopFollowModel>(e);
        var repair = e.ElementRenovatePop!;
        // Pop-up, panel and repair pop-up are all showing before the delete, so their removal is
        // tested in the state where a leftover would be visible.
        pop.Visible();
        panel.sceneObject.SetActive(true);
        repair.sceneObject.SetActive(true);
        _lab.World.Step();

        pop.Btn_Delete!.onClick.Invoke();
        // The objects are checked for being alive only after a frame has passed since the click.
        _lab.World.Step();

        Assert.False(Obj.Alive(e));
        Assert.Equal([false, false, false], new Obj[] { pop, panel, repair }.Select(Obj.Alive));
        Assert.DoesNotContain(e, Bench.Manager.CircuitsBaseAllList);
    }

    [Fact]
    public void ANameLabelStillFacesTheCameraAfterItsComponentTurnedHalfAround()
    {
        var r = Bench.Resistor("R", 10);
        var pop = _lab.PopOf<UIFunctionPopFollowModel>(r);
        // Four clicks of 45 degrees turn the component by 180, the heading at which a label fixed
        // to it would face away.
        for (var i = 0; i < 4; i++)
            pop.Btn_Rota!.onClick.Invoke();
        _lab.World.Step();

        var label = r.ElementName!.transform;
        var forward = Vector3.Transform(Vector3.UnitZ, label.rotation);
        var look = Vector3.Transform(Vector3.UnitZ, _lab.Camera.Camera.transform.rotation);
        // Both vectors have unit length, so a dot product above 0.9999 allows less than one degree
        // between them.
        Assert.True(Vector3.Dot(forward, look) > 0.9999f, $"the label reads along {forward}, the camera looks along {look}");
    }

    [Fact]
    public void TheSettingsButtonShowsThePanelAndHidesThePopUp()
    {
        var r = Bench.Resistor("R", 10);
        var panel = _lab.PanelOf<FixedRheostatSettingPanel>(r);
        var pop = _lab.PopOf<UIFunctionPopFollowModel>(r);
        pop.Visible();

        pop.Btn_Setting!.onClick.Invoke();

        // The two are shown and hidden differently: the panel through its active flag, the pop-up
        // through its alpha.
        Assert.True(panel.sceneObject.activeSelf);
        Assert.Equal(0f, pop.CurrentCanvasGroup!.alpha);
    }

    [Fact]
    public void ARepairedSupplyIsBackAtItsMaximumAndTheBenchIsSolvedAtOnce()
    {
        var (e, _, a) = Bench.Series(6);
        Bench.Manager.InstantiateElementRenovatePop(LabFrame.RenovateTemplate(), e);
        var repair = e.ElementRenovatePop!;
        Assert.False(repair.sceneObject.activeSelf);
        Bench.Solve();
        // Breakdown is called directly because 6 V over 10 ohms would not short the supply; it
        // must also bring up the repair pop-up.
        e.Breakdown();
        Assert.True(repair.sceneObject.activeSelf);
        _lab.World.Step();
        Bench.Solve();
        Bench.Settle();
        Assert.Equal("0A", a.ReadingText);

        repair.GetComponent<Button>()!.onClick.Invoke();
        // Only the display delay is waited for here. With no solve call after the click, a reading
        // of 0.6 A shows that the repair solved the bench.
        Bench.Settle();

        Assert.Equal((6f, false, false), (e.currentVoltage, e.isBreakdown, repair.sceneObject.activeSelf));
        Assert.Equal("0.6A", a.ReadingText);
    }

    [Fact]
    public void AClickOnAPopUpWhoseComponentWentAnotherWayIsOnlyLogged()
    {
        var r = Bench.Resistor("R", 10);
        var pop = _lab.PopOf<UIFunctionPopFollowModel>(r);
        // Destroying the component directly, not through the pop-up's delete button, leaves a
        // pop-up without an owner; its two clicks must give one log entry each and no exception.
        Obj.Destroy(r.sceneObject);
        _lab.World.Step();

        pop.Btn_Rota!.onClick.Invoke();
        pop.Btn_Delete!.onClick.Invoke();

        Assert.Equal(2, _lab.World.Logs.Count(entry => entry.Message.Contains("pop-up's component is gone", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASwatchPreviewsOnTheWireAndCancelPutsTheOldColourBackWhileSaveKeepsIt(bool save)
    {
        var (e, r, _) = Bench.Series(6);
        var tube = e.WireControllerAllList[0].ropeMesh!;
        var red = new Color(1, 0, 0, 1);
        var panel = ColourPanel(red);
        // SetTube records the wire's present colour in oldColor, the value that Cancel goes back
        // to.
        panel.SetTube(tube);
        var old = panel.oldColor;

        panel.transform.Find("Grid/Swatch")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(red, WireColour(tube));
        FindButton(panel, save ? "BtnSave" : "BtnCancel").onClick.Invoke();

        Assert.Equal(save ? red : old, WireColour(tube));
        Assert.False(panel.sceneObject.activeSelf);
        // Opening the panel again for the same wire must record the colour that was left: red
        // after Save, the earlier one after Cancel.
        panel.sceneObject.SetActive(true);
        panel.SetTube(tube);
        Assert.Equal(save ? red : old, panel.oldColor);
    }

    private static Button FindButton(Component panel, string name) => panel.transform.Find(name)!.GetComponent<Button>()!;

    /// <summary>
    /// The colour is read from the renderer's property block, since the preview is applied there
    /// for the single wire.
    /// </summary>
    private static Color WireColour(TubeRenderer tube)
    {
        var block = new Knowpoint.Engine.Rendering.MaterialPropertyBlock();
        tube.MeshRenderer!.GetPropertyBlock(block);
        return block.GetColor("_Color_Two_color");
    }

    /// <summary>
    /// Builds a template with the buttons at the paths the test looks up, adds the panel component
    /// last, instantiates it under the pop-up layer and steps a frame before handing it out.
    /// </summary>
    private WireColorPanel ColourPanel(Color swatch)
    {
        var root = SceneObject.CreateTemplate("WireColorPanel", typeof(RectTransform));
        LabFrame.ButtonAt("BtnSave", root.transform);
        LabFrame.ButtonAt("BtnCancel", root.transform);
        LabFrame.ButtonAt("BtnMore", root.transform);
        LabFrame.ButtonAt("Grid/Swatch", root.transform).GetComponent<Image>()!.color = swatch;
        root.AddComponent<WireColorPanel>();
        var panel = Obj.Instantiate(root, _lab.Ui.Popup, worldPositionStays: false).GetComponent<WireColorPanel>()!;
        _lab.World.Step();
        return panel;
    }
}
