namespace Knowpoint.App.Net;

/// <summary>A server request that got no usable reply: HTTP status 400 or above, or a network error (time-out included).</summary>
public sealed class ApiRequestException : Exception
{
    public ApiRequestException(string message, string url, string reason)
        : base(message)
    {
        Url = url;
        Reason = reason;
    }

    public string Url { get; }

    /// <summary>What the transfer reported (status line or connection error).</summary>
    public string Reason { get; }
}
