using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Timing;
using Tolvern;

namespace Knowpoint.App.CircuitLab;

public sealed partial class CircuitsMgr
{
    /// <summary>The tip shown when the bench is wired past what the loop search may walk.</summary>
    public const string TooComplexTip = "电路连接过于复杂";

    // The clock is read every this many steps of the search, not at each one.
    private const int ClockEverySteps = 256;

    /// <summary>The loops of the last cycle, each an ordered list of posts from a supply's post 1 to its post 0.</summary>
    [NonSerialized]
    public List<List<CircuitsPostItem>> cycles = [];

    /// <summary>The path of the running depth-first search.</summary>
    [NonSerialized]
    public List<CircuitsPostItem> currentPath = [];

    /// <summary>The posts on <see cref="currentPath"/>.</summary>
    [NonSerialized]
    public HashSet<CircuitsPostItem> visitedNodes = [];

    private readonly List<(CircuitsPostItem From, CircuitsPostItem To)> _connects = [];
    private int _searchSteps;
    private double _searchStart;
    private bool _searchStopped;

    /// <summary>The wire-joined post pairs the last cycle connected, in the order it connected them.</summary>
    public IReadOnlyList<(CircuitsPostItem From, CircuitsPostItem To)> Connects => _connects;

    /// <summary>Seconds of real time, read by the bounded loop search; the loop's clock unless a caller sets another.</summary>
    public Func<double> SearchClock { get; set; } = () => Time.realtimeSinceStartup;

    /// <summary>The last cycle stopped at the search bound: nothing was solved.</summary>
    public bool SearchOverflowed { get; private set; }

    /// <summary>The solve cycle, run on every 6055.</summary>
    public void CheckLoopPathAndConnect()
    {
        ResetCircuit();
        cycles.Clear();
        currentPath.Clear();
        visitedNodes.Clear();
        _connects.Clear();
        SearchOverflowed = false;
        CricuitsSourceList = FindCircuitElements<CircuitsStudentSource>();
        if (CricuitsSourceList.Count == 0)
        {
            ShowNoReadingEverywhere();
            return;
        }
        if (!SearchLoops())
        {
            VLog.LogError($"The loop search stopped after {_searchSteps} paths and {cycles.Count} loops; the bench is not solved.");
            CommonTips.GetInst().ShowTips(TooComplexTip, false);
            SearchOverflowed = true;
            cycles.Clear();
            ShowNoReadingEverywhere();
            return;
        }
        cycles = [.. cycles.OrderBy(loop => loop.Count)];
        foreach (List<CircuitsPostItem> loop in cycles)
            BuildLoop(loop);
        if (cycles.Count == 0)
        {
            foreach (CircuitBase component in CircuitsBaseAllList)
                component.ResetCircuitElement();
        }
        ConnectCircuit();
    }

    /// <summary>One step of the depth-first enumeration of every simple path from a supply's post 1 to its post 0.</summary>
    public void Traverse(CircuitsPostItem currentPost, CircuitsPostItem endPost)
    {
        if (_searchStopped || !WithinBound())
            return;
        currentPath.Add(currentPost);
        visitedNodes.Add(currentPost);
        if (currentPost == endPost && currentPath.Count > 1)
        {
            cycles.Add([.. currentPath]);
        }
        else
        {
            foreach (CircuitsPostItem next in currentPost.NextNodeList)
            {
                if (!visitedNodes.Contains(next))
                    Traverse(next, endPost);
            }
            CircuitsPostItem? through = currentPost.AdjoiningCircuitsPostItem;
            if (through is not null && through != endPost && !visitedNodes.Contains(through))
                Traverse(through, endPost);
        }
        currentPath.RemoveAt(currentPath.Count - 1);
        visitedNodes.Remove(currentPost);
    }

    /// <summary>Raises 6051, solves one step, raises 6050, then applies the breakdowns the solver reported.</summary>
    public void ConnectCircuit()
    {
        EventMgr.GetInst().EventTrigger(ListenConstCode.PHY_START_TICK);
        sim.doTick();
        if (!sim.status.IsSolved && sim.elements.Count > 0)
            VLog.LogError("电路求解失败：" + sim.status);
        EventMgr.GetInst().EventTrigger(ListenConstCode.PHY_FINISH_TICK);
        ApplyReportedBreakdowns();
        foreach (CircuitBase component in CircuitsBaseAllList)
        {
            foreach (WireController wire in component.WireControllerAllList)
                wire.ropeMesh?.DisConnect();
        }
    }

