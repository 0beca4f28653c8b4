/*
 * Answers whether two nodes are joined by a route that avoids one element, which checkPaths uses
 * to find forbidden loops and missing return paths. The constructor fixes the goal, the element to
 * leave out and the kind of route; findPath then recurses from a start node, and isWalked decides
 * which elements it may cross. Both ways out of a visited node clear its mark, so no marks remain
 * after a finished search.
 */
namespace Tolvern;

public sealed partial class Circuit
{
    /// <summary>
    /// Depth-first search for a path between two nodes through elements of one kind, never through the element
    /// being checked. Nodes are marked only while they are on the current path.
    /// </summary>
    internal sealed class FindPathInfo
    {
        private readonly Circuit sim;
        private readonly bool[] used;
        private readonly int dest;
        private readonly ICircuitElement firstElm;
        private readonly PathType type;

        public FindPathInfo(Circuit sim, PathType type, ICircuitElement firstElm, int dest)
        {
            this.sim = sim;
            this.type = type;
            this.firstElm = firstElm;
            this.dest = dest;
            used = new bool[sim.nodeCount];
        }

        internal enum PathType
        {
            INDUCT = 0,
            VOLTAGE = 1,
            SHORT = 2,
            CAP_V = 3,
        }

        public bool findPath(int n1) => findPath(n1, -1);

        /// <summary>A negative depth never reaches 0, so -1 searches without limit.</summary>
        public bool findPath(int n1, int depth)
        {
            if (n1 == dest)
                return true;
            // Tested after the goal, so depth 5 still accepts a goal five steps away; the
            // recursion gets the lowered value.
            if (depth-- == 0)
                return false;
            if (used[n1])
                return false;
            used[n1] = true;
            foreach (ICircuitElement ce in sim.elements)
            {
                if (ce == firstElm || !isWalked(ce))
                    continue;
                int leads = ce.getLeadCount();
                // A lead can be tied to ground without having node number 0, so from node 0 each
                // such lead is a way on; the opposite step, from the lead to node 0, is taken
                // below.
                if (n1 == 0)
                {
                    for (int j = 0; j < leads; j++)
                    {
                        if (ce.leadIsGround(j) && findPath(ce.getLeadNode(j), depth))
                            return found(n1);
                    }
                }
                int lead;
                for (lead = 0; lead < leads; lead++)
                {
                    if (ce.getLeadNode(lead) == n1)
                        break;
                }
                if (lead == leads)
                    continue;
                if (ce.leadIsGround(lead) && findPath(0, depth))
                    return found(n1);
                if (type == PathType.INDUCT && ce is IInductorElement)
                {
                    // An inductor is crossed only if its current matches the excluded element's
                    // around the loop: with 0.2 A there, one entered at lead 1 must read 0.2 and
                    // one entered at lead 0 must read -0.2.
                    double c = ce.getCurrent();
                    if (lead == 0)
                        c = -c;
                    if (Math.Abs(c - firstElm.getCurrent()) > 1e-10)
                        continue;
                }
                for (int k = 0; k < leads; k++)
                {
                    if (k != lead && ce.leadsAreConnected(lead, k) && findPath(ce.getLeadNode(k), depth))
                        return found(n1);
                }
            }
            used[n1] = false;
            return false;
        }

        private bool isWalked(ICircuitElement ce) => type switch
        {
            PathType.INDUCT => ce is not ICurrentSourceElement,
            PathType.VOLTAGE => ce.isWire() || ce is Voltage,
            PathType.SHORT => ce.isWire(),
            PathType.CAP_V => ce.isWire() || ce is ICapacitorElement || ce is Voltage,
            _ => false,
        };

        private bool found(int n1)
        {
            used[n1] = false;
            return true;
        }
    }
}
