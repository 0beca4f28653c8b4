namespace Tolvern;

/// <summary>
/// Marks an element the analysis treats as a capacitor: it is reset when a wire shorts it, it may close a
/// capacitor loop, and such a loop without resistance is reported.
/// </summary>
public interface ICapacitorElement : ICircuitElement;
