namespace Tolvern;

/// <summary>
/// Where each row of an LU-factored matrix holds nonzero entries: circuits give banded factors, so the
/// substitution can skip the zeros at both ends of each row.
/// </summary>
internal sealed class LuBands
{
    private LuBands(int[] lowerStart, int[] upperEnd)
    {
        LowerStart = lowerStart;
        UpperEnd = upperEnd;
    }

    /// <summary>Per row i, the first column below the diagonal that is not 0 (i when there is none).</summary>
    public int[] LowerStart { get; }

    /// <summary>Per row i, one past the last column above the diagonal that is not 0 (i + 1 when there is none).</summary>
    public int[] UpperEnd { get; }

    public static LuBands Of(double[][] a, int n)
    {
        var lowerStart = new int[n];
        var upperEnd = new int[n];
        for (int i = 0; i < n; i++)
        {
            int first = a[i].AsSpan(0, i).IndexOfAnyExcept(0.0);
            lowerStart[i] = first < 0 ? i : first;
            int last = a[i].AsSpan(i + 1, n - i - 1).LastIndexOfAnyExcept(0.0);
            upperEnd[i] = last < 0 ? i + 1 : i + 2 + last;
        }
        return new LuBands(lowerStart, upperEnd);
    }
}
