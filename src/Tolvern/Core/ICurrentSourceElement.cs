namespace Tolvern;

/// <summary>
/// Marks an element the analysis treats as a current source: it is reported when nothing joins its leads, and
/// the inductor path search never passes through it.
/// </summary>
public interface ICurrentSourceElement : ICircuitElement;
