/*
 * Exercises the hotspot tour end to end in a running engine world: a test opens the courtyard
 * scene, clicks through onClick or moves parts, advances frames or seconds, then reads labels,
 * colours, texts and the orbit target. Open must come first, since it builds the scene and
 * initialises the tour from the page entry. State that changes at the click is asserted before
 * time moves on, while state that belongs to the end of a flight is asserted after RunFor.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;

namespace VestraProject.Tests.Tour;

/// <summary>The tour over a small courtyard with real raycasts: labels, the door's flights and hotspot clicks.</summary>
public sealed class HotspotTourTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case gets its own world
    /// and Dispose ends it; the two theory rows share nothing.
    /// </summary>
    private readonly CityTestWorld _world = CityTestWorld.Start();
    private TourScene _tour = null!;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Builds the scene, runs one step, and only then calls Init with the starter that already
    /// holds the page entry. The two further frames let label positions and visibility settle, so
    /// tests can assert them straight away.
    /// </summary>
    private TourScene Open(bool withOutside = true)
    {
        var city = CityScene.Create(s => s.enabled = false);
        _tour = new TourScene(city, TourScene.Entry(withOutside));
        _world.Engine.Step();
        _tour.Tour.Init(city.Starter);
        _world.Engine.StepFrames(2);
        return _tour;
    }

    /// <summary>
    /// A label counts as shown when it is fully opaque and also takes clicks. A false result means
    /// at least one of the three conditions fails, so a half-faded label is not shown either.
    /// </summary>
    private static bool Shown(FollowWorldObj label) => label.canvasGroup!.alpha == 1f && label.canvasGroup.blocksRaycasts && label.canvasGroup.interactable;

    [Fact]
    public void ALabelSitsAtItsPartsScreenPointAndShowsOnlyWhileTheLineOfSightFirstMeetsItsPartOfTheCurrentSet()
    {
        var tour = Open();
        var gate = tour.Label("垂花门");
        var expected = tour.Eye.WorldToScreenPoint(TourScene.GatePos);

        // The label takes x and y from the camera's projection of the part; z is checked
        // separately because it must stay 0.
        Assert.Equal(new Vector2(expected.X, expected.Y), new Vector2(gate.rectTrans!.position.X, gate.rectTrans.position.Y));
        Assert.Equal(0f, gate.rectTrans.position.Z);
        Assert.True(Shown(gate));
        Assert.True(Shown(tour.Label("游廊")));
        Assert.False(Shown(tour.Label("正房")), "inside set while outside, and behind the wall");
        Assert.False(Shown(tour.Label("厢房")), "inside set while outside, though in sight");

        // Puts the wall in front of the gate: the camera is at z = -10, the gate at z = 0 and the
        // wall now at z = -2 on the same axis. One step is enough for the label to hide and refuse
        // clicks.
        tour.Wall.transform.localPosition = new Vector3(0f, 0f, -2f);
        _world.Engine.Step();

        Assert.False(Shown(gate));
        Assert.False(gate.isCanClick);
    }

    [Fact]
    public void APageWithoutAnOutsideSetMakesNoOutsideLabelsAndTheDoorNeverOpens()
    {
        var tour = Open(withOutside: false);

        Assert.Empty(tour.Tour.outFollowWObj);
        Assert.Equal(2, tour.Tour.insideFollowWObj.Count);
        Assert.False(Shown(tour.Door));
        tour.Door.m_DoorBtn!.onClick.Invoke();
        // Gives a wrongly started flight time to move the orbit target, which must still be at the
        // origin afterwards.
        _world.Engine.StepFrames(60);

        Assert.True(tour.Tour.isOut);
        Assert.Equal(Vector3.Zero, tour.City.Target.transform.position);
    }

    [Fact]
    public void TheDoorFliesInMarksTheInsidePartsAndWritesTheInsideTextWhenTheFlightEnds()
    {
        var tour = Open();
        Assert.True(Shown(tour.Door));
        Assert.Equal(KKPlugin_ClickShowAndMove.MarkedEmission, TourScene.Emission(tour.Gate));
        // Sets a known text first, so the later change to the inside text can be put down to the
        // flight.
        tour.Tips.SetTips(TourScene.OutsideText);

        tour.Door.m_DoorBtn!.onClick.Invoke();
        // No frame has run since the click, so isOut and the emission marks must switch at once,
        // not at the end of the flight.
        Assert.False(tour.Tour.isOut);
        Assert.Equal(Color.white, TourScene.Emission(tour.Gate));
        Assert.Equal(KKPlugin_ClickShowAndMove.MarkedEmission, TourScene.Emission(tour.Hall));
        // The two waits bracket the end of the flight: at 0.7 s the old text must still stand, and
        // by 0.9 s the inside text must be there. A change to the flight's duration has to keep to
        // this window or move it.
        _world.Engine.RunFor(TimeSpan.FromSeconds(0.7));
        Assert.Equal(TourScene.OutsideText, tour.Tips.m_Txt!.text);
        _world.Engine.RunFor(TimeSpan.FromSeconds(0.2));

        Assert.Equal(TourScene.InsideText, tour.Tips.m_Txt.text);
        Assert.Equal(TourScene.InsideCentre, tour.City.Target.transform.position);
        Assert.Equal(KKPlugin_ClickShowAndMove.InsideDistance, tour.City.Rig.GetComponent<WatchTagetMove>()!.distance);
        var euler = tour.Eye.transform.eulerAngles;
        // The third argument is a tolerance, so angles from 0.99 to 1.01 pass.
        Assert.Equal(1f, euler.X, 0.01f);
        Assert.Equal(1f, euler.Y, 0.01f);
    }

    /// <summary>
    /// After 0.1 s the flight in is still under way; after 1.0 s it has ended.
    /// </summary>
    [Theory]
    [InlineData(0.1)]
    [InlineData(1.0)]
    public void FlyingBackOutLeavesTheOutsideTextWhetherTheFlightInHadEnded(double secondsBetween)
    {
        var tour = Open();

        tour.Door.m_DoorBtn!.onClick.Invoke();
        _world.Engine.RunFor(TimeSpan.FromSeconds(secondsBetween));
        // Sets the flag by hand so that the second click does not depend on how the first flight
        // left the door label.
        tour.Door.isCanClick = true;
        tour.Door.m_DoorBtn.onClick.Invoke();
        Assert.True(tour.Tour.isOut);
        Assert.Equal(KKPlugin_ClickShowAndMove.MarkedEmission, TourScene.Emission(tour.Gate));
        // Runs past the moment the first flight would have ended: in the 0.1 s case this reaches
        // 1.1 s after the first click, so a leftover callback would already have written the
        // inside text.
        _world.Engine.RunFor(TimeSpan.FromSeconds(1));

        Assert.Equal(TourScene.OutsideText, tour.Tips.m_Txt!.text);
        Assert.Equal(Vector3.Zero, tour.City.Target.transform.position);
        Assert.Equal(TourScene.StartDistance, tour.City.Rig.GetComponent<WatchTagetMove>()!.distance);
    }

    [Fact]
    public void ClickingTwoHotspotsOfOneSetMarksTheLastAndADoorClickPutsEveryLabelBack()
    {
        var tour = Open();
        var gate = tour.Label("垂花门");
        var walk = tour.Label("游廊");
        var hall = tour.Label("正房");
        // Read before the clicks to show that recolouring stays within the clicked label's set; 正房
        // belongs to the inside set.
        var before = hall.m_DoorBtn!.image!.color;

        gate.m_DoorBtn!.onClick.Invoke();
        walk.m_DoorBtn!.onClick.Invoke();

        Assert.Equal(KKPlugin_ClickShowAndMove.ClickedLabel, walk.m_DoorBtn.image!.color);
        Assert.Equal(KKPlugin_ClickShowAndMove.OtherLabel, gate.m_DoorBtn.image!.color);
        Assert.Equal(before, hall.m_DoorBtn.image.color);
        Assert.Equal("游廊的说明", tour.Bar.m_DecsText!.text);
        Assert.True(tour.Bar.m_Decs!.activeSelf);

        tour.Door.m_DoorBtn!.onClick.Invoke();

        Assert.All(new[] { gate, walk, hall }, l => Assert.Equal(TourScene.DoorColour, l.m_DoorBtn!.image!.color));
    }

    [Fact]
    public void ReturningToTheTourRebuildsItsLabelsAndLeavesNoneOfTheEarlierVisit()
    {
        var tour = Open();
        // ToList takes a snapshot of the labels now. A bare Concat is lazy and could yield the
        // rebuilt labels when enumerated after Init.
        var earlier = tour.Tour.outFollowWObj.Concat(tour.Tour.insideFollowWObj).ToList();
        // Leaves the tour in its inside state, so Init has to restore isOut and the marks as well
        // as the labels.
        tour.Door.m_DoorBtn!.onClick.Invoke();

        tour.Tour.Init(tour.City.Starter);
        _world.Engine.Step();

        Assert.All(earlier, l => Assert.False(Obj.Alive(l)));
        var labels = tour.Tour.transform.GetChild(0);
        // Two outside and two inside labels; leftovers from the earlier visit would raise the
        // count.
        Assert.Equal(4, labels.childCount);
        Assert.True(tour.Tour.isOut);
        Assert.Equal(KKPlugin_ClickShowAndMove.MarkedEmission, TourScene.Emission(tour.Gate));
        Assert.Equal(Color.white, TourScene.Emission(tour.Hall));
    }
}
