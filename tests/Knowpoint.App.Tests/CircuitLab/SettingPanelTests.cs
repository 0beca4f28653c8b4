/*
 * Exercises the setting panels that edit a component's values, label and display options. A test
 * makes a component on the lab's bench, gets a panel bound to it, shows the panel if needed, and
 * then enters text or invokes the button events directly. It checks both the panel's fields and
 * the component, because edits stay in the panel until a save writes them. One lab frame per test
 * owns the world and the bench, and is disposed with the test class.
 */
using Knowpoint.App.CircuitLab;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.CircuitLab;

/// <summary>The setting panels on a bench: inputs, steps, saves per kind, the name switch and cancel.</summary>
public sealed class SettingPanelTests : IDisposable
{
    private readonly LabFrame _lab = new();

    public void Dispose() => _lab.Dispose();

    private LabBench Bench => _lab.Bench;

    /// <summary>
    /// Activates the panel and steps the world once, so that what it does on being shown has run
    /// before the test edits it. Tests also call it again after a save or cancel to see the fields
    /// refilled from the component.
    /// </summary>
    private void Show(ElementSettingPanelBase panel)
    {
        panel.sceneObject.SetActive(true);
        _lab.World.Step();
    }

    /// <summary>
    /// Characters other than digits are dropped before the number is read, so "1.5" becomes 15 and
    /// "-3" becomes 3. Without digits the value is 0, and 20 is cut to the 16 volt maximum.
    /// </summary>
    [Theory]
    [InlineData("20", "16V")]
    [InlineData("1.5", "15V")]
    [InlineData("12V", "12V")]
    [InlineData("-3", "3V")]
    [InlineData("abc", "0V")]
    public void TheSupplyInputReadsItsDigitsAndClampsOnLeaving(string typed, string shown)
    {
        var panel = _lab.PanelOf<StudentSourceSettingPanel>(Bench.Supply("E", 6), "E");

        panel.InputField_VoltageValues!.text = typed;
        // Setting the text does not stand for leaving the field, so the end-edit event is raised
        // by hand.
        panel.InputField_VoltageValues.onEndEdit.Invoke(typed);

        Assert.Equal(shown, panel.InputField_VoltageValues.text);
    }

    [Fact]
    public void LettersOnlyInTheResistorInputShowZeroOhms()
    {
        var panel = _lab.PanelOf<FixedRheostatSettingPanel>(Bench.Resistor("R", 10));
        Assert.Equal("10Ω", panel.InputField_RheostatValues!.text);

        // The stored value is checked along with the text, since both must fall back to zero.
        panel.EndEdit("ohm");

        Assert.Equal(("0Ω", 0f), (panel.InputField_RheostatValues.text, panel.RheostatValues));
    }

    [Fact]
    public void TypingTakesDigitsOnlySoTheFieldShowsWhatIsStored()
    {
        var panel = _lab.PanelOf<StudentSourceSettingPanel>(Bench.Supply("E", 6));
        Show(panel);
        var field = panel.InputField_VoltageValues!;
        // Emptied without raising the change event, so the typed characters are the whole content.
        field.SetTextWithoutNotify("");
        field.ActivateInputField();
        _lab.World.Step(2);

        // Here the characters go through the input system, so the dot is refused while typing; the
        // theory above passes finished text to the end-edit event instead.
        _lab.World.Input.Type("1.5");
        _lab.World.Step();

        Assert.Equal("15", field.text);
        // The unit is added on leaving the field, not while typing: "15" turns into "15V".
        field.onEndEdit.Invoke(field.text);
        Assert.Equal(("15V", 15f), (field.text, panel.VoltageValues));
    }

    /// <summary>
    /// Each click changes the value by one volt: 5 goes to 4 or 6, while minus at 0 and plus at 16
    /// leave the value at its limit.
    /// </summary>
    [Theory]
    [InlineData(0f, false, "0V")]
    [InlineData(16f, true, "16V")]
    [InlineData(5f, false, "4V")]
    [InlineData(5f, true, "6V")]
    public void TheStepButtonsStayInsideZeroToSixteenVolts(float volts, bool plus, string shown)
    {
        var panel = _lab.PanelOf<StudentSourceSettingPanel>(Bench.Supply("E", volts));
        Show(panel);

        (plus ? panel.Btn_Multiply : panel.Btn_Lessen)!.onClick.Invoke();

        Assert.Equal(shown, panel.InputField_VoltageValues!.text);
    }

