namespace Tolvern;

/// <summary>An amplitude-modulated source: a carrier whose envelope follows the signal sine between 0 and maxVoltage.</summary>
public sealed class AMSource : ModulatedSource
{
    public AMSource()
    {
        carrierfreq = 1000;
    }

    public override double getVoltage(double time)
    {
        double w = 2 * pi * (time - freqTimeZero);
        return (Math.Sin(w * signalfreq) + 1) / 2 * Math.Sin(w * carrierfreq) * maxVoltage;
    }
}
