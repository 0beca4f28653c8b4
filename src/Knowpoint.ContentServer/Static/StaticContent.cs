using Knowpoint.App.Net;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;

namespace Knowpoint.ContentServer.Static;

/// <summary>Serves files of the content folder by GET and HEAD; no request reaches a file outside it.</summary>
internal sealed class StaticContent
{
    private readonly string _root;
    private readonly FileExtensionContentTypeProvider _types = new();

    public StaticContent(string contentRoot)
    {
        _root = Path.GetFullPath(contentRoot);
        _types.Mappings[".ogg"] = "audio/ogg";
        _types.Mappings[".json"] = "application/json";
        _types.Mappings[".lua"] = "text/plain";
        _types.Mappings[".manifest"] = "text/plain";
    }

    /// <summary>The file a request path names, or null with the reason when there is none it may see.</summary>
    public string? Find(string requestPath, out string reason)
    {
        var relative = requestPath.TrimStart('/');
        if (relative.Length == 0 || relative.EndsWith('/'))
            relative += "index.html";
        var full = ContainedPath.Resolve(_root, relative, out reason);
        if (full == null)
            return null;
        var file = new FileInfo(full);
        if (!file.Exists)
        {
            reason = "no such file";
            return null;
        }
        // A link inside the folder must not lead out of it.
        var target = file.LinkTarget != null ? file.ResolveLinkTarget(returnFinalTarget: true)?.FullName : null;
        if (target != null && !target.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            reason = "link leads outside the content folder";
            return null;
        }
        return full;
    }

    public async Task ServeAsync(HttpContext context, string fullPath)
    {
        var response = context.Response;
        response.ContentType = _types.TryGetContentType(fullPath, out var type) ? type : "application/octet-stream";
        response.ContentLength = new FileInfo(fullPath).Length;
        if (HttpMethods.IsHead(context.Request.Method))
            return;
        await response.SendFileAsync(fullPath, context.RequestAborted);
    }
}