    [Fact]
    public void SavingTheSupplyAtTwelveVoltsTurnsTheKnobAndSolvesTheBench()
    {
        var (e, _, a) = Bench.Series(6);
        // Solved at 6 volts first, so the later reading of 1.2A can come only from a solve after
        // the save.
        Bench.Solve();
        var panel = _lab.PanelOf<StudentSourceSettingPanel>(e, "E");
        Show(panel);
        panel.EndEdit("12");

        panel.Btn_Save!.onClick.Invoke();
        Bench.Settle();

        var knob = e.GetComponentInChildren<CircuitButtonRotation>()!;
        Assert.Equal((12f, 12f), (e.MaxVoltage, e.currentVoltage));
        // The knob stands at its minimum angle plus twelve steps of percent, one step per volt.
        Assert.Equal(knob.minRotation + knob.percent * 12, knob.currentRotation, 3);
        // 12 volts across the 10 ohm series resistor give 1.2 amperes.
        Assert.Equal("1.2A", a.ReadingText);
        Assert.False(panel.sceneObject.activeSelf);
    }

    [Fact]
    public void SavingABrokenSupplyStoresTheMaximumButKeepsZeroVoltsUntilRepaired()
    {
        var e = Bench.Supply("E", 6);
        var panel = _lab.PanelOf<StudentSourceSettingPanel>(e);
        // The breakdown is set by hand, together with the zero voltage that goes with it, instead
        // of being caused by a short circuit.
        e.isBreakdown = true;
        e.currentVoltage = 0;
        Show(panel);
        panel.EndEdit("12");

        panel.SaveSetting();

        // The new maximum is stored at once, but the live voltage and the recorded value stay 0
        // while the supply is broken.
        Assert.Equal((12f, 0f, 0d), (e.MaxVoltage, e.currentVoltage, e.RecordValue));
        // Repair takes the voltage from the stored maximum, which is why the save must keep 12
        // even when broken.
        e.RestoreElement();
        Assert.Equal(12f, e.currentVoltage);
    }

    [Fact]
    public void TheLabelOfEveryComponentComesFromItsPanelWhenTheLabStarts()
    {
        var r = Bench.Resistor("R", 10);
        // The returned panel is not needed: the header and index given here reach the component
        // without any save, and the index is shown at 60 percent size.
        _lab.PanelOf<FixedRheostatSettingPanel>(r, "R", "1");

        Assert.Equal(("R", "1", "R<size=60%>1</size>"), (r.HeaderName, r.IndexName, r.ElementName!.text));
    }

    [Fact]
    public void SwitchingTheLabelOffAndSavingHidesItAndKeepsTheOldIndex()
    {
        var r = Bench.Resistor("R", 10);
        var panel = _lab.PanelOf<FixedRheostatSettingPanel>(r, "R", "1");
        Show(panel);

        panel.Btn_SwithName!.onClick.Invoke();
        // Twenty steps of 0.05 pass before the save, giving the name switch's slider time to reach
        // 0.
        _lab.World.Step(20, 0.05f);
        // An index typed while the label is off must not be stored, so the component keeps "1"
        // after the save.
        panel.ElementName!.text = "9";
        panel.Btn_Save!.onClick.Invoke();

        Assert.Equal((0f, false), (panel._slider!.value, panel.isVisibleElementName));
        Assert.False(r.ElementName!.sceneObject.activeSelf);
        Assert.Equal(("1", "R<size=60%>1</size>"), (r.IndexName, r.ElementName.text));
        // Showing the panel again refills the index field from the component, replacing the "9".
        Show(panel);
        Assert.Equal("1", panel.ElementName.text);
    }

    [Fact]
    public void CancelDropsAnEditedIndexAndTheNextShowHasTheSavedOne()
    {
        var r = Bench.Resistor("R", 10);
        var panel = _lab.PanelOf<FixedRheostatSettingPanel>(r, "R", "1");
        Show(panel);
        panel.ElementName!.text = "7";
        // Both the index and the resistance are edited but not saved, so cancel has two values to
        // drop.
        panel.EndEdit("33");

        panel.Btn_Cancel!.onClick.Invoke();
        Show(panel);

        Assert.Equal(("1", "10Ω", 10f), (panel.ElementName.text, panel.InputField_RheostatValues!.text, r.resistance));
    }

