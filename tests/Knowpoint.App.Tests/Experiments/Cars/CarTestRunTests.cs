/*
 * Checks the test run: how far a drag winds the band or fills the balloon, and where and when the
 * car then stops. Dragging left winds the band, dragging right inflates the balloon, and letting
 * go starts the run. Timed runs are stepped in frames of 0.02 s, with frame counts chosen to land
 * just before or after the expected end. Success is read from a log line that starts with 完成--.
 */
using System.Numerics;
using Knowpoint.App.Experiments.Cars;
using Knowpoint.App.Tests.Foundation;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Experiments.Cars;

[Collection(FoundationCollection.Name)]
public sealed class CarTestRunTests : IDisposable
{
    private const float Frame = 0.02f;
    private readonly AppTestWorld _world = AppTestWorld.Start();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Whole turns count, up to six: 99 / 16.6 = 5.96 gives 5, 100 / 16.6 = 6.02 gives 6, and 150
    /// would give 9 but stops at 6.
    /// </summary>
    [Theory]
    [InlineData(99f, 5)]
    [InlineData(100f, 6)]
    [InlineData(150f, 6)]
    [InlineData(50f, 3)]
    [InlineData(40f, 2)]
    public void DraggingLeftWindsATurnPer16Point6Units(float distance, int turns)
    {
        var car = CarScene.Balloon(_world);
        var band = car.AddBand();

        DragLeft(band, distance);

        Assert.Equal(turns, band.NumberOfTurns);
        // The label is back at zero after the release, while NumberOfTurns keeps the count.
        Assert.Equal("0圈", band.m_TxtTurnValue!.text);
    }

    /// <summary>
    /// The rows fit travel = 328.4 * t * t with a third of a second per turn: two turns give 0.667
    /// s and 146 units from -357, so -211. Five turns would travel 912, so the end is held at 382,
    /// which is 739 units away and takes sqrt(739 / 328.4) = 1.5 s.
    /// </summary>
    [Theory]
    [InlineData(0, -357f, 0f, false)]
    [InlineData(2, -211f, 0.667f, false)]
    [InlineData(3, -28.6f, 1f, true)]
    [InlineData(4, 226.9f, 1.333f, true)]
    [InlineData(5, 382f, 1.5f, true)]
    [InlineData(6, 382f, 1.5f, true)]
    public void ABandRunEndsWhereItsTurnsTakeIt(int turns, float end, float seconds, bool success)
    {
        var (planned, duration) = SpecialScienceDragRubber.Plan(turns, SpecialScienceDragGameBase.StartX);

        Assert.Equal(end, planned, 0.1f);
        Assert.Equal(seconds, duration, 0.001f);
        // Two turns travel 146 and fall short, three travel 328.4 and pass, so SuccessTravel must
        // lie between these.
        Assert.Equal(success, planned - SpecialScienceDragGameBase.StartX >= SpecialScienceDragRubber.SuccessTravel);
    }

    [Theory]
    [InlineData(50f, true)]
    [InlineData(40f, false)]
    public void ThreeTurnsSucceedAndTwoDoNot(float distance, bool success)
    {
        var car = CarScene.Balloon(_world);
        var band = car.AddBand();

        DragLeft(band, distance);
        _world.Step(60, Frame);

        Assert.Equal(success, _world.Logs.Any(l => l.Message.StartsWith("完成--", StringComparison.Ordinal)));
        // The gesture takes pointer input again once the run is over, whether or not it succeeded.
        Assert.True(band.GetComponent<CanvasGroup>()!.blocksRaycasts);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(100f)]
    public void FiveAndSixTurnsReachTheCapAfterOneAndAHalfSeconds(float distance)
    {
        var car = CarScene.Balloon(_world);
        var band = car.AddBand();
        DragLeft(band, distance);

        // 72 frames are 1.44 s, just short of 1.5, and five more make 1.54. Six turns take no
        // longer than five because both reach the cap.
        _world.Step(72, Frame);
        Assert.True(car.Car.localPosition.X < 382f);
        _world.Step(5, Frame);

        Assert.Equal(382f, car.Car.localPosition.X, 0.01f);
        Assert.Contains(_world.Logs, l => l.Message.StartsWith("完成--", StringComparison.Ordinal));
    }

