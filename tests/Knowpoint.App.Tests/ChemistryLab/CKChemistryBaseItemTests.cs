/*
 * Drives the press, drag and release handling of lab items with a scripted pointer, from screen
 * position through ray hit or physics contact to the calls TraceItem records. Bench lays out a
 * bottle to drag, a beaker that accepts it and a tap to click, and fixes the camera so that world
 * points map to known screen points. A test presses, moves, steps the physics where contact
 * matters and releases, then checks the trace together with the camera mode. The last tests cover
 * tip references and the search for an item around an object.
 */
using System.Numerics;
using Knowpoint.App.ChemistryLab;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Xunit;
using T = Knowpoint.App.ChemistryLab.eChemistryItemType;

namespace Knowpoint.App.Tests.ChemistryLab;

public sealed class CKChemistryBaseItemTests
{
    // A drag item in front of the camera at the origin, a target to its right, a click item to its left.
    private static LabStage Bench(Action<TraceItem, TraceItem, TraceItem>? configure = null)
    {
        var lab = LabStage.Start(dress: lab =>
        {
            lab.Steps0([T.拖动道具0, T.点击道具0, T.只触发道具0]);
            var drag = lab.AddItem<TraceItem>(0, "bottle", T.拖动道具0, Vector3.Zero, eInteractType.eDrag);
            // The bottle accepts a target by its type, and the beaker below is the item that has
            // it.
            drag.TriggerItemList.Add(T.只触发道具0);
            var target = lab.AddItem<TraceItem>(0, "beaker", T.只触发道具0, new Vector3(1.5f, 0, 0), eInteractType.eNone);
            var click = lab.AddItem<TraceItem>(0, "tap", T.点击道具0, new Vector3(-1.5f, 0, 0));
            foreach (var item in new[] { drag, target, click })
                item.Trace = lab.Trace;
            configure?.Invoke(drag, target, click);
        });
        lab.Open(LabStage.Page("0,0,-10"));
        // With no rotation the camera looks along +z from ten units away, so the items at z = 0
        // face it and a smaller z is nearer to it.
        lab.ModelCamera.transform.position = new Vector3(0, 0, -10);
        lab.ModelCamera.transform.rotation = Quaternion.Identity;
        // Starting from 1 makes the drag's effect visible: the mode drops to 0 while an item is
        // held and must be 1 again afterwards.
        lab.CameraMode = 1;
        lab.World.Step();
        // Whatever opening the page recorded is dropped, so a test sees only its own pointer
        // actions.
        lab.Trace.Clear();
        return lab;
    }

    private static Vector2 Screen(LabStage lab, Vector3 world)
    {
        var at = lab.ModelCamera.WorldToScreenPoint(world);
        return new Vector2(at.X, at.Y);
    }

    // Presses the bottle, holds it at the point and gives the physics steps to report contacts.
    private static void DragBottleTo(LabStage lab, Vector3 to)
    {
        // The press goes to the origin, where the bottle starts. The pointer is left down, so the
        // caller decides when and where to release.
        lab.World.Pointer.Press(Screen(lab, Vector3.Zero));
        lab.World.Pointer.MoveTo(Screen(lab, to));
        lab.World.Step(2);
    }

    /// <summary>
    /// Inactive items are searched too, and Single fails the test if a name is missing or used
    /// twice.
    /// </summary>
    private static TraceItem Item(LabStage lab, string name) =>
        lab.Models[0].GetComponentsInChildren<TraceItem>(true).Single(i => i.name == name);

