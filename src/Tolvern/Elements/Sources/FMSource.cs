namespace Tolvern;

/// <summary>
/// A frequency-modulated source: the carrier's frequency swings by <see cref="deviation"/> with the signal sine.
/// The phase is accumulated, so calls with the same time (the passes of one tick) advance it only once, and a
/// reset keeps it.
/// </summary>
public sealed class FMSource : ModulatedSource
{
    private double _lasttime;
    private double _funcx;

    public FMSource()
    {
        carrierfreq = 800;
    }

    /// <summary>Hertz of frequency swing.</summary>
    public double deviation { get; set; } = 200;

    public override double getVoltage(double time)
    {
        double dt = time - _lasttime;
        _lasttime = time;
        double s = Math.Sin(2 * pi * (time - freqTimeZero) * signalfreq);
        _funcx += dt * (carrierfreq + s * deviation);
        return Math.Sin(2 * pi * _funcx) * maxVoltage;
    }
}
