using Newtonsoft.Json.Linq;

namespace Knowpoint.ContentServer.Api;

/// <summary>One checked API request: its path ("Resource/Get"), its form fields or JSON body, and who sent it.</summary>
internal sealed class ApiCall
{
    public required string Path { get; init; }

    public IReadOnlyDictionary<string, string> Fields { get; init; } = new Dictionary<string, string>();

    public JToken? Json { get; init; }

    public string Token { get; init; } = "";

    public string Client { get; init; } = "";

    public string Platform { get; init; } = "";

    /// <summary>The address the request came to ("http://127.0.0.1:5000/"): records name their files on it as "{server}".</summary>
    public string Origin { get; init; } = "";

    public string Field(string name) => Fields.TryGetValue(name, out var value) ? value : "";
}