    /// <summary>
    /// The rail runs from -5 to 5, so 37 percent is -5 + 0.37 * 10 = -1.3. The maximum of 20 ohms
    /// over that travel of 10 gives a unit increment of 2 ohms.
    /// </summary>
    [Fact]
    public void TheRheostatAtThirtySevenPercentOfATenUnitTravelFromMinusFiveStandsAtMinusOnePointThree()
    {
        var rheostat = Bench.Add<CircuitsSlideRheostat>(ElementType.滑动变阻器, "Rp");
        var plate = rheostat.RheostatSlidePlate!;
        (plate.minX, plate.maxX) = (-5f, 5f);
        var panel = _lab.PanelOf<SlideRheostatSettingPanel>(rheostat, "Rp");
        Show(panel);

        panel.PositionEndEdit("37%");
        panel.ResistanceEndEdit("20");
        panel.SaveSetting();

        Assert.Equal(-1.3f, plate.SlidePlatePos, 4);
        // The plate's position value and its actual transform must agree, so both are compared.
        Assert.Equal(-1.3f, plate.transform.localPosition.X, 4);
        Assert.Equal((20f, 2f), (rheostat.MaxResistance, rheostat.UnitIncrement));
        Show(panel);
        Assert.Equal(("37%", "20Ω"), (panel.InputField_SlidePosValues!.text, panel.InputField_RheostatValues!.text));
    }

    [Fact]
    public void APositionWithoutDigitsChangesNothingOnLeavingButCountsZeroForTheButtons()
    {
        var rheostat = Bench.Add<CircuitsSlideRheostat>(ElementType.滑动变阻器, "Rp");
        var panel = _lab.PanelOf<SlideRheostatSettingPanel>(rheostat, "Rp");
        Show(panel);
        panel.PositionEndEdit("40");

        // Text without digits is rejected on leaving, so the stored 40 is written back to the
        // field.
        panel.PositionEndEdit("half");
        Assert.Equal((40f, "40%"), (panel.SlidePosPercent, panel.InputField_SlidePosValues!.text));
        // The text is set without an end edit, so the button reads "half" itself, counts it as 0
        // and adds one, giving 1 and not 41.
        panel.InputField_SlidePosValues.text = "half";
        panel.PosMultiply();

        Assert.Equal((1f, "1%"), (panel.SlidePosPercent, panel.InputField_SlidePosValues.text));
    }

    [Fact]
    public void TheMeterTakesOneDecimalAtSetUpAndTwoWhenThatToggleIsSwitchedOn()
    {
        var a = Bench.Ammeter("A");
        var panel = _lab.PanelOf<AmperemeterSettingPanel>(a, "A");
        Assert.Equal(1, a.ToFixedNum);

        panel.Tog_TwoNumber!.isOn = true;
        Assert.Equal(2, a.ToFixedNum);
        // Switching the toggle off does not bring back one decimal; the meter keeps the last count
        // that was switched on.
        panel.Tog_TwoNumber.isOn = false;
        Assert.Equal(2, a.ToFixedNum);
    }

    [Fact]
    public void TheSwitchPanelStaysOpenAfterASave()
    {
        var panel = _lab.PanelOf<SwitchSettingPanel>(Bench.Switch("S", closed: false), "S");
        Show(panel);

        // Unlike the supply's panel, which hides itself on a save, this one must still be active
        // afterwards.
        panel.SaveSetting();

        Assert.True(panel.sceneObject.activeSelf);
    }

    [Fact]
    public void DeletingAComponentDestroysItsShownPanel()
    {
        var e = Bench.Supply("E", 6);
        var panel = _lab.PanelOf<StudentSourceSettingPanel>(e);
        Show(panel);

        e.DeleteCircuitElement(true, false);
        // The panel's destruction is checked after a step, once the deletion has been carried
        // through.
        _lab.World.Step();

        Assert.False(Obj.Alive(panel));
    }

    [Fact]
    public void AClickOnAPanelWhoseComponentWentAnotherWayIsOnlyLogged()
    {
        var e = Bench.Supply("E", 6);
        var panel = _lab.PanelOf<StudentSourceSettingPanel>(e);
        Show(panel);
        panel.EndEdit("9");

        // Destroying the object directly goes round DeleteCircuitElement, which would have taken
        // the panel with it. The panel therefore outlives its component, and its save button has
        // nothing to write to.
        Obj.Destroy(e.sceneObject);
        _lab.World.Step();
        panel.Btn_Save!.onClick.Invoke();

        Assert.Contains(_lab.World.Logs, entry => entry.Message.Contains("component is gone", StringComparison.Ordinal));
        // The panel stays open because the save ends at the log entry and never reaches the step
        // that hides it.
        Assert.True(panel.sceneObject.activeSelf);
    }
}
