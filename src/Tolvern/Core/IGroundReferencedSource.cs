namespace Tolvern;

/// <summary>
/// Marks a source that drives its lead against ground (a rail): while one is in the circuit the analysis makes
/// a fresh ground node instead of grounding lead 0 of the first <see cref="Voltage"/>.
/// </summary>
public interface IGroundReferencedSource : ICircuitElement;
