/*
 * Builds the circuit's system of linear equations from its elements and shrinks it before solving.
 * analyze runs the steps in a fixed order: numberNodes and numberVoltageSources settle the
 * indexes, allocateSystem sizes the matrix from them, the elements stamp into it, closeToGround
 * ties down floating parts, checkPaths rejects layouts that cannot be solved, and simplify drops
 * rows that already have an answer. The steps pass results on through the circuit's fields, and a
 * failure goes to panic and ends the run early. A linear circuit is factored at once; a non-linear
 * one leaves with its matrix unfactored.
 */
namespace Tolvern;

// Analysis: node numbering, stamping, ground closure, path checks, row simplification and, for a linear
// circuit, the one factorisation.
public sealed partial class Circuit
{
    private const double GroundClosureOhms = 1e8;
    /// <summary>
    /// Bounds the walk along ROW_EQUAL links, so that a ring of unknowns pointing at each other
    /// cannot loop forever.
    /// </summary>
    private const int EqualChainLimit = 100;

    /// <summary>
    /// The index is the node number and the value its id; entry 0 is ground. _internalNode runs
    /// parallel to it and _nodeIndex is the reverse lookup, so addNode grows all three together.
    /// </summary>
    internal readonly List<long> nodeList = [];
    internal ICircuitElement[] voltageSources = [];
    /// <summary>
    /// Copy of the simplified system from before factoring, since lu_factor overwrites
    /// circuitMatrix in place.
    /// </summary>
    internal double[][] origMatrix = [];
    internal double[] origRightSide = [];
    internal int[] circuitPermute = [];
    internal int circuitMatrixSize;
    internal int circuitMatrixFullSize;
    internal bool circuitNonLinear;

    private readonly Dictionary<long, int> _nodeIndex = [];
    private readonly List<bool> _internalNode = [];

    /// <summary>Turns the node ids into a numbered, stamped and simplified system; does nothing without elements.</summary>
    public void analyze()
    {
        if (elements.Count == 0 || _buildProblem is not null)
            return;
        _failed = false;
        if (nodeMesh.Count != elements.Count)
        {
            panic("AddElement array length mismatch", null);
            return;
        }
        numberNodes();
        if (_failed)
            return;
        int sourceCount = numberVoltageSources();
        // Ground has no row of its own, hence the minus 1: four nodes and two voltage sources give
        // 2 + 4 - 1 = 5 unknowns.
        allocateSystem(sourceCount + nodeCount - 1);
        for (int i = 0; i < elements.Count; i++)
        {
            _stampingElement = elements[i];
            elements[i].stamp(this);
            if (_failed)
                return;
        }
        _stampingElement = null;
        // Has to come before simplify, as the resistors it adds are stamped into the full-size
        // system.
        closeToGround();
        if (!checkPaths() || !simplify())
            return;
        analyzePending = false;
        _leadsOnNode = null;
        _matrixDirty = true;
        if (circuitNonLinear)
            return;
        // lu_factor does not reject NaN, which passes its zero-row test, so the finiteness check
        // has to come first.
        if (!isFinite(circuitMatrix!, circuitMatrixSize) || !isFinite(circuitRightSide, circuitMatrixSize))
        {
            panic("NaN/Infinite matrix!", null);
            return;
        }
        if (!lu_factor(circuitMatrix!, circuitMatrixSize, circuitPermute))
            panic("Singular matrix!", null);
    }

    /// <summary>
    /// Numbers follow first appearance, with ground added first so that it is 0. Ids 7 and 9 on one
    /// element and 9 and 12 on the next, with 7 as ground, give the leads 0, 1 and 1, 2.
    /// </summary>
    private void numberNodes()
    {
        nodeList.Clear();
        _nodeIndex.Clear();
        _internalNode.Clear();
        var (groundNodeId, groundLead) = ground();
        addNode(groundNodeId, isInternal: false);
        for (int i = 0; i < elements.Count; i++)
        {
            ICircuitElement elm = elements[i];
            int leads = elm.getLeadCount();
            long[] ids = nodeMesh[i];
            if (ids.Length != leads)
            {
                // The element's own nodeLongs keeps the old array; new slots hold 0.
                var resized = new long[leads];
                Array.Copy(ids, resized, Math.Min(ids.Length, leads));
                nodeMesh[i] = ids = resized;
            }
            for (int j = 0; j < leads; j++)
            {
                long id = ids[j];
                if (id == -1)
                {
                    // A lead no Connect joined is wired to nothing: alone on its node, unless it is the ground lead.
                    if (groundLead == (elm, j))
                    {
                        elm.setLeadNode(j, 0);
                        elm.setLeadVoltage(j, 0);
                        continue;
                    }
                    // The count before addNode is the number the new node is about to get, so the
                    // two calls cannot be swapped.
                    elm.setLeadNode(j, nodeList.Count);
                    addNode(_ids.NextId(), isInternal: false);
                }
                else if (_nodeIndex.TryGetValue(id, out int known))
                {
                    elm.setLeadNode(j, known);
                    if (id == 0)
                        elm.setLeadVoltage(j, 0);
                }
                else
                {
                    elm.setLeadNode(j, nodeList.Count);
                    addNode(id, isInternal: false);
                }
            }
            int internalLeads = elm.getInternalLeadCount();
            for (int j = 0; j < internalLeads; j++)
            {
                elm.setLeadNode(leads + j, nodeList.Count);
                addNode(_ids.NextId(), isInternal: true);
            }
            if (_failed)
                return;
        }
    }

