namespace Tolvern;

/// <summary>A sine source: <see cref="leadNeg"/> is held sin(w) maxVoltage + bias above <see cref="leadPos"/>.</summary>
public sealed class ACVoltageSource : Voltage
{
    public ACVoltageSource()
        : base(WaveType.AC)
    {
    }

    public Circuit.Lead leadPos => lead0;

    public Circuit.Lead leadNeg => lead1;
}
