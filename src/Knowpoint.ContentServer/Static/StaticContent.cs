using Knowpoint.Wire;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;

namespace Knowpoint.ContentServer.Static;

/// <summary>
/// Serves files of the content folder by GET and HEAD. No request reaches a file outside it: every folder on the
/// way and the file itself must really lie inside once links are followed. The API's data folder is never served.
/// </summary>
internal sealed class StaticContent
{
    private readonly string _root;
    private readonly string _apiData;
    private readonly FileExtensionContentTypeProvider _types = new();

    public StaticContent(string contentRoot, string apiDataFolder)
    {
        _root = Path.GetFullPath(contentRoot);
        _apiData = Path.GetFullPath(apiDataFolder);
        _types.Mappings[".ogg"] = "audio/ogg";
        _types.Mappings[".json"] = "application/json";
        _types.Mappings[".lua"] = "text/plain";
        _types.Mappings[".manifest"] = "text/plain";
    }

    /// <summary>The real path of the file a request path names, or null with the reason when there is none it may see.</summary>
    public string? Find(string requestPath, out string reason)
    {
        var relative = requestPath.TrimStart('/');
        if (relative.Length == 0 || relative.EndsWith('/'))
            relative += "index.html";
        var real = ContainedPath.ResolveReal(_root, relative, out reason);
        if (real == null)
            return null;
        var apiData = RealPath.Of(_apiData);
        if (apiData != null && (real == apiData || real.StartsWith(apiData + Path.DirectorySeparatorChar, StringComparison.Ordinal)))
        {
            reason = "the API's data folder is not static content";
            return null;
        }
        if (!File.Exists(real))
        {
            reason = "no such file";
            return null;
        }
        return real;
    }

    public async Task ServeAsync(HttpContext context, string realPath)
    {
        var response = context.Response;
        response.ContentType = _types.TryGetContentType(realPath, out var type) ? type : "application/octet-stream";
        response.ContentLength = new FileInfo(realPath).Length;
        if (HttpMethods.IsHead(context.Request.Method))
            return;
        await response.SendFileAsync(realPath, context.RequestAborted);
    }
}
