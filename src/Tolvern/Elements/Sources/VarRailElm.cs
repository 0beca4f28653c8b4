namespace Tolvern;

/// <summary>A rail set by a slider: <see cref="output"/> 0 gives bias, 1 gives maxVoltage.</summary>
public sealed class VarRailElm : VoltageInput
{
    public VarRailElm()
        : base(WaveType.VAR)
    {
        frequency = maxVoltage;
    }

    /// <summary>The slider position, a fraction between bias (0) and maxVoltage (1).</summary>
    public double output { get; set; } = 1;

    /// <summary>The rail voltage; it is also left in <see cref="Voltage.frequency"/>, where the slider's owner reads it.</summary>
    public override double getVoltage(Circuit sim)
    {
        double v = bias + output * (maxVoltage - bias);
        frequency = v;
        return v;
    }
}
