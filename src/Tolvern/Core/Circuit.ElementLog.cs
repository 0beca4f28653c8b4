namespace Tolvern;

public sealed partial class Circuit
{
    /// <summary>An ordinary diagnostic entry from an element, written to the circuit's log when it has one.</summary>
    internal void log(string message) => _log?.Log(message);
}
