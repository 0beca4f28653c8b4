/*
 * Checks the assembly stage of the car lesson: which parts a slot accepts, how seated and spare
 * parts are counted, which tip shows and when the test button unlocks. The tests build a CarScene
 * in their own world, then either reparent parts straight into slots, which exercises the counting
 * alone, or drag them with the scripted pointer, which also runs the acceptance rules and tweens.
 * Part k belongs to slot k: 0 and 1 are axles, 2 to 5 wheels.
 */
using System.Numerics;
using Knowpoint.App.Experiments.Cars;
using Knowpoint.App.Tests.Foundation;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;

namespace Knowpoint.App.Tests.Experiments.Cars;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because the manager is
/// reached through the static GetInst.
/// </summary>
[Collection(FoundationCollection.Name)]
public sealed class CarAssemblyTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();

    public void Dispose() => _world.Dispose();

    // An empty spot of the screen: over no slot and not over the tool window.
    private static readonly Vector2 Nowhere = new(960f, 700f);

    [Fact]
    public void TheAbstractManagerIsFoundByItsLessonSubclass()
    {
        var car = CarScene.Balloon(_world);

        Assert.Same(car.Manager, SpecialSienceCarManager.GetInst());
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void FourWheelsCountOnlyWhenAllFourSlotsHoldOne(int wheels, bool complete)
    {
        var car = CarScene.Balloon(_world);
        // With 3, slots 2 to 4 are filled and slot 5 stays empty, so four wheels are not reached.
        for (var i = 0; i < wheels; i++)
            car.Parts[2 + i].SetParent(car.Slots[2 + i], worldPositionStays: false);

        Assert.Equal(complete, car.Manager.isCompleteZemfa("Img_CarWheel", 4));
    }

    [Fact]
    public void TheFrameIsNeverCountedEvenHoldingChildren()
    {
        var car = CarScene.Balloon(_world);
        car.Parts[0].SetParent(car.Slots[0], worldPositionStays: false);

        // The frame sits beside the slots and has the child Body, so counting it would give 2
        // below instead of 1.
        Assert.True(car.Frame.transform.childCount > 0);
        Assert.Equal(1, car.Manager.CompleteNum());
    }

    [Fact]
    public void ADragBeginShowsTheTipAgainWithoutReplayingItsClip()
    {
        var car = CarScene.Balloon(_world);
        car.DragPart(0, Nowhere);
        Assert.Equal(SpecialSienceCarManager.FirstTip, car.Toast.text);
        Assert.Same(car.Manager.AudioClipsTips[0], car.Tips.clip);
        // Stopping the clip and blanking the text lets the second drag show which of the two comes
        // back; no slot was filled meanwhile, so the tip is the same one.
        car.Tips.Stop();
        car.Toast.text = "";

        car.DragPart(0, Nowhere + new Vector2(100f, 0f));

        Assert.Equal(SpecialSienceCarManager.FirstTip, car.Toast.text);
        Assert.False(car.Tips.isPlaying);
    }

    [Fact]
    public void CountsComeBackAndStayInTheirRanges()
    {
        var car = CarScene.Balloon(_world);
        var manager = car.Manager;

        manager.ShowNumber("Img_carwheel");
        Assert.Equal(3, manager.numCarwheel);
        manager.AddNumber("Img_carwheel");
        Assert.Equal(4, manager.numCarwheel);
        manager.AddNumber("Img_carwheel");
        Assert.Equal(4, manager.numCarwheel);
        // The axle count starts at 2, so the third call would take it to -1, and the floor holds
        // it at 0.
        for (var i = 0; i < 3; i++)
            manager.ShowNumber("Img_axle");
        Assert.Equal(0, manager.numAxle);
        Assert.Equal("0", manager.m_TextAxle!.text);
    }

    [Fact]
    public void AWheelIsRefusedWithOneAxleAndStaysWhereItWasLetGo()
    {
        var car = CarScene.Balloon(_world);
        car.Place(0, 0);
        var at = PointerScript.CentreOf(car.Slots[2]);

        car.Place(2, 2);

        Assert.True(car.IsSeated(0));
        Assert.False(car.IsSeated(2));
        // Refusal does not send the part home: it lies on the slot's centre without being its
        // child, so the parent is what tells seated from refused.
        Assert.Equal(at, PointerScript.CentreOf(car.Parts[2]));
        Assert.Equal(1, car.Manager.CompleteNum());
    }

    [Fact]
    public void ATripOutOfTheToolWindowAndBackCountsOnce()
    {
        var car = CarScene.Balloon(_world);
        car.DragPart(0, Nowhere);
        // This drag starts outside the tool window, so the axle already taken off the count is not
        // taken off again: 2, then 1, then still 1.
        car.DragPart(0, Nowhere + new Vector2(100f, 0f));
        Assert.Equal(1, car.Manager.numAxle);

        car.DragPart(0, PointerScript.CentreOf(car.ToolWindow) + new Vector2(300f, 0f));

        Assert.Equal(2, car.Manager.numAxle);
        Assert.Equal("Home0", car.Parts[0].parent!.name);
        Assert.Equal(Vector3.Zero, car.Parts[0].localPosition);
        car.DragPart(0, Nowhere);
        Assert.Equal(1, car.Manager.numAxle);
    }

    [Fact]
    public void TheBandIsRefusedUntilFourWheelsAndTheSeventhPartUnlocksTheTest()
    {
        var car = CarScene.Band(_world);
        // Five parts are two axles and three wheels, one wheel short of what the band needs.
        car.Build(5);
        car.Place(6, 6);
        Assert.False(car.IsSeated(6));
        Assert.False(car.IsTestUnlocked);

        car.Place(5, 5);
        car.Place(6, 6);

        Assert.True(car.IsSeated(6));
        Assert.Equal(7, car.Manager.CompleteNum());
        Assert.True(car.IsTestUnlocked);
        Assert.Equal(1f, car.TestButtonImage.color.a);
    }

    [Fact]
    public void TheTenthPartUnlocksTheBalloonCarAndTheTapeTipComesAtNine()
    {
        var car = CarScene.Balloon(_world);
        car.Build(9);
        Assert.Equal("用胶布将反冲装置固定在小车上", car.Toast.text);
        Assert.False(car.IsTestUnlocked);

        car.Place(9, 9);

        Assert.Equal(10, car.Manager.CompleteNum());
        Assert.True(car.IsTestUnlocked);
        Assert.Equal("用胶布将反冲装置固定在小车上", car.Toast.text);
    }

    [Fact]
    public void APartShrunkToNothingStillFillsItsSlot()
    {
        var car = CarScene.Balloon(_world);
        car.Build(9);

        // Seating scales this part to zero, yet it remains the slot's child, and that is what
        // counts.
        Assert.Equal(Vector3.Zero, car.Parts[8].localScale);
        Assert.Equal(new Vector3(-90f, 0f, 0f), car.Parts[8].localPosition);
        Assert.True(car.Manager.isCompleteZemfa("Img_Tape", 1));
    }

    [Fact]
    public void APartIsIgnoredByASlotNotNamedForIt()
    {
        var car = CarScene.Balloon(_world);
        // Both axles are seated first, so a wheel slot would now take this wheel; that leaves the
        // slot's name as the reason for the refusal.
        car.Build(2);

        car.Place(2, 6);

        Assert.Equal(2, car.Manager.CompleteNum());
    }

    [Fact]
    public void RestartSendsEveryPartHomeAndOpensEverySlot()
    {
        var car = CarScene.Balloon(_world);
        car.Build(3);

        _world.Pointer.Click(PointerScript.CentreOf((Knowpoint.Engine.UI.RectTransform)car.Manager.m_RestartButton!.transform));

        Assert.Equal(0, car.Manager.CompleteNum());
        Assert.All(car.Slots, s => Assert.False(s.sceneObject.activeSelf));
        Assert.Equal((2, 4), (car.Manager.numAxle, car.Manager.numCarwheel));
        Assert.Equal(SpecialSienceCarManager.FirstTip, car.Toast.text);
        // Building again shows that the parts are back and that the slots, inactive after the
        // restart, can be filled once more.
        car.Build(3);
        Assert.Equal(3, car.Manager.CompleteNum());
    }
}
