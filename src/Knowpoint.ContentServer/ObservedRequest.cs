namespace Knowpoint.ContentServer;

/// <summary>What a request carried, as the server received it: for request logs and for tests that check a client.</summary>
public sealed class ObservedRequest
{
    public required string Method { get; init; }

    /// <summary>The request path, e.g. "/api/Resource/Get".</summary>
    public required string Path { get; init; }

    /// <summary>Form fields in the order they were sent (empty for other bodies).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Fields { get; init; } = [];

    /// <summary>The body of a JSON request as text, else null.</summary>
    public string? Json { get; init; }

    /// <summary>Names of the headers received; secrets never appear here as values.</summary>
    public IReadOnlyList<string> HeaderNames { get; init; } = [];

    public string Query { get; init; } = "";
}
