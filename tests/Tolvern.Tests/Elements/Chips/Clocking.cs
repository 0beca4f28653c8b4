namespace Tolvern.Tests.Elements.Chips;

/// <summary>
/// Clock edges by hand. A chip reads the previous solution, so a level set on a rail reaches the chip in the
/// second tick after it is set and its outputs show in that tick's solution.
/// </summary>
internal static class Clocking
{
    public static void Settle(Board board) => board.Tick(2);

    public static void Rise(Board board, VarRailElm clock)
    {
        Board.Set(clock, true);
        Settle(board);
    }

    public static void Fall(Board board, VarRailElm clock)
    {
        Board.Set(clock, false);
        Settle(board);
    }

    public static void Pulse(Board board, VarRailElm clock)
    {
        Rise(board, clock);
        Fall(board, clock);
    }

    /// <summary>The levels of the nodes as a binary number, the first node the most significant bit.</summary>
    public static int Word(Board board, params string[] nodes) =>
        nodes.Aggregate(0, (word, node) => 2 * word + (board.High(node) ? 1 : 0));
}
