namespace Tolvern;

/// <summary>
/// What the last <see cref="Circuit.doTicks"/> left behind, so that a caller can tell a failed solve from a
/// real zero reading. <see cref="Problem"/> is the failure message without the element's type name.
/// </summary>
public sealed record CircuitStatus(bool IsSolved, string? Problem, ICircuitElement? Element)
{
    /// <summary>No solution yet: the circuit was never ticked, or it holds no elements.</summary>
    public static CircuitStatus NoMatrix { get; } = new(false, "no matrix", null);

    public static CircuitStatus Solved { get; } = new(true, null, null);

    public static CircuitStatus Failed(string problem, ICircuitElement? element) => new(false, problem, element);

    public override string ToString() =>
        IsSolved ? "solved" : Element is null ? Problem ?? "" : $"{Element.GetType().FullName}: {Problem}";
}
