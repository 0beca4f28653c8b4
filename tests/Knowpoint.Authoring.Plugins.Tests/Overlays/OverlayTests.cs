/*
 * Compares the whole text that overlay generators write for the sample scene with literals, which
 * fixes key order and number format as well as values. Each test starts its own engine and opens
 * the scene anew, so the one that destroys an element does not disturb the others.
 */
using Knowpoint.Authoring.Plugins.Overlays;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Authoring.Plugins.Tests.Overlays;

/// <summary>The sample overlay scene: an opening with a mirrored teacher, a quiet step and a step with three focus items.</summary>
public sealed class OverlayTests
{
    private const string Scene = "overlay.scene.json";

    [Fact]
    public void TheOpeningMirrorsItsTeacherEndsItsTextWithTheFontSizeAndPlacesTheFirstModel()
    {
        using var engine = TestEngine.Start();
        var scene = AuthoringSamples.Open(engine, Scene);

        var text = scene.On<GenKOpeningConf>("Canvas/page/opening").Gen();

        // The sixth number is -1.0 for the mirrored teacher and 1.0 for the dialog; descConf has
        // the font size 28 in that place, written as a whole number.
        Assert.Equal(
            "{\"teacher\":[-600.0,-200.0,0.0,300.0,500.0,-1.0],\"dialog\":[260.0,140.0,0.0,420.0,200.0,1.0],\"descConf\":[0.0,10.0,0.0,360.0,120.0,28],"
            + "\"desc\":\"杠杆平衡时，动力×动力臂=阻力×阻力臂。\",\"model\":[[0.0,1.5,4.0],[0.0,180.0,0.0],[2.0,2.0,2.0]]}",
            text);
    }

    [Fact]
    public void AStepWithoutBackgroundAndStudentWritesOnlyItsToggles()
    {
        using var engine = TestEngine.Start();
        var scene = AuthoringSamples.Open(engine, Scene);

        // Parts that are switched off leave out their positions and texts, but focuss is still
        // written, as an empty list.
        Assert.Equal(
            "{\"oneOff\":\"false\",\"activeSelf\":\"true\",\"toggleBG\":\"false\",\"toggle\":\"false\",\"toggleNext\":\"true\",\"focuss\":[]}",
            scene.On<GenTeachStepConf>("Canvas/page/quiet step").Gen());
    }

    [Fact]
    public void AStepSkipsItsInactiveFocusItem()
    {
        using var engine = TestEngine.Start();
        var scene = AuthoringSamples.Open(engine, Scene);

        var text = scene.On<GenTeachStepConf>("Canvas/page/step").Gen();

        // Both active focus items share these positions and differ only in desc; the inactive one
        // leaves no entry at all.
        const string Focus = "\"focusPosSize\":[10.0,20.0,0.0,120.0,80.0],\"linePosSize\":[60.0,0.0,0.0,80.0,4.0],\"descPosSize\":[140.0,0.0,0.0,160.0,40.0]";
        // Colours are written on a scale of 0 to 255 without rounding, so an alpha of one half
        // becomes 127.5.
        Assert.Equal(
            "{\"oneOff\":\"false\",\"activeSelf\":\"true\",\"toggleBG\":\"true\",\"bgColor\":[0.0,0.0,0.0,127.5],\"toggle\":\"true\","
            + "\"studentPosSize\":[-700.0,-300.0,0.0,260.0,420.0,-1.0],\"dialogPosSize\":[-400.0,-100.0,0.0,500.0,180.0],\"descPosSize\":[-400.0,-100.0,0.0,460.0,140.0],"
            + "\"descFontSize\":30,\"desc\":\"找一找杠杆的支点\",\"toggleNext\":\"false\",\"focuss\":[{" + Focus + ",\"desc\":\"支点\"},{" + Focus + ",\"desc\":\"阻力\"}]}",
            text);
    }

    [Fact]
    public void AnOverlayMissingAnElementIsRefused()
    {
        using var engine = TestEngine.Start();
        var scene = AuthoringSamples.Open(engine, Scene);
        // The element is gone at once, with no engine step needed. It is required although this
        // step writes toggleNext as false.
        Knowpoint.Engine.Objects.Obj.DestroyImmediate(scene.Find("Canvas/page/step/next"));

        Assert.Throws<InvalidOperationException>(() => scene.On<GenTeachStepConf>("Canvas/page/step").Gen());
    }
}
