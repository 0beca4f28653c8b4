/*
 * Exercises the LU factoring and solving routines directly on small matrices, without a circuit.
 * lu_factor overwrites the matrix and records row swaps in ipvt; lu_solve needs both and replaces
 * the right side with the solution. The random test compares the dense and banded solves with a
 * separate elimination.
 */
namespace Tolvern.Tests.Core;

public sealed class CircuitLuSolutionTests
{
    [Fact]
    public void AMatrixWithAZeroRowIsSingular()
    {
        double[][] a = [[1, 2], [0, 0]];

        Assert.False(Circuit.lu_factor(a, 2, new int[2]));
    }

    [Fact]
    public void AnExactlyZeroPivotBecomesTiny()
    {
        double[][] a = [[0, 1], [0, 2]];
        var ipvt = new int[2];

        Assert.True(Circuit.lu_factor(a, 2, ipvt));

        Assert.Equal(1e-18, a[0][0]);
    }

    [Fact]
    public void EqualMagnitudesPivotOnTheLowerRow()
    {
        // 2 and -2 tie in magnitude and the later row wins, so row 1 moves to the top. Changing
        // the comparison would alter rounding in solved circuits.
        double[][] a = [[2, 1], [-2, 3]];
        var ipvt = new int[2];

        Circuit.lu_factor(a, 2, ipvt);

        Assert.Equal(1, ipvt[0]);
        Assert.Equal(-2, a[0][0]);
    }

    [Fact]
    public void AnEmptySystemFactors() => Assert.True(Circuit.lu_factor([], 0, []));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void SolvesRandomSystemsWithAndWithoutBands(int seed)
    {
        var rng = new Random(seed);
        int n = 12;
        // Entries within two of the diagonal are always filled and others about one time in four,
        // giving rows of uneven width for the band limits.
        double[][] a = [.. Enumerable.Range(0, n).Select(i => Enumerable.Range(0, n)
            .Select(j => Math.Abs(i - j) <= 2 || rng.Next(4) == 0 ? rng.NextDouble() * 2 - 1 : 0).ToArray())];
        double[] x = [.. Enumerable.Range(0, n).Select(_ => rng.NextDouble() * 10 - 5)];
        double[] b = [.. a.Select(row => row.Zip(x, (p, q) => p * q).Sum())];
        b[0] = 0; // a leading zero in the right side takes the short path
        // Clearing b[0] means x no longer solves the system, so the expected values are computed
        // afresh, before lu_factor overwrites a.
        double[] expected = Solve(a, b);
        var ipvt = new int[n];
        Assert.True(Circuit.lu_factor(a, n, ipvt));
        double[] dense = (double[])b.Clone();
        double[] banded = (double[])b.Clone();

        Circuit.lu_solve(a, n, ipvt, dense);
        // The bands are taken from the factored matrix, because elimination can fill places that
        // were zero before.
        Circuit.lu_solve(a, n, ipvt, banded, LuBands.Of(a, n));

        for (int i = 0; i < n; i++)
        {
            Assert.Equal(expected[i], dense[i], 1e-9);
            Assert.Equal(expected[i], banded[i], 1e-9);
        }
    }

    // Gaussian elimination on copies, as an independent reference.
    private static double[] Solve(double[][] a, double[] b)
    {
        int n = b.Length;
        double[][] m = [.. a.Select((row, i) => row.Append(b[i]).ToArray())];
        for (int c = 0; c < n; c++)
        {
            // Moving the largest remaining entry up keeps the factor f at or below 1 in magnitude,
            // which limits rounding error.
            int p = Enumerable.Range(c, n - c).MaxBy(r => Math.Abs(m[r][c]));
            (m[p], m[c]) = (m[c], m[p]);
            for (int r = c + 1; r < n; r++)
            {
                double f = m[r][c] / m[c][c];
                for (int k = c; k <= n; k++)
                    m[r][k] -= f * m[c][k];
            }
        }
        var x = new double[n];
        for (int r = n - 1; r >= 0; r--)
            x[r] = (m[r][n] - Enumerable.Range(r + 1, n - r - 1).Sum(k => m[r][k] * x[k])) / m[r][r];
        return x;
    }
}
