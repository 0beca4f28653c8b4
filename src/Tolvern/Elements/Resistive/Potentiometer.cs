namespace Tolvern;

/// <summary>
/// A potentiometer: <see cref="maxResistance"/> from lead 0 to lead 1 with the wiper at lead 2, placed at
/// <see cref="position"/> from lead 0. Read at analysis; at either end one side has 0 ohm, which the circuit
/// reports instead of solving.
/// </summary>
public sealed class Potentiometer : CircuitElement
{
    private double _resistance1;
    private double _resistance2;

    /// <summary>The wiper's place, 0 at lead 0 to 1 at lead 1.</summary>
    public double position { get; set; } = 0.5;

    /// <summary>Ohms end to end.</summary>
    public double maxResistance { get; set; } = 1000;

    /// <summary>Ohms from lead 0 to the wiper, as last stamped.</summary>
    public double resistance1 => _resistance1;

    /// <summary>Ohms from the wiper to lead 1, as last stamped.</summary>
    public double resistance2 => _resistance2;

    /// <summary>Amperes from lead 0 into the wiper.</summary>
    public double current1 { get; private set; }

    /// <summary>Amperes from lead 1 into the wiper.</summary>
    public double current2 { get; private set; }

    /// <summary>Amperes into the wiper lead.</summary>
    public double current3 { get; private set; }

    public Circuit.Lead leadOut => lead0;

    public Circuit.Lead leadIn => lead1;

    public Circuit.Lead leadVoltage => new(this, 2);

    protected override void calculateCurrent()
    {
        current1 = (volt(0) - volt(2)) / _resistance1;
        current2 = (volt(1) - volt(2)) / _resistance2;
        current3 = -current1 - current2;
    }

    public override void stamp(Circuit sim)
    {
        _resistance1 = maxResistance * position;
        _resistance2 = maxResistance * (1 - position);
        stampResistance(sim, 0, 2, _resistance1);
        stampResistance(sim, 2, 1, _resistance2);
    }

    public override int getLeadCount() => 3;
}
