using System.Globalization;
using System.Numerics;

namespace Tolvern;

// Time steps: passes until the nonlinear elements agree with the solution, write-back, time advance.
public sealed partial class Circuit
{
    private const int MaxPasses = 5000;
    private const int QuietPasses = 5;

    private readonly Dictionary<ICircuitElement, List<ScopeFrame>> scopeMap = [];

    // Set when a stamp writes into the matrix; the next pass checks it and finds its bands again.
    private bool _matrixDirty;
    private LuBands? _bands;

    // Per node index, the leads that sit on it, in element and lead order; rebuilt after analysis and joins.
    private (ICircuitElement Element, int Lead)[][]? _leadsOnNode;

    public void doTick() => doTicks(1);

    /// <summary>
    /// Analyses when needed, then runs up to <paramref name="ticks"/> time steps, stopping at the first failed
    /// one. An exception from an element is turned into a panic, so nothing escapes to the caller.
    /// </summary>
    public void doTicks(int ticks)
    {
        if (elements.Count == 0)
            return;
        try
        {
            if (analyzePending)
            {
                analyze();
                if (analyzePending)
                    return;
            }
            for (int i = 0; i < ticks; i++)
            {
                tick();
                if (circuitMatrix is null)
                    return;
                foreach (var (elm, frames) in scopeMap)
                    frames.Add(elm.GetScopeFrame(time));
            }
        }
        catch (System.Exception ex)
        {
            // The caller is the lab's solve cycle inside an event; a faulty element must not take it down.
            panic($"{ex.GetType().Name} while solving: {ex.Message}", _stampingElement);
        }
        finally
        {
            _stampingElement = null;
        }
    }

    /// <summary>The frames recorded for the element after every tick; registers it on first call.</summary>
    public List<ScopeFrame> Watch(ICircuitElement component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (!scopeMap.TryGetValue(component, out List<ScopeFrame>? frames))
        {
            frames = [];
            scopeMap.Add(component, frames);
        }
        return frames;
    }

    /// <summary>One time step of an analysed circuit.</summary>
    public void tick()
    {
        double[][]? matrix = circuitMatrix;
        if (matrix is null)
            return;
        _failed = false;
        foreach (ICircuitElement elm in elements)
        {
            _stampingElement = elm;
            elm.beginStep(this);
            if (_failed)
                return;
        }
        int size = circuitMatrixSize;
        bool solutionBroken = false;
        int pass;
        for (pass = 0; pass < MaxPasses; pass++)
        {
            converged = true;
            subIterations = pass;
            Array.Copy(origRightSide, circuitRightSide, size);
            if (circuitNonLinear)
            {
                for (int i = 0; i < size; i++)
                    Array.Copy(origMatrix[i], matrix[i], size);
            }
            foreach (ICircuitElement elm in elements)
            {
                _stampingElement = elm;
                elm.step(this);
                if (_failed)
                    return;
            }
            _stampingElement = null;
            // A linear circuit's factored matrix changes only when a step writes into it.
            bool matrixChanged = circuitNonLinear || _matrixDirty;
            if (!isFinite(circuitRightSide, size) || (matrixChanged && !isFinite(matrix, size)))
            {
                panic("NaN/Infinite matrix!", null);
                return;
            }
            if (circuitNonLinear)
            {
                if (pass > 0 && converged)
                    break;
                if (!lu_factor(matrix, size, circuitPermute))
                {
                    panic("Singular matrix!", null);
                    return;
                }
            }
            if (matrixChanged)
            {
                _bands = LuBands.Of(matrix, size);
                _matrixDirty = false;
            }
            lu_solve(matrix, size, circuitPermute, circuitRightSide, _bands);
            solutionBroken = !writeBack();
            if (!circuitNonLinear)
                break;
        }
        if (pass > QuietPasses)
            _log?.Log(string.Format(CultureInfo.InvariantCulture, "Nonlinear curcuit converged after {0} iterations.", pass));
        if (pass == MaxPasses)
        {
            panic("Convergence failed!", null);
        }
        else if (solutionBroken)
        {
            // A singular system factored with tiny pivots; the readings left from before are not a solution.
            status = CircuitStatus.Failed("NaN/Infinite solution!", null);
            _log?.LogError("NaN/Infinite solution!");
        }
        else
        {
            status = CircuitStatus.Solved;
        }
        time = Math.Round(time + timeStep, 12, MidpointRounding.ToEven);
    }

    // Writes node voltages into the leads on each node and source currents into their elements, in row order.
    // Returns false at the first value that is not a finite number, leaving later rows as they were.
    private bool writeBack()
    {
        _leadsOnNode ??= mapLeadsOnNodes();
        int nodeRows = nodeCount - 1;
        for (int j = 0; j < circuitMatrixFullSize; j++)
        {
            RowInfo row = circuitRowInfo[j];
            double x = row.type == RowInfo.ROW_CONST ? row.value : circuitRightSide[row.mapCol];
            if (!double.IsFinite(x))
            {
                converged = false;
                return false;
            }
            if (j < nodeRows)
            {
                foreach (var (elm, lead) in _leadsOnNode[j + 1])
                    elm.setLeadVoltage(lead, x);
            }
            else
            {
                int v = j - nodeRows;
                voltageSources[v].setCurrent(v, x);
            }
        }
        return true;
    }

    // Every lead, bench or internal, belongs to the node the analysis numbered for it.
    private (ICircuitElement, int)[][] mapLeadsOnNodes()
    {
        var lists = new List<(ICircuitElement, int)>[nodeCount];
        for (int k = 0; k < lists.Length; k++)
            lists[k] = [];
        foreach (ICircuitElement elm in elements)
        {
            int leads = elm.getLeadCount() + elm.getInternalLeadCount();
            for (int lead = 0; lead < leads; lead++)
                lists[elm.getLeadNode(lead)].Add((elm, lead));
        }
        var map = new (ICircuitElement, int)[lists.Length][];
        for (int k = 0; k < lists.Length; k++)
            map[k] = [.. lists[k]];
        return map;
    }

    // x - x is 0 for every finite x and NaN for NaN and the infinities, so one sum checks a whole row.
    private static bool isFinite(double[][] matrix, int size)
    {
        var acc = Vector<double>.Zero;
        double tail = 0;
        for (int i = 0; i < size; i++)
            tail += sumOfSelfDifferences(matrix[i].AsSpan(0, size), ref acc);
        return Vector.Sum(acc) + tail == 0;
    }

    private static bool isFinite(double[] values, int size)
    {
        var acc = Vector<double>.Zero;
        double tail = sumOfSelfDifferences(values.AsSpan(0, size), ref acc);
        return Vector.Sum(acc) + tail == 0;
    }

    private static double sumOfSelfDifferences(ReadOnlySpan<double> values, ref Vector<double> acc)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            for (; i <= values.Length - Vector<double>.Count; i += Vector<double>.Count)
            {
                var v = new Vector<double>(values[i..]);
                acc += v - v;
            }
        }
        double tail = 0;
        for (; i < values.Length; i++)
            tail += values[i] - values[i];
        return tail;
    }
}