    // The first Ground asks for a fresh ground node, and so does a circuit with no Voltage or with a rail;
    // otherwise lead 0 of the first Voltage is ground, named by its id, or by the lead itself when never joined.
    private (long Id, (ICircuitElement, int)? UnjoinedLead) ground()
    {
        int firstVoltage = -1;
        bool hasRail = false;
        for (int i = 0; i < elements.Count; i++)
        {
            ICircuitElement elm = elements[i];
            if (elm is Ground)
                return (_ids.NextId(), null);
            if (elm is Voltage && firstVoltage < 0)
                firstVoltage = i;
            hasRail |= elm is IGroundReferencedSource;
        }
        if (firstVoltage < 0 || hasRail || nodeMesh[firstVoltage].Length == 0)
            return (_ids.NextId(), null);
        long id = nodeMesh[firstVoltage][0];
        return id == -1 ? (_ids.NextId(), (elements[firstVoltage], 0)) : (id, null);
    }

    private void addNode(long id, bool isInternal)
    {
        if (!_nodeIndex.TryAdd(id, nodeList.Count))
            return;
        nodeList.Add(id);
        _internalNode.Add(isInternal);
    }

    /// <summary>
    /// Counts first because the array needs its final size, then hands out consecutive numbers:
    /// counts of 1, 0 and 2 give source 0 to the first element and sources 1 and 2 to the third.
    /// </summary>
    private int numberVoltageSources()
    {
        int total = 0;
        foreach (ICircuitElement elm in elements)
            total += elm.getVoltageSourceCount();
        voltageSources = new ICircuitElement[total];
        circuitNonLinear = false;
        int v = 0;
        foreach (ICircuitElement elm in elements)
        {
            if (elm.nonLinear())
                circuitNonLinear = true;
            int count = elm.getVoltageSourceCount();
            for (int j = 0; j < count; j++)
            {
                voltageSources[v] = elm;
                elm.setVoltageSource(j, v);
                v++;
            }
        }
        return total;
    }

    /// <summary>
    /// Gives each analysis a zeroed matrix and fresh RowInfo objects, so no marks from an earlier
    /// simplify survive. circuitNeedsMap stays false until simplify has filled mapRow and mapCol.
    /// </summary>
    private void allocateSystem(int n)
    {
        circuitMatrix = newMatrix(n);
        circuitRightSide = new double[n];
        origMatrix = [];
        origRightSide = [];
        circuitRowInfo = new RowInfo[n];
        for (int i = 0; i < n; i++)
            circuitRowInfo[i] = new RowInfo();
        circuitPermute = new int[n];
        circuitMatrixSize = circuitMatrixFullSize = n;
        circuitNeedsMap = false;
    }

    private static double[][] newMatrix(int n)
    {
        var m = new double[n][];
        for (int i = 0; i < n; i++)
            m[i] = new double[n];
        return m;
    }