    /// <summary>Clears the last cycle: every element and lead, a new empty circuit, the loop flags of the old loops.</summary>
    public void ResetCircuit()
    {
        foreach (CircuitBase component in CircuitsBaseAllList)
            component.ResetCircuitElement();
        sim = new Circuit(CircuitLabLog.Instance);
        _pendingBreakdowns.Clear();
        foreach (List<CircuitsPostItem> loop in cycles)
        {
            foreach (CircuitsPostItem post in loop)
                post.ClearCycleState();
        }
    }

    /// <summary>The supplies' summed voltage on the loops through this supply: the largest over those loops.</summary>
    internal double SuppliedVoltage(CircuitsStudentSource source)
    {
        double most = 0;
        foreach (List<CircuitsPostItem> loop in cycles)
        {
            if (!loop.Exists(post => post.CircuitBase == source))
                continue;
            double sum = loop.Select(post => post.CircuitBase).OfType<CircuitsStudentSource>().Distinct().Sum(s => s.currentVoltage);
            most = Math.Max(most, sum);
        }
        return most;
    }

    /// <summary>A deleted component's posts leave the last cycle's loops at once.</summary>
    internal void ForgetPosts(IReadOnlyCollection<CircuitsPostItem> posts)
    {
        foreach (List<CircuitsPostItem> loop in cycles.Where(loop => loop.Exists(posts.Contains)).ToList())
        {
            foreach (CircuitsPostItem post in loop)
                post.ClearCycleState();
            cycles.Remove(loop);
        }
    }

    private bool SearchLoops()
    {
        _searchSteps = 0;
        _searchStopped = false;
        _searchStart = SearchClock();
        foreach (CircuitsStudentSource supply in CricuitsSourceList)
        {
            if (!supply.SwitchState || supply.CircuitsPostItemList.Count < 2)
                continue;
            Traverse(supply.CircuitsPostItemList[1], supply.CircuitsPostItemList[0]);
            if (_searchStopped)
                return false;
        }
        return true;
    }

    private bool WithinBound()
    {
        _searchSteps++;
        var settings = AppSettings.Current;
        if (_searchSteps > settings.CircuitLoopSearchPaths)
            _searchStopped = true;
        else if (_searchSteps % ClockEverySteps == 0 && (SearchClock() - _searchStart) * 1000 > settings.CircuitLoopSearchMilliseconds)
            _searchStopped = true;
        return !_searchStopped;
    }

    private void BuildLoop(List<CircuitsPostItem> loop)
    {
        foreach (CircuitsPostItem post in loop)
        {
            post.isExamine = true;
            post.isConnect = true;
            post.CircuitBase?.CreateCircuits();
            foreach (WireController wire in post.WireControllerList)
                wire.ropeMesh?.SortPostItem(loop);
            post.SetInOut();
        }
        for (int i = 0; i + 1 < loop.Count; i++)
        {
            CircuitsPostItem from = loop[i];
            CircuitsPostItem to = loop[i + 1];
            if (!from.isConnect || !to.isConnect || from.AdjoiningCircuitsPostItem == to)
                continue;
            if (from.lead is null || to.lead is null || _connects.Contains((from, to)) || _connects.Contains((to, from)))
                continue;
            sim.Connect(from.lead, to.lead);
            _connects.Add((from, to));
        }
    }

    // With nothing to solve, nothing keeps a reading of an earlier solve: meters show 0 and wires stop flowing.
    private void ShowNoReadingEverywhere()
    {
        foreach (CircuitBase component in CircuitsBaseAllList)
        {
            component.ResetCircuitElement();
            component.isConnect = false;
            foreach (CircuitsPostItem post in component.CircuitsPostItemList)
                post.ClearCycleState();
            component.ShowNoReading();
            foreach (WireController wire in component.WireControllerAllList)
                wire.ropeMesh?.DisConnect();
        }
    }

    private void ApplyReportedBreakdowns()
    {
        List<ICircuitElement> order = sim.elements;
        foreach (CircuitBase component in _pendingBreakdowns.OrderBy(c => c.ElementBase is null ? int.MaxValue : order.IndexOf(c.ElementBase)).ToList())
            component.Breakdown();
        _pendingBreakdowns.Clear();
    }
}
