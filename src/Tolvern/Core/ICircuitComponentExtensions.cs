namespace Tolvern;

/// <summary>Readings of any element as frames and as text with SI prefixes.</summary>
public static class ICircuitComponentExtensions
{
    public static ScopeFrame GetScopeFrame(this ICircuitElement elem, double time) =>
        new() { time = time, current = elem.getCurrent(), voltage = elem.getVoltageDelta() };

    public static string GetCurrentString(this ICircuitElement elem) => SIUnits.Current(elem.getCurrent());

    public static string GetVoltageString(this ICircuitElement elem) => SIUnits.Voltage(elem.getVoltageDelta());
}
