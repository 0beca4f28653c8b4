namespace Tolvern;

/// <summary>The lab's power supply: <see cref="leadNeg"/> is held maxVoltage + bias above <see cref="leadPos"/>.</summary>
public sealed class DCVoltageSource : Voltage
{
    public DCVoltageSource()
        : base(WaveType.DC)
    {
    }

    public Circuit.Lead leadPos => lead0;

    public Circuit.Lead leadNeg => lead1;
}
