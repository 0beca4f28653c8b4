namespace Tolvern;

// The stamp helpers through which elements write into the system. Indices are 1-based; 0 is ground and is
// dropped. After the first analysis, rows and columns are mapped through the simplification's RowInfo.
public sealed partial class Circuit
{
    internal double[][]? circuitMatrix;
    internal double[] circuitRightSide = [];
    internal RowInfo[] circuitRowInfo = [];
    internal bool circuitNeedsMap;

    // The element whose stamp or step is running, named when it writes into a row the simplification removed.
    private ICircuitElement? _stampingElement;

    public void stampMatrix(int i, int j, double x)
    {
        if (i < 1 || j < 1 || circuitMatrix is null)
            return;
        int r = i - 1;
        int c = j - 1;
        if (circuitNeedsMap)
        {
            r = circuitRowInfo[r].mapRow;
            RowInfo column = circuitRowInfo[c];
            if (r < 0 || (column.type != RowInfo.ROW_CONST && column.mapCol < 0))
            {
                stampIntoRemovedRow(x);
                return;
            }
            if (column.type == RowInfo.ROW_CONST)
            {
                circuitRightSide[r] -= column.value * x;
                return;
            }
            c = column.mapCol;
        }
        circuitMatrix[r][c] += x;
        _matrixDirty = true;
    }

    public void stampRightSide(int i, double x)
    {
        if (i < 1 || circuitMatrix is null)
            return;
        int r = i - 1;
        if (circuitNeedsMap)
        {
            r = circuitRowInfo[r].mapRow;
            if (r < 0)
            {
                stampIntoRemovedRow(x);
                return;
            }
        }
        circuitRightSide[r] += x;
    }

    /// <summary>Marks row i's right side as changing from pass to pass.</summary>
    public void stampRightSide(int i)
    {
        if (i > 0 && i <= circuitRowInfo.Length)
            circuitRowInfo[i - 1].rsChanges = true;
    }

    /// <summary>Marks row i's matrix entries as changing from pass to pass.</summary>
    public void stampNonLinear(int i)
    {
        if (i > 0 && i <= circuitRowInfo.Length)
            circuitRowInfo[i - 1].lsChanges = true;
    }

    public void stampResistor(int n1, int n2, double r) => stampConductance(n1, n2, 1 / r);

    public void stampConductance(int n1, int n2, double r0)
    {
        stampMatrix(n1, n1, r0);
        stampMatrix(n2, n2, r0);
        stampMatrix(n1, n2, -r0);
        stampMatrix(n2, n1, -r0);
    }

    /// <summary>A current g (V(vn1) - V(vn2)) out of cn1 into cn2.</summary>
    public void stampVCCS(int cn1, int cn2, int vn1, int vn2, double g)
    {
        stampMatrix(cn1, vn1, g);
        stampMatrix(cn2, vn2, g);
        stampMatrix(cn1, vn2, -g);
        stampMatrix(cn2, vn1, -g);
    }

    /// <summary>A current i driven from n1 to n2 through the source.</summary>
    public void stampCurrentSource(int n1, int n2, double i)
    {
        stampRightSide(n1, -i);
        stampRightSide(n2, i);
    }

    /// <summary>Holds V(n2) - V(n1) = v through voltage source vs.</summary>
    public void stampVoltageSource(int n1, int n2, int vs, double v)
    {
        int k = vs + nodeCount;
        stampMatrix(k, n1, -1);
        stampMatrix(k, n2, 1);
        stampRightSide(k, v);
        stampMatrix(n1, k, 1);
        stampMatrix(n2, k, -1);
    }

    /// <summary>Like the valued overload, but the value comes in every pass through <see cref="updateVoltageSource"/>.</summary>
    public void stampVoltageSource(int n1, int n2, int vs)
    {
        int k = vs + nodeCount;
        stampMatrix(k, n1, -1);
        stampMatrix(k, n2, 1);
        stampRightSide(k);
        stampMatrix(n1, k, 1);
        stampMatrix(n2, k, -1);
    }

    public void updateVoltageSource(int n1, int n2, int vs, double v) => stampRightSide(vs + nodeCount, v);

    public void stampVCVS(int n1, int n2, double coef, int vs)
    {
        int k = vs + nodeCount;
        stampMatrix(k, n1, coef);
        stampMatrix(k, n2, -coef);
    }

    public void stampCCCS(int n1, int n2, int vs, double gain)
    {
        int k = vs + nodeCount;
        stampMatrix(n1, k, gain);
        stampMatrix(n2, k, -gain);
    }

    // Only rows an element marked in its stamp survive simplification; a nonzero write elsewhere would be lost.
    private void stampIntoRemovedRow(double x)
    {
        if (x != 0)
            panic("Stamp into a row removed by simplification; mark it in stamp()!", _stampingElement);
    }
}
