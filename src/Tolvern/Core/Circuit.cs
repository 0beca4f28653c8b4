namespace Tolvern;

/// <summary>
/// A circuit solved by modified nodal analysis: elements joined lead to lead through 64-bit node ids, analysed
/// into a matrix when needed and advanced one time step per tick. Single-threaded. Failures go through
/// <see cref="panic"/> to the log and to <see cref="status"/>; they never leave a tick as exceptions.
/// </summary>
public sealed partial class Circuit
{
    private readonly ICircuitLog? _log;
    private readonly NodeIdSource _ids = new(workerId: 1, datacenterId: 1, sequence: 0);
    private double _timeStep = 5e-6;
    private bool _failed;
    private (string Message, ICircuitElement Element)? _buildProblem;

    /// <param name="log">Receives the solver's ordinary and error log entries; none are written without one.</param>
    public Circuit(ICircuitLog? log = null)
    {
        _log = log;
    }

    /// <summary>Simulated seconds, advanced by every tick and rounded to 12 decimals.</summary>
    public double time { get; set; }

    /// <summary>A stored setting; solving does not use it.</summary>
    public int speed { get; set; } = 172;

    /// <summary>The elements in insertion order, which fixes node and voltage-source numbering.</summary>
    public List<ICircuitElement> elements { get; set; } = [];

    /// <summary>Entry i is the node-id array of element i.</summary>
    public List<long[]> nodeMesh { get; set; } = [];

    /// <summary>Cleared by a nonlinear element whose last pass moved too far; the tick then solves again.</summary>
    public bool converged { get; set; }

    /// <summary>The number of the running pass within the current tick.</summary>
    public int subIterations { get; private set; }

    /// <summary>The circuit must be analysed before the next tick (the analyse flag).</summary>
    public bool analyzePending { get; private set; } = true;

    /// <summary>Seconds per tick; setting it makes the circuit analyse again.</summary>
    public double timeStep
    {
        get => _timeStep;
        set
        {
            if (!(value > 0) || double.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time step must be a positive number of seconds.");
            _timeStep = value;
            analyzePending = true;
        }
    }

    /// <summary>Distinct nodes found by the last analysis, ground included.</summary>
    public int nodeCount => nodeList.Count;

    /// <summary>The outcome of the last analysis or tick; starts as <see cref="CircuitStatus.NoMatrix"/>.</summary>
    public CircuitStatus status { get; private set; } = CircuitStatus.NoMatrix;

    /// <summary>Constructs a T with the given constructor arguments and adds it.</summary>
    public T Create<T>(params object[] args) where T : ICircuitElement
    {
        var made = (T)Activator.CreateInstance(typeof(T), args)!;
        AddElement(made);
        return made;
    }

    /// <summary>Appends the element with all its leads unconnected; adding it again changes nothing.</summary>
    public void AddElement(ICircuitElement elm)
    {
        ArgumentNullException.ThrowIfNull(elm);
        if (elements.Contains(elm))
            return;
        elements.Add(elm);
        var ids = new long[elm.getLeadCount()];
        elm.nodeLongs = ids;
        nodeMesh.Add(ids);
        Array.Fill(ids, -1L);
        if (elements.Count != nodeMesh.Count)
            throw new Exception("AddElement array length mismatch", elm);
        if (elm is CircuitElement owned)
            owned.attach(this);
    }

    /// <summary>Makes the two leads one node.</summary>
    public void Connect(Lead left, Lead right)
    {
        ArgumentNullException.ThrowIfNull(left);
        ArgumentNullException.ThrowIfNull(right);
        Connect(left.elem, left.ndx, right.elem, right.ndx);
    }

    /// <summary>Makes the two leads one node; both elements must be in the circuit.</summary>
    public void Connect(ICircuitElement left, int leftLeadNdx, ICircuitElement right, int rightLeadNdx)
    {
        int leftNdx = indexOfElement(left, nameof(left));
        int rightNdx = indexOfElement(right, nameof(right));
        Connect(leftNdx, leftLeadNdx, rightNdx, rightLeadNdx);
        analyzePending = true;
    }

    /// <summary>
    /// The join itself, by element position. A lead index beyond the element's leads joins nothing, is logged and
    /// leaves the circuit unsolvable, so that a half-built circuit never passes for a solved one.
    /// </summary>
    public void Connect(int leftNdx, int leftLeadNdx, int rightNdx, int rightLeadNdx)
    {
        if (!hasMeshLead(leftNdx, leftLeadNdx) || !hasMeshLead(rightNdx, rightLeadNdx))
            return;
        long[] leftIds = nodeMesh[leftNdx];
        long[] rightIds = nodeMesh[rightNdx];
        long a = leftIds[leftLeadNdx];
        long b = rightIds[rightLeadNdx];
        if (a == -1 && b == -1)
        {
            long id = _ids.NextId();
            leftIds[leftLeadNdx] = id;
            rightIds[rightLeadNdx] = id;
        }
        else if (a == -1)
        {
            leftIds[leftLeadNdx] = b;
        }
        else if (b == -1)
        {
            rightIds[rightLeadNdx] = a;
        }
        else if (a != b)
        {
            foreach (long[] ids in nodeMesh)
            {
                for (int k = 0; k < ids.Length; k++)
                {
                    if (ids[k] == b)
                        ids[k] = a;
                }
            }
        }
        _leadsOnNode = null;
    }

    public void needAnalyze() => analyzePending = true;

    public void resetTime() => time = 0;

    /// <summary>The node id of a node index, 0 past the end.</summary>
    public long getNodeId(int ndx) => (uint)ndx < (uint)nodeList.Count ? nodeList[ndx] : 0;

    public ICircuitElement? getElm(int n) => (uint)n < (uint)elements.Count ? elements[n] : null;

    /// <summary>
    /// The solver's one failure routine: drops the matrix, marks the circuit for analysis, records the status and
    /// writes an error log entry of the element's full type name followed by the message. The caller stops at once.
    /// </summary>
    public void panic(string why, ICircuitElement? elem)
    {
        circuitMatrix = null;
        analyzePending = true;
        _failed = true;
        status = CircuitStatus.Failed(why, elem);
        _log?.LogError((elem?.GetType().FullName ?? "") + why);
    }

    /// <summary>A fault in how the circuit was built: reported now, and every analysis refuses to solve.</summary>
    internal void reportBuildProblem(string why, ICircuitElement elem)
    {
        _buildProblem ??= (why, elem);
        panic(why, elem);
    }

    private int indexOfElement(ICircuitElement elm, string paramName)
    {
        ArgumentNullException.ThrowIfNull(elm, paramName);
        int ndx = elements.IndexOf(elm);
        if (ndx < 0)
            throw new ArgumentException($"The element {elm.GetType().FullName} is not in this circuit.", paramName);
        return ndx;
    }

    private bool hasMeshLead(int elementNdx, int leadNdx)
    {
        long[] ids = nodeMesh[elementNdx];
        if ((uint)leadNdx < (uint)ids.Length)
            return true;
        ICircuitElement elm = elements[elementNdx];
        int count = elm.getLeadCount();
        if (leadNdx >= 0 && leadNdx < count)
        {
            // The element grew leads after it was added; the new ones start unconnected.
            var grown = new long[count];
            Array.Fill(grown, -1L);
            ids.CopyTo(grown, 0);
            nodeMesh[elementNdx] = grown;
            if (ReferenceEquals(elm.nodeLongs, ids))
                elm.nodeLongs = grown;
            return true;
        }
        reportBuildProblem($"Lead {leadNdx} is beyond the element's {count} leads!", elm);
        return false;
    }
}