    // Every node that nothing joins to ground gets 1e8 ohm to ground, so that the system stays solvable.
    private void closeToGround()
    {
        var closure = new bool[nodeCount];
        closure[0] = true;
        bool changed = true;
        // Spreads the mark until a pass adds nothing; each repeat has marked at least one more
        // node, so the loop ends.
        while (changed)
        {
            changed = false;
            foreach (ICircuitElement elm in elements)
            {
                int leads = elm.getLeadCount();
                for (int j = 0; j < leads; j++)
                {
                    int nj = elm.getLeadNode(j);
                    if (!closure[nj])
                    {
                        if (elm.leadIsGround(j))
                            closure[nj] = changed = true;
                        continue;
                    }
                    for (int k = 0; k < leads; k++)
                    {
                        if (j == k)
                            continue;
                        int nk = elm.getLeadNode(k);
                        if (elm.leadsAreConnected(j, k) && !closure[nk])
                            closure[nk] = changed = true;
                    }
                }
            }
            if (changed)
                continue;
            for (int i = 0; i < nodeCount; i++)
            {
                // Ties down one node, then spreads again, so a floating island of joined nodes 3
                // and 4 gets a single resistor at 3, and 4 is reached from there. Internal nodes
                // are passed over and may stay unmarked.
                if (!closure[i] && !_internalNode[i])
                {
                    stampResistor(0, i, GroundClosureOhms);
                    closure[i] = changed = true;
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Each search starts at the node of lead 0 and looks for the node of lead 1 without crossing
    /// the element itself. False stops analyze before simplify; an inductor without a path and a
    /// shorted capacitor are dealt with in place and do not stop it.
    /// </summary>
    private bool checkPaths()
    {
        foreach (ICircuitElement elm in elements)
        {
            if (elm is IInductorElement)
            {
                // The search limited to five steps is the cheap one; the unlimited one runs only
                // when it finds nothing.
                var search = new FindPathInfo(this, FindPathInfo.PathType.INDUCT, elm, elm.getLeadNode(1));
                if (!search.findPath(elm.getLeadNode(0), 5)
                    && !new FindPathInfo(this, FindPathInfo.PathType.INDUCT, elm, elm.getLeadNode(1)).findPath(elm.getLeadNode(0)))
                {
                    elm.reset();
                }
            }
            if (elm is ICurrentSourceElement)
            {
                var search = new FindPathInfo(this, FindPathInfo.PathType.INDUCT, elm, elm.getLeadNode(1));
                // Other current sources are not walked, so two of them in a single ring find no
                // path and fail here.
                if (!search.findPath(elm.getLeadNode(0)))
                {
                    panic("No path for current source!", elm);
                    return false;
                }
            }
            if ((elm is Voltage && elm.getLeadCount() == 2) || elm is Wire)
            {
                // Finding a path is the error here: wires and voltage sources alone would close a
                // loop in which nothing limits the current.
                var search = new FindPathInfo(this, FindPathInfo.PathType.VOLTAGE, elm, elm.getLeadNode(1));
                if (search.findPath(elm.getLeadNode(0)))
                {
                    panic("Voltage source/wire loop with no resistance!", elm);
                    elm.breakdown();
                    elm.reset();
                    return false;
                }
            }
            if (elm is ICapacitorElement capacitor)
            {
                // Both searches walk wires, so the wire-only one has to run first; otherwise a
                // capacitor bridged by a wire would end the analysis as a loop instead of being
                // told it is shorted.
                var shorted = new FindPathInfo(this, FindPathInfo.PathType.SHORT, elm, elm.getLeadNode(1));
                if (shorted.findPath(elm.getLeadNode(0)))
                {
                    capacitor.shorted();
                }
                else if (new FindPathInfo(this, FindPathInfo.PathType.CAP_V, elm, elm.getLeadNode(1)).findPath(elm.getLeadNode(0)))
                {
                    panic("Capacitor loop with no resistance!", elm);
                    return false;
                }
            }
        }
        return true;
    }

    // Removes rows whose unknown is a constant or a copy of another unknown, then compacts the system.
    private bool simplify()
    {
        double[][] matrix = circuitMatrix!;
        double[] rightSide = circuitRightSide;
        RowInfo[] rows = circuitRowInfo;
        int n = circuitMatrixFullSize;
        for (int i = 0; i < n; i++)
        {
            RowInfo row = rows[i];
            if (row.lsChanges || row.dropRow || row.rsChanges)
                continue;
            double rsadd = 0;
            int qp = -1;
            int qm = -1;
            double qv = 0;
            int j;
            // Sorts the row by shape: one unknown (qp), two with opposite coefficients (qp and
            // qm), or anything else, where the break leaves j below n and the row is kept. Known
            // constants move to the right side through rsadd.
            for (j = 0; j < n; j++)
            {
                double q = matrix[i][j];
                if (rows[j].type == RowInfo.ROW_CONST)
                {
                    rsadd -= rows[j].value * q;
                    continue;
                }
                if (q == 0)
                    continue;
                if (qp == -1)
                {
                    qp = j;
                    qv = q;
                    continue;
                }
                if (qm == -1 && q == -qv)
                {
                    qm = j;
                    continue;
                }
                break;
            }
            if (j < n)
                continue;
            if (qp == -1)
            {
                panic("Matrix error", null);
                return false;
            }
            RowInfo elt = rows[qp];
            if (qm == -1)
            {
                // qp may already stand for another unknown; the constant belongs to the one at the
                // end of the chain, from which assignColumns passes it back.
                for (int k = 0; elt.type == RowInfo.ROW_EQUAL && k < EqualChainLimit; k++)
                {
                    qp = elt.nodeEq;
                    elt = rows[qp];
                }
                if (elt.type == RowInfo.ROW_EQUAL)
                {
                    elt.type = RowInfo.ROW_NORMAL;
                    continue;
                }
                if (elt.type != RowInfo.ROW_NORMAL)
                    continue;
                elt.type = RowInfo.ROW_CONST;
                // 2x + 3y = 16 with y already fixed at 2 gives rsadd = -6 and x = (16 - 6) / 2 =
                // 5.
                elt.value = (rightSide[i] + rsadd) / qv;
                row.dropRow = true;
                // Starts over from row 0, since the new constant may leave an earlier row with a
                // single unknown; each restart has dropped a row, which bounds their number.
                i = -1;
            }
            else if (rightSide[i] + rsadd == 0)
            {
                // The row says that qp equals qm. An unknown can link to only one other, so if qp
                // is taken the roles are swapped, and if both are taken the row is kept.
                if (elt.type != RowInfo.ROW_NORMAL)
                {
                    (qm, qp) = (qp, qm);
                    elt = rows[qp];
                    if (elt.type != RowInfo.ROW_NORMAL)
                        continue;
                }
                elt.type = RowInfo.ROW_EQUAL;
                elt.nodeEq = qm;
                row.dropRow = true;
            }
        }

        // Each row dropped above is paired with one unknown that became constant or equal, which
        // keeps the reduced matrix square; the check on ii stops when more rows than columns are
        // left.
        int size = assignColumns(rows, n);
        var newMatrix = Circuit.newMatrix(size);
        var newRightSide = new double[size];
        int ii = 0;
        for (int i = 0; i < n; i++)
        {
            RowInfo row = rows[i];
            if (row.dropRow)
            {
                row.mapRow = -1;
                continue;
            }
            if (ii >= size)
            {
                panic("Matrix error", null);
                return false;
            }
            newRightSide[ii] = rightSide[i];
            row.mapRow = ii;
            for (int j = 0; j < n; j++)
            {
                // A constant's share moves to the right side: value 5 with coefficient 2 takes 10
                // off. Columns merged by ROW_EQUAL share a mapCol, so their coefficients are added
                // up.
                RowInfo column = rows[j];
                if (column.type == RowInfo.ROW_CONST)
                    newRightSide[ii] -= column.value * matrix[i][j];
                else if (column.mapCol >= 0)
                    newMatrix[ii][column.mapCol] += matrix[i][j];
            }
            ii++;
        }

        circuitMatrix = newMatrix;
        circuitRightSide = newRightSide;
        circuitMatrixSize = size;
        origMatrix = Circuit.newMatrix(size);
        origRightSide = new double[size];
        for (int i = 0; i < size; i++)
            Array.Copy(newMatrix[i], origMatrix[i], size);
        Array.Copy(newRightSide, origRightSide, size);
        // From here on, indexes of the full system have to go through mapRow and mapCol to reach
        // the reduced one.
        circuitNeedsMap = true;
        return true;
    }

    // Gives every surviving unknown its column; returns the size of the simplified system.
    private static int assignColumns(RowInfo[] rows, int n)
    {
        int size = 0;
        for (int i = 0; i < n; i++)
        {
            RowInfo elt = rows[i];
            if (elt.type == RowInfo.ROW_NORMAL)
            {
                elt.mapCol = size++;
                continue;
            }
            if (elt.type == RowInfo.ROW_EQUAL)
            {
                // Shortens a chain to its end, so 2 to 5 to 7 becomes 2 to 7; the test against i
                // stops at a ring that leads back.
                for (int k = 0; k < EqualChainLimit; k++)
                {
                    RowInfo next = rows[elt.nodeEq];
                    if (next.type != RowInfo.ROW_EQUAL || next.nodeEq == i)
                        break;
                    elt.nodeEq = next.nodeEq;
                }
            }
            if (elt.type == RowInfo.ROW_CONST)
                elt.mapCol = -1;
        }
        // Needs a second pass, because the unknown linked to may have a higher index and so no
        // column yet during the first.
        for (int i = 0; i < n; i++)
        {
            RowInfo elt = rows[i];
            if (elt.type != RowInfo.ROW_EQUAL)
                continue;
            RowInfo target = rows[elt.nodeEq];
            if (target.type == RowInfo.ROW_CONST)
            {
                elt.type = RowInfo.ROW_CONST;
                elt.value = target.value;
                elt.mapCol = -1;
            }
            else
            {
                elt.mapCol = target.mapCol;
            }
        }
        return size;
    }
}
