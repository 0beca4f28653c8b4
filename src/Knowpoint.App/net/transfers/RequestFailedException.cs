namespace Knowpoint.App.Net.Transfers;

/// <summary>
/// A request that ended without its payload: HTTP status 400 or above, or a network error (time-out included).
/// <see cref="Exception.Message"/> is the operation's own message.
/// </summary>
internal sealed class RequestFailedException : Exception
{
    public RequestFailedException(string message, string url, string reason)
        : base(message)
    {
        Url = url;
        Reason = reason;
    }

    public string Url { get; }

    /// <summary>What the transfer reported (status line or connection error).</summary>
    public string Reason { get; }
}
