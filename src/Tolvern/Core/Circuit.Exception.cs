namespace Tolvern;

public sealed partial class Circuit
{
    /// <summary>
    /// Raised only for misuse of the circuit's own lists (an element list and node mesh that drifted apart);
    /// solver failures go through <see cref="panic"/> instead.
    /// </summary>
    public sealed class Exception : System.Exception
    {
        public Exception(string message, ICircuitElement? element)
            : base(message)
        {
            this.element = element;
        }

        public ICircuitElement? element { get; }
    }
}
