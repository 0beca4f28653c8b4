using System.Numerics;

namespace Tolvern;

// Crout's LU factorisation with partial pivoting and the matching solve.
public sealed partial class Circuit
{
    private const double TinyPivot = 1e-18;

    /// <summary>
    /// Factors the leading n by n block of a in place, swapping whole rows; ipvt receives each column's pivot row.
    /// False when a row holds only zeros. A pivot of exactly 0 becomes 1e-18.
    /// </summary>
    internal static bool lu_factor(double[][] a, int n, int[] ipvt)
    {
        for (int i = 0; i < n; i++)
        {
            if (isZeroRow(a[i].AsSpan(0, n)))
                return false;
        }
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < j; i++)
            {
                double q = a[i][j];
                for (int k = 0; k < i; k++)
                    q -= a[i][k] * a[k][j];
                a[i][j] = q;
            }
            double largest = 0;
            int largestRow = -1;
            for (int i = j; i < n; i++)
            {
                double q = a[i][j];
                for (int k = 0; k < j; k++)
                    q -= a[i][k] * a[k][j];
                a[i][j] = q;
                double x = Math.Abs(q);
                // Not smaller than the largest so far: equal magnitudes go to the later row.
                if (x >= largest)
                {
                    largest = x;
                    largestRow = i;
                }
            }
            if (largestRow < 0)
                largestRow = j; // only NaNs below the diagonal; the caller's finiteness check reports them
            if (largestRow != j)
                (a[largestRow], a[j]) = (a[j], a[largestRow]);
            ipvt[j] = largestRow;
            if (a[j][j] == 0.0)
                a[j][j] = TinyPivot;
            if (j != n - 1)
            {
                double mult = 1.0 / a[j][j];
                for (int i = j + 1; i < n; i++)
                    a[i][j] *= mult;
            }
        }
        return true;
    }

    /// <summary>Solves with a matrix factored by <see cref="lu_factor"/>; b holds the right side on entry and the solution on return.</summary>
    internal static void lu_solve(double[][] a, int n, int[] ipvt, double[] b) => lu_solve(a, n, ipvt, b, null);

    /// <summary>
    /// The same solve, skipping the exactly-zero ends of each factored row that <see cref="LuBands.Of"/> found:
    /// the terms it leaves out are products with 0.
    /// </summary>
    internal static void lu_solve(double[][] a, int n, int[] ipvt, double[] b, LuBands? bands)
    {
        int i;
        // Leading zeros of the permuted right side contribute nothing to the forward substitution.
        for (i = 0; i < n; i++)
        {
            int row = ipvt[i];
            double swap = b[row];
            b[row] = b[i];
            b[i] = swap;
            if (swap != 0)
                break;
        }
        int bi = i++;
        for (; i < n; i++)
        {
            int row = ipvt[i];
            double tot = b[row];
            b[row] = b[i];
            int from = bands is null ? bi : Math.Max(bi, bands.LowerStart[i]);
            b[i] = from < i ? tot - dot(a[i].AsSpan(from, i - from), b.AsSpan(from, i - from)) : tot;
        }
        for (i = n - 1; i >= 0; i--)
        {
            int to = bands is null ? n : bands.UpperEnd[i];
            double tot = b[i] - dot(a[i].AsSpan(i + 1, to - i - 1), b.AsSpan(i + 1, to - i - 1));
            b[i] = tot / a[i][i];
        }
    }

    private static bool isZeroRow(ReadOnlySpan<double> row)
    {
        foreach (double x in row)
        {
            if (x != 0)
                return false;
        }
        return true;
    }

    private static double dot(ReadOnlySpan<double> x, ReadOnlySpan<double> y)
    {
        int i = 0;
        double sum = 0;
        int width = Vector<double>.Count;
        if (Vector.IsHardwareAccelerated && x.Length >= 2 * width)
        {
            // Two accumulators keep the additions from waiting on each other.
            var first = Vector<double>.Zero;
            var second = Vector<double>.Zero;
            for (; i <= x.Length - 2 * width; i += 2 * width)
            {
                first += new Vector<double>(x[i..]) * new Vector<double>(y[i..]);
                second += new Vector<double>(x[(i + width)..]) * new Vector<double>(y[(i + width)..]);
            }
            sum = Vector.Sum(first + second);
        }
        for (; i < x.Length; i++)
            sum += x[i] * y[i];
        return sum;
    }
}
