namespace Tolvern;

/// <summary>A clock rail: a 100 Hz square wave between 0 V and 5 V, high for the first half of each period.</summary>
public sealed class ClockInput : VoltageInput
{
    public ClockInput()
        : base(WaveType.SQUARE)
    {
        maxVoltage = 2.5;
        bias = 2.5;
        frequency = 100;
    }
}
