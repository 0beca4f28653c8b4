/*
 * Presses the lab's UI button items on the canvas and checks the events they leave in the stage's
 * trace, written as a number and its argument. Bench opens a lab whose first step waits for the
 * button item, ties a separate canvas button to it through m_Button, and lets the test configure
 * it. Tests then click, step the world and read the trace, where "6028 0" stands for the advance
 * from step 0. One item type advances at once, the other after its own clip.
 */
using System.Numerics;
using Knowpoint.App.ChemistryLab;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Xunit;
using static Knowpoint.App.Tests.ChemistryLab.ClickItemTests;
using T = Knowpoint.App.ChemistryLab.eChemistryItemType;

namespace Knowpoint.App.Tests.ChemistryLab;

public sealed class ButtonItemTests
{
    // A "停止加热" button item in step 0; the item's own button on the app's canvas.
    private static LabStage Bench<TItem>(Action<TItem, LabStage>? configure = null) where TItem : LabButtonItem => Open(lab =>
    {
        // The button item belongs to the first step; the second gives it a step to advance to.
        lab.Steps0([T.只触发道具7], [T.点击道具0]);
        var button = new SceneObject("停止加热", typeof(RectTransform), typeof(Image), typeof(Button));
        button.transform.SetParent(SceneObject.Find("UICanvas")!.transform, false);
        ((RectTransform)button.transform).sizeDelta = new Vector2(240, 80);
        var item = lab.AddItem<TItem>(0, "stop", T.只触发道具7, Vector3.Zero, eInteractType.eNone);
        item.m_Button = button.GetComponent<Button>();
        // Following is off unless a test asks for it, because it also needs a point in the scene
        // and the canvas transform.
        item.m_IsFollowTrans = false;
        configure?.Invoke(item, lab);
    });

    private static RectTransform ButtonOf(LabStage lab) => (RectTransform)Item<LabButtonItem>(lab, "stop").m_Button!.transform;

    [Fact]
    public void TheStopButtonAdvancesAtOnceAndCannotBePressedTwice()
    {
        using var lab = Bench<CKChemistryUIButtonItem>((stop, _) =>
        {
            // This item type plays no clip, so a name set here must not delay the advance.
            stop.m_PlayEmptyAnimName = "Ignored";
            stop.m_FeatureCameraID = 3;
        });
        Assert.True(ButtonOf(lab).sceneObject.activeSelf);
        lab.World.Pointer.Click(ButtonOf(lab));
        lab.World.Step();
        // The button is hidden by the first press, so this click at the same place must add
        // nothing to the trace.
        lab.World.Pointer.Click(ButtonOf(lab));
        lab.World.Step();

        // The order counts: the feature camera, 3 here, is announced before the step advances.
        Assert.Equal(["6032 3", "6028 0"], lab.Trace);
        Assert.False(ButtonOf(lab).sceneObject.activeSelf);
    }

    [Fact]
    public void AButtonFollowsItsPointOfTheScene()
    {
        using var lab = Bench<CKChemistryUIButtonItem>((stop, lab) =>
        {
            stop.m_IsFollowTrans = true;
            stop.m_FollwTrans = LabStage.Child(lab.Models[0].sceneObject, "lamp").transform;
            stop.m_FollwTrans.position = new Vector3(2, 1, 0);
            stop.m_CanvasTrans = (RectTransform)SceneObject.Find("UICanvas")!.transform;
            stop.m_FollwOffset = new Vector2(0, 60);
            // The app's canvas draws over the screen: no camera takes part in its conversion.
            lab.Manager.m_UICamera = null;
        });
        lab.World.Step();
        var lamp = Screen(lab, new Vector3(2, 1, 0));
        var centre = Knowpoint.Engine.Testing.PointerScript.CentreOf(ButtonOf(lab));
        var scale = ((RectTransform)SceneObject.Find("UICanvas")!.transform).lossyScale.X;

        // The offset is in canvas units and the centre in pixels, hence the scale: at a canvas
        // scale of 0.5, 60 units would be 30 pixels. A gap of up to 2 pixels is accepted.
        Assert.True(Vector2.Distance(lamp + new Vector2(0, 60 * scale), centre) < 2f);
    }

    // Looping bubbles advance after their first pass and go on; a clip played once advances when it stops, after its
    // finish lists and label.
    [Theory]
    [InlineData(WrapMode.Loop, false, true)]
    [InlineData(WrapMode.Once, true, false)]
    public void TheOwnClipAdvancesAfterItsFirstPassOrWhenItStops(WrapMode mode, bool finishApplied, bool stillPlaying)
    {
        using var lab = Bench<CKChemistryUIButtonItemPlayAnimTarget>((stop, lab) =>
        {
            var bubbles = LabStage.Child(lab.Models[0].sceneObject, "bubbles");
            var clip = new AnimationClip("Bubble");
            // The curve runs from 0 to 1 second, so one pass of the clip lasts one second.
            clip.SetCurve("", "localPosition.y", AnimationCurve.Linear(0f, 0f, 1f, 0.2f));
            stop.m_TargetAnim = bubbles.AddComponent<Animation>();
            stop.m_TargetAnim.AddClip(clip, "Bubble");
            stop.m_WrapMode = mode;
            stop.m_PlayEmptyAnimName = "Bubble";
            var foam = LabStage.Child(lab.Models[0].sceneObject, "foam");
            // Foam starts hidden, so its being active later proves that the finish list was
            // applied.
            foam.SetActive(false);
            stop.m_AnimationFinshControlActivate = [foam];
            stop.m_FinishLabelInfo = new SpecialChemistryItemLableInfo { m_IsShow = true, m_Label = "沸腾" };
        });
        var stop = Item<CKChemistryUIButtonItemPlayAnimTarget>(lab, "stop");
        lab.World.Pointer.Click(ButtonOf(lab));
        // 55 steps stay inside the one-second pass and 65 go beyond it, so the advance has to fall
        // between the two checks.
        lab.World.Step(55);
        Assert.Empty(lab.Trace);
        lab.World.Step(10);

        Assert.Equal(finishApplied ? ["6026 沸腾", "6028 0"] : ["6028 0"], lab.Trace);
        Assert.Equal(finishApplied, lab.Models[0].transform.Find("foam")!.sceneObject.activeSelf);
        Assert.Equal(stillPlaying, stop.m_TargetAnim!.isPlaying);
        // Long enough for a looping clip to complete another pass, which must not advance the step
        // again.
        lab.World.Step(120);
        Assert.Single(lab.Trace, "6028 0");
    }
}
