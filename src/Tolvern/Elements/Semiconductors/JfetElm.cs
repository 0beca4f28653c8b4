namespace Tolvern;

/// <summary>
/// A junction FET on the MOSFET's square law: pinch-off at -4 V, 0.00125 A/V². A gate forward-biased by more
/// than 0.5 V is reported as a failure of the circuit.
/// </summary>
public class JfetElm : Mosfet
{
    public JfetElm(bool pnpflag)
        : base(pnpflag)
    {
    }

    public override double getDefaultThreshold() => -4;

    public override double getBeta() => 0.00125;
}
