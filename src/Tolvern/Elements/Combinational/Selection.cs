namespace Tolvern;

/// <summary>The line a pair of select inputs picks: S0 + 2 S1.</summary>
internal static class Selection
{
    public static int Of(bool s0, bool s1) => (s0 ? 1 : 0) + (s1 ? 2 : 0);
}
