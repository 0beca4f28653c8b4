namespace Knowpoint.Engine.Network;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    InProgress,
    Success,

    /// <summary>No usable response: host not found, connection refused or lost, time-out, abort.</summary>
    ConnectionError,

    /// <summary>A response with status 400 or above.</summary>
    ProtocolError,

    /// <summary>The body arrived but its download handler could not decode it.</summary>
    DataProcessingError,
}
