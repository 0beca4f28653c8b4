namespace Tolvern;

/// <summary>
/// Marks an element the analysis treats as an inductor: it is reset when nothing joins its leads, and the
/// inductor path search passes through it only where its current matches.
/// </summary>
public interface IInductorElement : ICircuitElement;
