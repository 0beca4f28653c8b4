/*
 * Edits a rheostat's whole resistance and slider place as two numbers held in the panel, which
 * reach the component only through SaveSetting. ReadValues loads both at set-up and again on show,
 * so edits that were not saved are dropped. The buttons and end-edit handlers change the held
 * numbers and rewrite the inputs with their units. SetCircuitElement supplies the rheostat and its
 * slider, and without a live rheostat there is nothing to load or apply.
 */
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.CircuitLab;

/// <summary>
/// The rheostat's panel: the coil's whole resistance (0 to 999999 ohms) and the slider's place in percent of its
/// travel (0 to 100); saving moves the slider, re-reads the wired terminals and solves the bench.
/// </summary>
public sealed class SlideRheostatSettingPanel : ElementSettingPanelBase
{
    public const float MaxOhms = 999999;

    public Button? Btn_ResLessen;

    public Button? Btn_ResMultiply;

    public Button? Btn_PosLessen;

    public Button? Btn_PosMultiply;

    public InputField? InputField_RheostatValues;

    public InputField? InputField_SlidePosValues;

    [NonSerialized]
    public float RheostatValues;

    [NonSerialized]
    public float SlidePosPercent;

    [NonSerialized]
    public CircuitsSlideRheostat? _circuitsSlideRheostat;

    [NonSerialized]
    public RheostatSlidePlate? _rheostatSlidePlate;

    /// <summary>The slider's place from its left limit, in whole percent of its travel, cut toward zero.</summary>
    public int GetSlidePosPercent()
    {
        // A missing slider or a rail without length gives 0, which also keeps the division below
        // from a zero travel.
        if (_rheostatSlidePlate is not { MaxMoveDistance: > 0 } plate)
            return 0;
        // With a rail from 1 to 5 and the slider at 2.5, 1.5 / 4 * 100 = 37.5 is cut to 37.
        return (int)((plate.SlidePlatePos - plate.minX) / plate.MaxMoveDistance * 100);
    }

    public void ResistanceEndEdit(string text)
    {
        // The result is ignored, unlike in PositionEndEdit, so text without digits sets the
        // resistance to 0.
        DigitsOnlyInput.TryRead(text, out float read);
        RheostatValues = Math.Clamp(read, 0, MaxOhms);
        WriteResistance();
    }

    /// <summary>A position without digits changes nothing.</summary>
    public void PositionEndEdit(string text)
    {
        if (!DigitsOnlyInput.TryRead(text, out float read))
            return;
        SlidePosPercent = Math.Clamp(read, 0, 100);
        WritePosition();
    }

    public void ResLessen()
    {
        RheostatValues = DigitsOnlyInput.Step(RheostatValues, -1, MaxOhms);
        WriteResistance();
    }

    public void ResMultiply()
    {
        RheostatValues = DigitsOnlyInput.Step(RheostatValues, 1, MaxOhms);
        WriteResistance();
    }

    /// <summary>The input is read again first, so a typed position not yet left counts (0 when it has no digits).</summary>
    public void PosLessen()
    {
        // The typed text goes straight into the held percent, replacing the earlier value before
        // the step.
        DigitsOnlyInput.TryRead(InputField_SlidePosValues?.text, out SlidePosPercent);
        SlidePosPercent = Math.Max(SlidePosPercent - 1, 0);
        WritePosition();
    }

    public void PosMultiply()
    {
        DigitsOnlyInput.TryRead(InputField_SlidePosValues?.text, out SlidePosPercent);
        SlidePosPercent = Math.Min(SlidePosPercent + 1, 100);
        WritePosition();
    }

    public override void SaveSetting()
    {
        base.SaveSetting();
        if (_circuitsSlideRheostat is not { } rheostat || !Alive(rheostat))
            return;
        rheostat.MaxResistance = RheostatValues;
        rheostat.SetUnitIncrement();
        // The inverse of GetSlidePosPercent: 37 percent on a rail from 1 to 5 gives 1 + 4 * 37 /
        // 100 = 2.48. The slider's setter clamps the result to the rail.
        if (_rheostatSlidePlate is { } plate)
            plate.SlidePlatePos = plate.minX + plate.MaxMoveDistance * SlidePosPercent / 100;
        sceneObject.SetActive(false);
        // Comes after the new maximum, unit increment and slider place are set, and before the
        // bench is solved with the outcome.
        rheostat.SetResistanceValue();
        Resolve();
    }

    protected override void SetCircuitElement<T>(T component)
    {
        // Another component type makes both references null, so ReadValues and SaveSetting return
        // early.
        _circuitsSlideRheostat = component as CircuitsSlideRheostat;
        _rheostatSlidePlate = _circuitsSlideRheostat?.RheostatSlidePlate;
    }

    protected override void SetUp()
    {
        DigitsOnlyInput.Restrict(InputField_RheostatValues);
        DigitsOnlyInput.Restrict(InputField_SlidePosValues);
        InputField_RheostatValues?.onEndEdit.AddListener(ResistanceEndEdit);
        InputField_SlidePosValues?.onEndEdit.AddListener(PositionEndEdit);
        Btn_ResLessen?.onClick.AddListener(ResLessen);
        Btn_ResMultiply?.onClick.AddListener(ResMultiply);
        Btn_PosLessen?.onClick.AddListener(PosLessen);
        Btn_PosMultiply?.onClick.AddListener(PosMultiply);
        base.SetUp();
        ReadValues();
    }

    protected override void OnShow()
    {
        base.OnShow();
        ReadValues();
    }

    private void ReadValues()
    {
        if (_circuitsSlideRheostat is null || !Alive(_circuitsSlideRheostat))
            return;
        RheostatValues = _circuitsSlideRheostat.MaxResistance;
        SlidePosPercent = GetSlidePosPercent();
        WriteResistance();
        WritePosition();
    }

    private void WriteResistance() => InputField_RheostatValues?.SetTextWithoutNotify(DigitsOnlyInput.WithUnit(RheostatValues, "Ω"));

    /// <summary>
    /// The "%" stays in the input's text, which PosLessen and PosMultiply read back through
    /// TryRead.
    /// </summary>
    private void WritePosition() => InputField_SlidePosValues?.SetTextWithoutNotify(DigitsOnlyInput.WithUnit(SlidePosPercent, "%"));
}
