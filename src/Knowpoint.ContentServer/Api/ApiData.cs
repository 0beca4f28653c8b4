using Knowpoint.Wire;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.ContentServer.Api;

/// <summary>The API's read-only data: JSON files below the content root's "api" folder.</summary>
internal sealed class ApiData
{
    private readonly string _root;

    public ApiData(string contentRoot)
    {
        _root = Path.Combine(contentRoot, "api");
    }

    /// <summary>The folder of the data files; never served as static content.</summary>
    public string Root => _root;

    /// <summary>The parsed file at the relative path (with ".json" added), or null when there is none.</summary>
    /// <exception cref="JsonException">The file exists but is not JSON.</exception>
    public JToken? Read(string relativePath)
    {
        var text = ReadText(relativePath + ".json");
        return text == null ? null : JToken.Parse(text);
    }

    /// <summary>
    /// One record file of a folder, named by an id that came with the request. Every "{server}" in it stands for
    /// <paramref name="origin"/>, the address the request came to, so records name the server's files wherever it runs.
    /// </summary>
    public JToken? ReadById(string folder, string id, string origin)
    {
        var text = ContainedPath.IsSafeSegment(id) ? ReadText(folder + "/" + id + ".json") : null;
        return text == null ? null : JToken.Parse(text.Replace(ServerPlaceholder, origin, StringComparison.Ordinal));
    }

    /// <summary>The text that records write for the server's own address.</summary>
    public const string ServerPlaceholder = "{server}";

    /// <summary>The file's text as it stands, or null when it is missing or its path would leave the folder.</summary>
    public string? ReadText(string relativePath)
    {
        var full = ContainedPath.Resolve(_root, relativePath, out _);
        return full != null && File.Exists(full) ? File.ReadAllText(full) : null;
    }
}
