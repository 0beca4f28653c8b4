namespace Tolvern;

/// <summary>A Zener diode: forward like a diode, and 5 mA in reverse at its Zener voltage (5.6 V by default).</summary>
public sealed class ZenerElm : DiodeElm
{
    /// <summary>Volts.</summary>
    public const double default_zvoltage = 5.6;

    public ZenerElm()
    {
        diode.leakage = 5e-6;
        zvoltage = default_zvoltage;
    }
}
