namespace Tolvern;

/// <summary>The bench component an element models; the solver reaches it only to break it.</summary>
public interface ICircuitBase
{
    /// <summary>Called from the analysis when the component's element sits in a loop with no resistance.</summary>
    void Breakdown();
}