    [Fact]
    public void AFullBalloonWithTheThickStrawReachesTheCapInTwoSeconds()
    {
        var car = CarScene.Balloon(_world);
        var balloon = car.AddBalloon();

        DragRight(balloon, 200f);
        Assert.Equal("0 %", balloon.m_TxtTapeValue!.text);
        // 96 frames are 1.92 s and six more make 2.04, one on either side of the two seconds.
        _world.Step(96, Frame);
        Assert.True(car.Car.localPosition.X < SpecialScienceDragTape.Cap);
        _world.Step(6, Frame);

        Assert.Equal(SpecialScienceDragTape.Cap, car.Car.localPosition.X, 0.01f);
        Assert.Contains(_world.Logs, l => l.Message == "完成--669");
    }

    /// <summary>
    /// Two units of drag fill one percent, so 198 is 99 and 200 is 100.
    /// </summary>
    [Theory]
    [InlineData(198f, true, 99)]
    [InlineData(198f, false, 99)]
    [InlineData(200f, true, 100)]
    [InlineData(200f, false, 100)]
    public void NinetyNineAndAHundredPercentAlwaysSucceed(float distance, bool thin, int percent)
    {
        var car = CarScene.Balloon(_world);
        var balloon = car.AddBalloon();
        balloon.m_ThinStraw!.isOn = thin;
        balloon.m_ThcikStraw!.isOn = !thin;

        // Held down, because letting go sets the label back to zero and starts the run.
        DragRight(balloon, distance, release: false);
        Assert.Equal(percent + "%", balloon.m_TxtTapeValue!.text);
        _world.Pointer.Release();
        _world.Step(140, Frame);

        Assert.Contains(_world.Logs, l => l.Message.StartsWith("完成--", StringComparison.Ordinal));
        Assert.Equal(thin ? 6f : 15f, balloon.m_SpOnCarStraw!.sizeDelta.Y);
    }

    [Fact]
    public void NoTurnsOrNoInflationEndsAtOnceWithoutSuccess()
    {
        var car = CarScene.Balloon(_world);
        var band = car.AddBand();
        // The wrong direction for the band, so no turn is wound and the car has nowhere to go.
        DragRight(band, 60f);
        _world.Step(2, Frame);
        Assert.Equal(SpecialScienceDragGameBase.StartX, car.Car.localPosition.X);
        Assert.True(band.GetComponent<CanvasGroup>()!.blocksRaycasts);

        var balloon = car.AddBalloon();
        DragLeft(balloon, 60f);
        _world.Step(2, Frame);

        Assert.Equal(SpecialScienceDragGameBase.StartX, car.Car.localPosition.X);
        Assert.True(balloon.GetComponent<CanvasGroup>()!.blocksRaycasts);
        Assert.DoesNotContain(_world.Logs, l => l.Message.StartsWith("完成--", StringComparison.Ordinal));
    }

    [Fact]
    public void ADragAwayFromTheStartDoesNothingAndATapBringsTheCarBack()
    {
        var car = CarScene.Balloon(_world);
        var band = car.AddBand();
        // Away from StartX the drag is ignored; at the start, the same 100 units would wind six
        // turns.
        car.Car.localPosition = new Vector3(0f, 0f, 0f);

        DragLeft(band, 100f);
        _world.Step(60, Frame);

        Assert.Equal(0, band.NumberOfTurns);
        Assert.Equal(0f, car.Car.localPosition.X);
        _world.Pointer.Click(CarScene.CentreOf(car.Car.GetComponent<SpecialScienceMoveCar>()!));
        _world.Step(60, Frame);
        Assert.Equal(SpecialScienceDragGameBase.StartX, car.Car.localPosition.X, 0.001f);
    }

    private void DragLeft(SpecialScienceDragGameBase gesture, float distance, bool release = true) => DragBy(gesture, -distance, release);

    private void DragRight(SpecialScienceDragGameBase gesture, float distance, bool release = true) => DragBy(gesture, distance, release);

    private void DragBy(SpecialScienceDragGameBase gesture, float dx, bool release)
    {
        var from = CarScene.CentreOf(gesture);
        // Ten equal moves that end at the full distance: for -50 the offsets are -5, -10 and so on
        // to -50.
        var path = Enumerable.Range(1, 10).Select(i => from + new Vector2(dx * i / 10f, 0f)).ToArray();
        _world.Pointer.Press(from);
        foreach (var point in path)
            _world.Pointer.MoveTo(point);
        if (release)
            _world.Pointer.Release();
    }
}