    [Fact]
    public void ADragReleasedOnNothingGoesBackAndTheCameraModeReturns()
    {
        using var lab = Bench();
        lab.World.Pointer.Press(Screen(lab, Vector3.Zero));
        Assert.Equal(("StartMove bottle", 0), Said(lab));
        lab.World.Pointer.MoveTo(Screen(lab, new Vector3(0, 1, 0)));
        // The held item follows the pointer before any release, with a small tolerance for the
        // trip through screen coordinates.
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), Item(lab, "bottle").transform.position) < 0.01f);
        lab.World.Pointer.Release();

        Assert.Equal(("StartMove bottle, EndMove bottle", 1), Said(lab));
        Assert.Equal(Vector3.Zero, Item(lab, "bottle").transform.position);
    }

    [Fact]
    public void ADragReleasedOnItsTargetFinishesThroughTheTriggerContactOfTwoKinematicBodies()
    {
        using var lab = Bench();
        // The beaker stands at x = 1.5, so a bottle held at 1.2 is 0.3 away and touches it.
        DragBottleTo(lab, new Vector3(1.2f, 0, 0));
        // Contact alone only marks the drag as finished; HandleFinish is recorded at the release.
        Assert.True(Item(lab, "bottle").HasFinish);
        lab.World.Pointer.Release();

        Assert.Equal(("StartMove bottle, HandleFinish bottle", 1), Said(lab));
    }

    [Fact]
    public void ADragIntoItsTargetAndOutAgainIsNotFinished()
    {
        using var lab = Bench();
        DragBottleTo(lab, new Vector3(1.2f, 0, 0));
        lab.World.Pointer.MoveTo(Screen(lab, new Vector3(-0.5f, 2, 0)));
        // The physics needs these steps to report that the contact has ended. Without them the
        // release would be judged by the earlier contact.
        lab.World.Step(2);
        lab.World.Pointer.Release();

        Assert.Equal(["StartMove bottle", "EndMove bottle"], lab.Trace);
    }

    // The target far behind the dropped item, on its line of sight from the camera, or off it: no contact either way.
    [Theory]
    [InlineData(1.2f, true)]
    [InlineData(-1.2f, false)]
    public void TheProbeFinishesADropInFrontOfItsTarget(float dropX, bool finished)
    {
        using var lab = Bench((drag, target, _) =>
        {
            drag.UsesProbe = true;
            // Seen from the camera at z = -10, a bottle at (1.2, 0, 0) lies on a line that reaches
            // x = 1.2 * 13 / 10 = 1.56 at z = 3, close to the beaker's 1.5. Dropped at -1.2, the
            // line passes at -1.56 and misses.
            target.transform.position = new Vector3(1.5f, 0, 3);
        });
        DragBottleTo(lab, new Vector3(dropX, 0, 0));
        // There was no contact, so a finish after this can only come from the probe made at the
        // release.
        Assert.False(Item(lab, "bottle").HasFinish);
        lab.World.Pointer.Release();

        Assert.Equal(("StartMove bottle, " + (finished ? "HandleFinish" : "EndMove") + " bottle", 1), Said(lab));
    }

    [Fact]
    public void AClickItemIsClickedByAPressAndARelease()
    {
        using var lab = Bench();
        lab.World.Pointer.Click(Screen(lab, new Vector3(-1.5f, 0, 0)));
        Assert.Equal(("StartClick tap, EndClick tap", 1), Said(lab));
    }

    // The first hit carrying an item decides, nearest first: a refusing item in front hides an accepting one behind.
    [Fact]
    public void ARefusingItemInFrontStartsNothing()
    {
        using var lab = Bench();
        var front = Item(lab, "tap");
        // At z = -2 the tap stands between the camera and the bottle, on the same line of sight.
        front.transform.position = new Vector3(0, 0, -2);
        front.CanHandler = false;
        lab.World.Step();
        lab.World.Pointer.Click(Screen(lab, Vector3.Zero));

        Assert.Empty(lab.Trace);
        Assert.Equal(1, lab.CameraMode);
    }

    // Mended: a refused press left its item current, so a tap on an item resting finished at its target finished it again.
    [Fact]
    public void ATapOnAFinishedItemCannotFinishItTwice()
    {
        using var lab = Bench();
        DragBottleTo(lab, new Vector3(1.2f, 0, 0));
        lab.World.Pointer.Release();
        lab.Trace.Clear();
        // A finished bottle stays where it was dropped, so the tap aims at x = 1.2 and not at its
        // starting point.
        lab.World.Pointer.Click(Screen(lab, new Vector3(1.2f, 0, 0)));

        Assert.Empty(lab.Trace);
    }

    // Mended: a release over the UI was never handled: the item stayed where it was let go and the camera mode stayed 0.
    [Fact]
    public void AReleaseOverTheUiEndsTheDrag()
    {
        using var lab = Bench();
        var cover = new SceneObject("Cover", typeof(RectTransform), typeof(Image));
        cover.transform.SetParent(SceneObject.Find("UICanvas")!.transform, false);
        var rect = (RectTransform)cover.transform;
        // The cover fills the top right tenth of the canvas in each direction, well away from the
        // bottle in the middle, so the press reaches the scene and only the release is over the
        // UI.
        rect.anchorMin = new Vector2(0.9f, 0.9f);
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        lab.World.Pointer.Press(Screen(lab, Vector3.Zero));
        lab.World.Pointer.MoveTo(PointerScriptCentre(rect));
        lab.World.Pointer.Release();

        Assert.Equal(("StartMove bottle, EndMove bottle", 1), Said(lab));
        Assert.False(lab.Panels[0].IsDrag);
    }

    [Theory]
    [InlineData("3.把粗盐放入烧杯", 3, true)]
    [InlineData("12", 12, true)]
    [InlineData("0.无", -1, false)]
    [InlineData("-2.负", -1, false)]
    [InlineData("第一步.溶解", -1, false)]
    public void ATipReferenceGivesItsIdFromTheNumberBeforeTheFirstPoint(string reference, int id, bool valid)
    {
        using var lab = Bench((drag, _, _) => drag.m_TipStr = reference);
        var tip = Item(lab, "bottle").m_CustomTipInfo;
        // A reference without a point is read whole, so "12" gives 12. Zero and negative numbers
        // are refused like text: each gives id -1, an empty tip and a logged message that quotes
        // the reference.
        Assert.Equal((id, valid ? reference : ""), (tip.m_TipID, tip.m_TipStr));
        Assert.Equal(!valid, lab.World.Logs.Any(l => l.Message == "提示格式不对: " + reference));
    }

    [Fact]
    public void FindItemLooksOnTheObjectThenItsAncestorsThenBelow()
    {
        using var lab = Bench();
        var bottle = Item(lab, "bottle");
        // The neck carries no item of its own, so the search has to climb to the bottle.
        var child = LabStage.Child(bottle.sceneObject, "neck");
        var bare = new SceneObject("shelf");
        LabStage.Child(bare, "jar").AddComponent<TraceItem>();

        Assert.Same(bottle, CKChemistryBaseItem.FindItem<CKChemistryBaseItem>(child));
        Assert.Same(bottle, CKChemistryBaseItem.FindItem<CKChemistryBaseItem>(bottle.sceneObject));
        // Nothing on the shelf or above it is an item, so the search goes down and finds the jar.
        Assert.Equal("jar", CKChemistryBaseItem.FindItem<CKChemistryBaseItem>(bare)!.name);
        Assert.Null(CKChemistryBaseItem.FindItem<CKChemistryBaseItem>(new SceneObject("empty")));
    }

    /// <summary>
    /// Gives the calls in order as one text along with the camera mode, so a single assertion
    /// covers both.
    /// </summary>
    private static (string Trace, int Mode) Said(LabStage lab) => (string.Join(", ", lab.Trace), lab.CameraMode);

    private static Vector2 PointerScriptCentre(RectTransform rect) => Knowpoint.Engine.Testing.PointerScript.CentreOf(rect);
}
