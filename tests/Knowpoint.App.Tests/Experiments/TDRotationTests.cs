/*
 * Drives the lever experiment through a test bench with a controllable clock: sliders are set,
 * weights are hung from the tray, time is advanced, and then the beam, the hooks, the guide text
 * and the table are read. The experiment runs in two stages. Equal sliders level the beam and
 * unlock the hooks, after which weights turn it and a balance counts as a measurement. Beam turns
 * take two or three seconds, so results are checked only after the clock has passed the end of the
 * turn. Tests that need small forces replace the bench through Use before doing anything else.
 */
using Knowpoint.App.Experiments.Lever;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Experiments;

/// <summary>The lever's controller on the fake clock: levelling with the sliders, the turns by torque and the series of measurements.</summary>
public sealed class TDRotationTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Use swaps in a bench with other weights. Beam reads through this
    /// field, so it follows the swap.
    /// </summary>
    private LeverBench _bench = new();

    private TDRotation Beam => _bench.Beam;

    public void Dispose() => _bench.Dispose();

    private static string GuideOf(TDRotation beam) => beam.m_TextGuide!.text;

    [Fact]
    public void PageValuesLeft3Right0GiveArms28And25AndTheBeamFlashesTo4Point5DegreesOver2Seconds()
    {
        // The arms are 25 plus the slider value, and the beam turns 1.5 degrees for each unit of
        // difference: (28 - 25) * 1.5 = 4.5.
        Assert.Equal(28, Beam.TotalLenghtLeft);
        Assert.Equal(25, Beam.TotalLenghtRight);
        Assert.Equal(4.5f, Beam.AngleValue());
        Assert.Equal(4.5f, Beam.RotationAngle);
        _bench.Seconds(2f);
        Assert.Equal(4.5f, _bench.BeamAngle, 3);

        // Arms 28 and 26: 3 degrees, reached through the flash ease (0.646 of the way at half time).
        Beam.m_sliderRight!.value = 1;
        _bench.Seconds(1f);
        // The turn goes from 4.5 down to 3, a change of -1.5. After one of its two seconds 0.64645
        // of that is done, which gives about 3.53; a linear turn would stand at 3.75.
        Assert.Equal(4.5f - 1.5f * 0.64645f, _bench.BeamAngle, 1);
        _bench.Seconds(1.1f);
        Assert.Equal(3f, _bench.BeamAngle, 3);
        Assert.False(Beam.isAdjustmentBalance);

        // Both sliders now stand at 3. Stage 1 completes when the turn ends and not when the
        // values match: at 1.9 seconds the flag is still false, at 2.1 it is true.
        Beam.m_sliderRight.value = 3;
        _bench.Seconds(1.9f);
        Assert.False(Beam.isAdjustmentBalance);
        _bench.Seconds(0.2f);

        Assert.Equal(0f, _bench.BeamAngle, 3);
        Assert.True(Beam.isAdjustmentBalance);
        Assert.False(Beam.isShowError);
        // Finishing the stage swaps the controls: the sliders lock, and the hooks begin to take
        // raycasts so that weights can be dropped on them.
        Assert.False(Beam.m_sliderLeft!.interactable || Beam.m_sliderRight.interactable);
        Assert.Equal(TDRotation.HangGuide, GuideOf(Beam));
        Assert.All(Enumerable.Range(1, 6), cm => Assert.True(_bench.Hook(true, cm).GetComponent<CanvasGroup>()!.blocksRaycasts));
    }

    [Fact]
    public void SliderValues2Point7And2Point2LevelTheBeamButDoNotCompleteStage1()
    {
        // Whole numbers are switched off so that the sliders can hold fractions. 25 + 2.7 and 25 +
        // 2.2 both cut down to 27, so the beam is level, yet the slider values differ and the
        // stage stays open.
        Beam.m_sliderLeft!.wholeNumbers = Beam.m_sliderRight!.wholeNumbers = false;
        Beam.m_sliderLeft.value = 2.7f;
        Beam.m_sliderRight.value = 2.2f;
        _bench.Seconds(2.2f);

        Assert.Equal(27, Beam.TotalLenghtLeft);
        Assert.Equal(27, Beam.TotalLenghtRight);
        Assert.Equal(0f, _bench.BeamAngle, 3);
        Assert.False(Beam.isAdjustmentBalance);
        Assert.True(Beam.m_sliderLeft.interactable);
    }

    [Theory]
    [InlineData(45f, 30f, 3f)]
    [InlineData(9.99f, 9.99f, 2f)]
    [InlineData(-10f, -10f, 3f)]
    public void AStage2AngleIsClampedTo30DegreesAndTakes2SecondsUnder10Else3(float angle, float reached, float seconds)
    {
        // Lets the opening turn to 4.5 degrees finish and drops its events, so that only those of
        // the turn under test are compared.
        _bench.Seconds(2.1f);
        _bench.ClearEvents();

        Beam.LeverRotation(angle);

        Assert.Equal(["6006"], _bench.Events);
        Assert.Equal(reached, Beam.RotationAngle);
        // The duration depends on the size of the angle and not on its sign. 9.99 takes 2 seconds,
        // while -10, exactly on the limit, already takes 3.
        Assert.Equal(seconds, Beam.t!.Duration());
        // Checked shortly before and shortly after the expected end, so a turn that is too fast
        // fails as well as one that is too slow.
        _bench.Seconds(seconds - 0.1f);
        Assert.NotEqual(reached, _bench.BeamAngle, 2);
        _bench.Seconds(0.12f);
        Assert.Equal(reached, _bench.BeamAngle, 3);
    }

    [Fact]
    public void BothArmsEmptyTurnTheBeamLevelWithoutAMeasurement()
    {
        _bench.Level();
        // Two empty arms have equal torques of zero and so level the beam, but this must not count
        // as a balance found by the user: nothing is recorded and the next button stays hidden.
        Beam.RotaionByLever();
        _bench.Seconds(2.1f);

        Assert.Equal(0, Beam.num);
        Assert.Empty(Beam.tabInfo);
        Assert.False(Beam.btn_Restart!.sceneObject.activeSelf);
    }

    [Fact]
    public void ThreeNewtonsAt2cmAgainstTwoAt3cmBalanceAndAreShownOnTheBeamAndRecorded()
    {
        Use([1, 2, 3, 4]);
        _bench.Level();

        // The torques match, 3 * 2 = 2 * 3 = 6, so the beam comes to rest level and the
        // measurement is taken when the turn ends.
        _bench.HangFromTray(3, left: true, cm: 2);
        _bench.HangFromTray(2, left: false, cm: 3);
        _bench.Seconds(2.1f);

        Assert.Equal(1, Beam.num);
        Assert.Equal(["3", "2", "2", "3"], Beam.tabInfo);
        Assert.Equal(["F1=3N", "L1=2cm", "F2=2N", "L2=3cm"], Annotations());
        Assert.Equal(TDRotation.MeasureGuide, GuideOf(Beam));
        Assert.True(Beam.btn_Restart!.sceneObject.activeSelf);
        // The hooks lock once a measurement stands, so its weights cannot be changed. The table
        // index is still 0 because the row is only written by the next button.
        Assert.All(Enumerable.Range(1, 6), cm => Assert.False(_bench.Hook(false, cm).GetComponent<CanvasGroup>()!.blocksRaycasts));
        Assert.Equal(0, _bench.Table.i);
    }

    [Fact]
    public void TheNextButtonWritesEachRowAndCountsDownTheGuideAndTheThirdMeasurementFillsTheLastRowAtOnce()
    {
        Use([1, 2, 3, 4]);
        _bench.Level();
        // All three setups balance: 3 * 2 = 2 * 3, 4 * 3 = 3 * 4 and 2 * 2 = 4 * 1.
        var setups = new (int F1, int L1, int F2, int L2)[] { (3, 2, 2, 3), (4, 3, 3, 4), (2, 2, 4, 1) };
        var guides = new List<string>();

        foreach (var (f1, l1, f2, l2) in setups)
        {
            _bench.HangFromTray(f1, left: true, cm: l1);
            _bench.HangFromTray(f2, left: false, cm: l2);
            // 3.1 seconds outlast the longest turn, whichever angle the torques produce.
            _bench.Seconds(3.1f);
            // The button shows after the first two measurements only. The third writes its row
            // without a click, so guides ends up with two entries, for 2 and then 1 measurements
            // to go.
            if (Beam.btn_Restart!.sceneObject.activeSelf)
            {
                _bench.World.Pointer.Click((RectTransform)Beam.btn_Restart.transform);
                guides.Add(GuideOf(Beam));
                _bench.Seconds(3.1f);
            }
        }

        Assert.Equal([string.Format(TDRotation.AgainGuide, 2), string.Format(TDRotation.AgainGuide, 1)], guides);
        Assert.Equal(3, _bench.Table.i);
        Assert.Equal(setups.Select(s => $"{s.F1} {s.L1} {s.F2} {s.L2}"), _bench.Table.m_TableInfo.Select(row => string.Join(" ", row.Take(4).Select(c => c!.text))));
        Assert.False(Beam.btn_Restart!.sceneObject.activeSelf);
        Assert.True(Beam.m_AllButton!.activeSelf);
        Assert.Equal("", GuideOf(Beam));
        // Completing the series also sets the measurement counter back to zero.
        Assert.Equal(0, Beam.num);
    }

    [Fact]
    public void ASecondWeightDroppedWhileTheBeamTurnsStopsThatTurnAndOnlyTheNewTurnIsTested()
    {
        Use([1, 2, 3, 4]);
        _bench.Level();
        _bench.HangFromTray(3, left: true, cm: 2);
        // A single weight of 3 at 2 cm tips the beam, and half a second is well inside that turn,
        // so the tween is still playing when the second weight arrives.
        _bench.Seconds(0.5f);
        var first = Beam.t!;
        Assert.True(first.IsPlaying());

        _bench.HangFromTray(2, left: false, cm: 3);

        // The first tween must be stopped without being completed; otherwise its end would be
        // tested as well as that of the new turn. The count of exactly one measurement below
        // confirms this.
        Assert.False(first.IsActive() || first.IsComplete());
        Assert.NotSame(first, Beam.t);
        _bench.Seconds(2.1f);
        Assert.Equal(0f, _bench.BeamAngle, 3);
        Assert.Equal(1, Beam.num);
    }

    [Fact]
    public void SliderMovesInQuickSuccessionUnlockTheHooksOnceSoEachArmKeepsOneHook()
    {
        Use([1, 2, 3, 4]);
        _bench.Seconds(2f);
        // The three turns start 0.1 seconds apart and last 2 seconds each, so they end at about
        // 2.0, 2.1 and 2.2 seconds after the first change. The wait of 1.72 below brings the clock
        // to about 2.02, just past the first end.
        foreach (var value in (float[])[3, 2, 3])
        {
            Beam.m_sliderRight!.value = value;
            _bench.Seconds(0.1f);
        }
        // Let the first of the three levelling turns end (as written each one completes stage 1), then hang on two
        // hooks of the left arm around the ends of the later ones.
        _bench.Seconds(1.72f);
        _bench.HangFromTray(1, left: true, cm: 2);
        _bench.Seconds(0.1f);
        _bench.HangFromTray(1, left: true, cm: 4);
        _bench.HangFromTray(2, left: false, cm: 3);
        _bench.Seconds(2.1f);

        Assert.True(Beam.isAdjustmentBalance);
        // A later turn ending must not open the hooks again, so only one left hook may hold a
        // weight. If both stayed, 1 * 2 + 1 * 4 = 6 would balance 2 * 3 on the right and be
        // recorded, which is why the empty record is checked too.
        Assert.Single(Enumerable.Range(1, 6), cm => _bench.Hook(true, cm).m_LeverValue.leverNum > 0);
        Assert.Equal(0, Beam.num);
        Assert.Empty(Beam.tabInfo);
    }

    [Fact]
    public void EachWeightSizeHasAPoolOf10NamedByItsForceAndTheTrayOffersOneOfEachAgainAfterAHang()
    {
        var pool = Beam.m_WightPool!.transform;
        Assert.Equal(["_WightParent5", "_WightParent10", "_WightParent15", "_WightParent20"],
            Enumerable.Range(0, pool.childCount).Select(k => pool.GetChild(k).sceneObject.name));
        // Nine and not ten, as one weight of each size may be out of its pool and lying on the
        // tray.
        Assert.All(Beam.wightDragItemPool, p => Assert.True(p.PoolItemNum() >= 9));

        _bench.Level();
        // Runs on the default bench, whose weights are 5, 10, 15 and 20. After the 15 has been
        // hung a new one lies in its old place, so the active items still read in ascending order.
        _bench.HangFromTray(15, left: true, cm: 1);

        var tray = Beam.trans_WightItemContainer!.transform;
        var offered = Enumerable.Range(0, tray.childCount).Select(k => tray.GetChild(k).sceneObject).Where(o => o.activeSelf).ToArray();
        Assert.Equal([5, 10, 15, 20], offered.Select(o => o.GetComponent<PhyUIDrag>()!.m_LeverValue));
        Assert.Equal(["Weight5", "Weight10", "Weight15", "Weight20"], offered.Select(o => o.name));
    }

    [Fact]
    public void AWholeRestartEmptiesTheTableAndTheHooksAndGoesBackToLevelling()
    {
        Use([1, 2, 3, 4]);
        _bench.Level();
        _bench.HangFromTray(3, left: true, cm: 2);
        _bench.HangFromTray(2, left: false, cm: 3);
        _bench.Seconds(2.1f);
        // The table has to hold a written row before the restart; otherwise the check that it is
        // emptied would prove nothing.
        _bench.World.Pointer.Click((RectTransform)Beam.btn_Restart!.transform);
        Assert.Equal(1, _bench.Table.i);

        _bench.World.Pointer.Click((RectTransform)Beam.m_BtnBackInterface!.transform);

        Assert.Equal(0, _bench.Table.i);
        Assert.All(_bench.Table.m_TableInfo[0].Take(4), cell => Assert.Equal("", cell!.text));
        Assert.Equal((3f, 0f), (Beam.m_sliderLeft!.value, Beam.m_sliderRight!.value));
        Assert.True(Beam.m_sliderLeft.interactable && Beam.m_sliderRight.interactable);
        Assert.Equal(TDRotation.RestartGuide, GuideOf(Beam));
        Assert.False(Beam.isAdjustmentBalance);
        Assert.True(Beam.isShowError);
        Assert.All(Enumerable.Range(1, 6), cm => Assert.False(_bench.Hook(true, cm).GetComponent<CanvasGroup>()!.blocksRaycasts));
        _bench.Seconds(3.1f);
        // With the sliders back at 3 and 0 the beam turns again to the opening angle of 4.5
        // degrees.
        Assert.Equal(4.5f, _bench.BeamAngle, 3);
    }

    [Fact]
    public void TheStandDroppedOnTheDeskRevealsTheLeverAndTheTable()
    {
        // Asks for a bench whose stand has not been placed yet, so the lever and the table are
        // still hidden.
        Use([1, 2, 3, 4], placed: false);
        var bench = _bench;
        var stand = bench.Find("PlaceStep/Stand");
        var home = stand.transform.position;
        Assert.False(bench.Find("LeverGame").activeSelf || bench.Find("Table").activeSelf);

        bench.Drag(LeverBench.CentreOf(stand.transform), LeverBench.CentreOf(bench.Find("PlaceStep/TableArea").transform));
        Assert.False(stand.activeSelf);
        // The stand is hidden and also returned to where it began. The drop area stays a moment
        // longer: it disappears, and the lever and table appear, only after about 0.3 seconds.
        Assert.Equal(home, stand.transform.position);
        Assert.False(bench.Find("PlaceStep/Guide").activeSelf || bench.Find("PlaceStep/TableArea/FrameTips").activeSelf);
        bench.Seconds(0.32f);

        Assert.False(bench.Find("PlaceStep/TableArea").activeSelf);
        Assert.True(bench.Find("LeverGame").activeSelf && bench.Find("Table").activeSelf);
    }

    /// <summary>
    /// Reads the labels in the order F1, L1, F2, L2, the same order as the recorded values. The
    /// text sits on the first child of each frame, so the frames' child order matters here.
    /// </summary>
    private string[] Annotations() =>
        [.. ((RectTransform?[])[Beam.m_WeightFrameL, Beam.m_LeverLenghtL, Beam.m_WeightFrameR, Beam.m_LeverLenghtR])
            .Select(frame => frame!.GetChild(0).sceneObject.GetComponent<Text>()!.text)];

    /// <summary>
    /// Closes the running bench before building the new one, and stores it in the field so that
    /// Dispose closes the right bench at the end of the test.
    /// </summary>
    private void Use(int[] forces, bool placed = true)
    {
        _bench.Dispose();
        _bench = new LeverBench(forces, placed: placed);
    }
}
