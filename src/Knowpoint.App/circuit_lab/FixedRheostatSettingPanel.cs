/*
 * Plugs a resistor into the whole-number panel: the overrides hand the base its input field, upper
 * limit, unit and current reading, and SaveSetting writes the edited number back to the resistor,
 * then hides the panel.
 */
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.CircuitLab;

/// <summary>The fixed resistor's panel: its resistance, 0 to 999999 ohms.</summary>
public sealed class FixedRheostatSettingPanel : WholeNumberSettingPanel
{
    public const float MaxOhms = 999999;

    [NonSerialized]
    public CircuitResistor? _circuitResistor;

    public InputField? InputField_RheostatValues;

    [NonSerialized]
    public float RheostatValues;

    public override float Value
    {
        get => RheostatValues;
        set => RheostatValues = value;
    }

    protected override InputField? ValueInput => InputField_RheostatValues;

    protected override float MaxValue => MaxOhms;

    protected override string Unit => "Ω";

    /// <summary>
    /// Reads 0 while no resistor is set.
    /// </summary>
    protected override float ComponentValue => _circuitResistor?.resistance ?? 0;

    public override void SaveSetting()
    {
        base.SaveSetting();
        // Without a live resistor the save ends here, before the write, the Resolve call and the
        // hiding.
        if (_circuitResistor is not { } resistor || !Alive(resistor))
            return;
        resistor.resistance = Value;
        Resolve();
        sceneObject.SetActive(false);
    }

    /// <summary>
    /// A component of another type leaves the field null, which SaveSetting checks for.
    /// </summary>
    protected override void SetCircuitElement<T>(T component) => _circuitResistor = component as CircuitResistor;
}
