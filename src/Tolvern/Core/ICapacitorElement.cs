namespace Tolvern;

/// <summary>
/// Marks an element the analysis treats as a capacitor: it is discharged through <see cref="shorted"/> when a
/// wire shorts it, it may close a capacitor loop, and such a loop without resistance is reported.
/// </summary>
public interface ICapacitorElement : ICircuitElement
{
    /// <summary>A wire shorts the capacitor: it holds no charge at all. An element may keep a start charge in
    /// <see cref="ICircuitElement.reset"/> that a shorted one must not have.</summary>
    void shorted() => reset();
}
