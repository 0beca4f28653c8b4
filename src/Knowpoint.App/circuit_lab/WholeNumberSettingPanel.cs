using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.CircuitLab;

/// <summary>
/// The panels that edit one whole-number value of their component (the supply's volts, the resistor's ohms): an
/// input that clamps on leaving it, and minus and plus buttons that step by 1 inside the range.
/// </summary>
public abstract class WholeNumberSettingPanel : ElementSettingPanelBase
{
    public Button? Btn_Lessen;

    public Button? Btn_Multiply;

    /// <summary>The value waiting to be saved.</summary>
    public abstract float Value { get; set; }

    /// <summary>The value's input.</summary>
    protected abstract InputField? ValueInput { get; }

    protected abstract float MaxValue { get; }

    protected abstract string Unit { get; }

    /// <summary>The component's present value, read on set-up and at each show.</summary>
    protected abstract float ComponentValue { get; }

    /// <summary>The leaving of the input: its digits, clamped to the range (0 without digits), written back.</summary>
    public void EndEdit(string text)
    {
        DigitsOnlyInput.TryRead(text, out float read);
        Value = Math.Clamp(read, 0, MaxValue);
        WriteText();
    }

    public void Lessen()
    {
        Value = DigitsOnlyInput.Step(Value, -1, MaxValue);
        WriteText();
    }

    public void Multiply()
    {
        Value = DigitsOnlyInput.Step(Value, 1, MaxValue);
        WriteText();
    }

    protected override void SetUp()
    {
        DigitsOnlyInput.Restrict(ValueInput);
        ValueInput?.onEndEdit.AddListener(EndEdit);
        Btn_Lessen?.onClick.AddListener(Lessen);
        Btn_Multiply?.onClick.AddListener(Multiply);
        base.SetUp();
        ReadValue();
    }

    protected override void OnShow()
    {
        base.OnShow();
        ReadValue();
    }

    private void ReadValue()
    {
        if (CircuitBase is null || !Alive(CircuitBase))
            return;
        Value = ComponentValue;
        WriteText();
    }

    private void WriteText() => ValueInput?.SetTextWithoutNotify(DigitsOnlyInput.DigitsWithUnit(Value, Unit));
}
