/*
 * Supplies the solver with a resistor of the set resistance, then keeps and logs its current after
 * the solve.
 */
using Knowpoint.App.Foundation.Logging;
using Tolvern;

namespace Knowpoint.App.CircuitLab;

/// <summary>The fixed resistor.</summary>
public sealed class CircuitResistor : CircuitBase
{
    public float resistance = 10;

    /// <summary>The last current, rounded to 2 places.</summary>
    [NonSerialized]
    public double currentValue;

    public Resistor? cricuitsResistor => ElementBase as Resistor;

    /// <summary>
    /// The record table gets the set resistance, where the base would give the measured current.
    /// </summary>
    public override double RecordValue => resistance;

    public override CircuitElement? CreateElement() => CircuitsMgr?.sim.Create<Resistor>();

    protected override void PushParameters()
    {
        if (cricuitsResistor is { } element)
            element.resistance = resistance;
    }

    public override void DoTickEvent()
    {
        if (ElementBase is null)
            return;
        // CurrentDelta is already rounded to 4 places, so 0.12346 becomes 0.1235 and then 0.12.
        currentValue = LabReading.Round(CurrentDelta, 2);
        VLog.LogError(name + "-电流：" + currentValue);
        VLog.LogError(name + "-电压:" + LabReading.Round(VoltageDelta, LabReading.ReadingPlaces));
    }
}
