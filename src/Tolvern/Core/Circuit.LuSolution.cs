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
    internal static void lu_solve(double[][] a, int n, int[] ipvt, double[] b)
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
            b[i] = tot - dot(a[i].AsSpan(bi, i - bi), b.AsSpan(bi, i - bi));
        }
        for (i = n - 1; i >= 0; i--)
        {
            double tot = b[i] - dot(a[i].AsSpan(i + 1, n - i - 1), b.AsSpan(i + 1, n - i - 1));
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
        if (Vector.IsHardwareAccelerated && x.Length >= 2 * Vector<double>.Count)
        {
            var acc = Vector<double>.Zero;
            for (; i <= x.Length - Vector<double>.Count; i += Vector<double>.Count)
                acc += new Vector<double>(x[i..]) * new Vector<double>(y[i..]);
            sum = Vector.Sum(acc);
        }
        for (; i < x.Length; i++)
            sum += x[i] * y[i];
        return sum;
    }
}
