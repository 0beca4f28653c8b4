namespace Tolvern;

public sealed partial class Circuit
{
    /// <summary>A handle on one lead of one element: all that <see cref="Connect(Lead, Lead)"/> needs.</summary>
    public sealed class Lead
    {
        public Lead(ICircuitElement elem, int ndx)
        {
            this.elem = elem;
            this.ndx = ndx;
        }

        public ICircuitElement elem { get; set; }

        public int ndx { get; set; }
    }
}
