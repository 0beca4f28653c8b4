/*
 * Takes in each HTTP request through HandleAsync, which picks a handler by path prefix and turns
 * exceptions into error replies. The API, upload and OCR handlers read the body, report it to the
 * observer, check it, and only then call the service that does the work. One instance serves all
 * requests at once, so the nonces, sessions, uploads and OCR tokens held by its fields carry over
 * from one request to the next. The order of the checks matters: it decides which error a client
 * sees and whether a nonce or a session is touched.
 */
using System.Text;
using System.Text.RegularExpressions;
using Knowpoint.ContentServer.Api;
using Knowpoint.ContentServer.Ocr;
using Knowpoint.ContentServer.Static;
using Knowpoint.Engine.Network;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.ContentServer;

/// <summary>
/// Routes every request: the API (signed forms, three JSON paths), the legacy API, chunked uploads, the OCR
/// stand-in, and static content for the rest. No request ends in an unhandled error: each failure is an error
/// reply and one log line.
/// </summary>
internal sealed partial class RequestDispatcher
{
    private readonly ContentServerOptions _options;
    private readonly SignatureCheck _signatures;
    private readonly SessionBook _sessions = new();
    private readonly ApiData _data;
    private readonly ApiServices _services;
    private readonly UploadStore _uploads;
    private readonly OcrService _ocr;
    private readonly StaticContent _static;

    public RequestDispatcher(ContentServerOptions options)
    {
        _options = options;
        _signatures = new SignatureCheck(options);
        // One ApiData feeds the API services, the canned replies and the OCR replies, and its root
        // is handed to the static content as well, so this has to be built before the three
        // objects that take it.
        _data = new ApiData(options.ContentRoot);
        _services = new ApiServices(_data, new ClientStore(options.DataFolder, options.Clock));
        _uploads = new UploadStore(options.DataFolder, options.MaxUploadChunks, options.MaxUploadBytes, options.UploadRefusalExpiry, options.Clock);
        _ocr = new OcrService(options, _data);
        _static = new StaticContent(options.ContentRoot, _data.Root);
    }

    /// <summary>
    /// Two segments of ASCII letters, digits and underscores: "UserConfig/Get" matches, "a/b/c" and
    /// "../x" do not. HandleApiAsync builds the name of a canned reply file from the matched path,
    /// so loosening this pattern also widens which file names a request can ask for.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_]+/[A-Za-z0-9_]+$")]
    private static partial Regex ApiPathPattern();

    public async Task HandleAsync(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "/";
        try
        {
            // The order of these tests is free, as no prefix begins with another: "api-legacy/"
            // has a hyphen where "api/" has its slash. A path that fits none of them is treated as
            // static content.
            if (TryStrip(path, ContentServerHost.ApiPrefix, out var apiPath))
                await HandleApiAsync(context, apiPath, "data").ConfigureAwait(false);
            else if (TryStrip(path, ContentServerHost.LegacyApiPrefix, out var legacyPath))
                await HandleApiAsync(context, legacyPath, "legacy").ConfigureAwait(false);
            else if (TryStrip(path, ContentServerHost.UploadPrefix, out var uploadPath))
                await HandleUploadAsync(context, uploadPath).ConfigureAwait(false);
            else if (TryStrip(path, ContentServerHost.OcrPrefix, out var ocrPath))
                await HandleOcrAsync(context, ocrPath).ConfigureAwait(false);
            else
                await HandleStaticAsync(context, path).ConfigureAwait(false);
        }
        catch (BadHttpRequestException e)
        {
            // BadHttpRequestException is itself an IOException, so this handler must stay above
            // the next one, or a body over the size limit would be answered with 400 instead of
            // 413.
            Log(context, e.StatusCode == StatusCodes.Status413PayloadTooLarge ? "body too large" : "bad request: " + e.Message);
            var message = e.StatusCode == StatusCodes.Status413PayloadTooLarge ? "请求内容过大" : "请求格式错误";
            await ApiReply.Error(e.StatusCode, message).WriteAsync(context.Response).ConfigureAwait(false);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or IOException)
        {
            // Parsers and stores may simply throw these types: malformed JSON in a request, for
            // one, is answered here and not where it is parsed.
            Log(context, "failed: " + e.Message);
            await ApiReply.Error(StatusCodes.Status400BadRequest, "请求格式错误").WriteAsync(context.Response).ConfigureAwait(false);
        }
        catch (Exception e) when (!context.RequestAborted.IsCancellationRequested)
        {
            // The filter leaves out requests whose client has gone: the cancelled read or write
            // then passes out of this method, since nobody is left to read a reply.
            Log(context, "server fault: " + e);
            await ApiReply.Error(StatusCodes.Status500InternalServerError, "服务器错误").WriteAsync(context.Response).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// dataFolder is "data" or "legacy" and selects both the canned replies and the data the
    /// services answer from; the checks are the same for both.
    /// </summary>
    private async Task HandleApiAsync(HttpContext context, string path, string dataFolder)
    {
        var request = context.Request;
        if (!HttpMethods.IsPost(request.Method))
        {
            await ApiReply.Error(StatusCodes.Status405MethodNotAllowed, "只接受POST").WriteAsync(context.Response).ConfigureAwait(false);
            return;
        }
        if (!ApiPathPattern().IsMatch(path))
        {
            Log(context, "unknown path");
            await ApiReply.Error(StatusCodes.Status404NotFound, "接口不存在").WriteAsync(context.Response).ConfigureAwait(false);
            return;
        }
        // Kept as raw bytes because the signature is computed over the body as received; decoding
        // and encoding it again could change bytes and break the match.
        var body = await ReadBodyAsync(context).ConfigureAwait(false);
        ApiCall call;
        if (ApiServices.JsonPaths.Contains(path))
        {
            // The result is acted on only after Observe and the media type check, so the observer
            // also sees requests that are about to be refused.
            var isText = FormBody.TryDecode(body, out var json);
            Observe(context, null, json);
            if (!IsMediaType(request, "application/json"))
            {
                await Refuse(context, ApiReply.Error(StatusCodes.Status415UnsupportedMediaType, "需要JSON请求"), "not a JSON request").ConfigureAwait(false);
                return;
            }
            if (!isText)
            {
                await Refuse(context, ApiReply.Error(StatusCodes.Status400BadRequest, "请求格式错误"), "the body is not UTF-8").ConfigureAwait(false);
                return;
            }
            // Malformed or empty JSON throws a JsonException here, which HandleAsync answers with
            // 400.
            call = NewCall(request, path, new Dictionary<string, string>(), JToken.Parse(json));
        }
        else
        {
            // A form that cannot be parsed is noted in Refusal and not acted on until the
            // signature has passed, so a request that is both unsigned and malformed is told about
            // its signature.
            var form = FormBody.Parse(body);
            Observe(context, form.Pairs, null);
            // A successful check uses up the nonce. A request refused further down, for its
            // content type say, therefore needs a fresh nonce and signature when it is sent again.
            var refusal = _signatures.Verify(request.Headers, body);
            if (refusal != null)
            {
                await Refuse(context, ApiReply.Refuse(ApiReply.Unauthorized, "签名验证失败"), refusal).ConfigureAwait(false);
                return;
            }
            // A path without fields is posted without a body, and so without a content type.
            if (body.Length > 0 && !IsMediaType(request, WebForm.ContentType))
            {
                await Refuse(context, ApiReply.Error(StatusCodes.Status415UnsupportedMediaType, "需要表单请求"), "not a form request").ConfigureAwait(false);
                return;
            }
            if (form.Refusal != null)
            {
                await Refuse(context, ApiReply.Error(StatusCodes.Status400BadRequest, "请求格式错误"), form.Refusal).ConfigureAwait(false);
                return;
            }
            call = NewCall(request, path, form.Fields, null);
        }
        // Runs after the signature check, so a form request with a bad signature never reaches the
        // session book. Only "UserConfig/Get" passes takesOver as true.
        if (_sessions.IsTakenOver(call.Token, call.Client, takesOver: path == "UserConfig/Get"))
        {
            await Refuse(context, ApiReply.Illegal(), "session taken over by another device").ConfigureAwait(false);
            return;
        }
        // A canned reply stands in for a misbehaving server: its text goes out exactly as stored.
        var canned = _data.ReadText("canned/" + dataFolder + "/" + path + ".txt");
        // For "UserConfig/Get" under the legacy prefix the file is
        // "canned/legacy/UserConfig/Get.txt". It is looked up after the checks above, so a canned
        // reply does not hide a bad signature or a lost session, and before the services, so it
        // wins over their answer.
        if (canned != null)
        {
            context.Response.ContentType = "application/json; charset=utf-8";
            await context.Response.WriteAsync(canned, Encoding.UTF8).ConfigureAwait(false);
            return;
        }
        var reply = _services.Answer(call, dataFolder);
        if (reply == null)
        {
            await Refuse(context, ApiReply.Error(StatusCodes.Status404NotFound, "接口不存在"), "unknown path").ConfigureAwait(false);
            return;
        }
        // Only the log line depends on the code; the reply is sent either way.
        if (reply.Code != ApiReply.Success)
            Log(context, $"code {reply.Code}: {reply.Message}");
        await reply.WriteAsync(context.Response).ConfigureAwait(false);
    }

    private async Task HandleUploadAsync(HttpContext context, string path)
    {
        var request = context.Request;
        if (!HttpMethods.IsPost(request.Method) || !request.HasFormContentType)
        {
            await Refuse(context, ApiReply.Error(StatusCodes.Status400BadRequest, "需要表单上传"), "not a form upload").ConfigureAwait(false);
            return;
        }
        var form = await request.ReadFormAsync(context.RequestAborted).ConfigureAwait(false);
        // Uploaded files are not among these pairs, and a field sent twice appears once with its
        // values joined by a comma.
        Observe(context, form.Select(f => new KeyValuePair<string, string>(f.Key, f.Value.ToString())).ToList(), null);
        var uploadId = form["guid"].ToString();
        var file = form.Files.GetFile("file");
        // Checked before the path is looked at, so a merge request must carry a "file" part too.
        if (uploadId.Length == 0 || file == null)
        {
            await Refuse(context, ApiReply.Refuse(ApiReply.BadRequest, "缺少guid或file"), "upload without guid or file").ConfigureAwait(false);
            return;
        }
        if (path == "Common/MaxUpload")
        {
            using var chunk = new MemoryStream();
            await file.CopyToAsync(chunk, context.RequestAborted).ConfigureAwait(false);
            // The index counts from 0 in order of arrival, and the merge joins chunks in that
            // order, so a client should wait for each reply before it sends the next chunk.
            var index = _uploads.AddChunk(uploadId, chunk.ToArray(), out var reason);
            if (index == null)
            {
                await Refuse(context, ApiReply.Refuse(ApiReply.TooLarge, "上传内容过大"), "upload refused: " + reason).ConfigureAwait(false);
                return;
            }
            await ApiReply.Ok(new JObject { ["guid"] = uploadId, ["chunk"] = index, ["size"] = chunk.Length }).WriteAsync(context.Response).ConfigureAwait(false);
        }
        else if (path == "Common/Merge")
        {
            var folder = form["folder"].ToString();
            var fileName = form["fileName"].ToString();
            // The chunks are gone after this call even when it returns null, so a client whose
            // merge was refused has to upload them all again.
            var size = _uploads.Merge(uploadId, folder, fileName, out var reason);
            if (size == null)
            {
                await Refuse(context, ApiReply.Refuse(ApiReply.BadRequest, "合并失败"), "merge refused: " + reason).ConfigureAwait(false);
                return;
            }
            await ApiReply.Ok(new JObject { ["file"] = folder + "/" + fileName, ["size"] = size }).WriteAsync(context.Response).ConfigureAwait(false);
        }
        else
        {
            await Refuse(context, ApiReply.Error(StatusCodes.Status404NotFound, "接口不存在"), "unknown path").ConfigureAwait(false);
        }
    }

    private async Task HandleOcrAsync(HttpContext context, string path)
    {
        if (!HttpMethods.IsPost(context.Request.Method))
        {
            await ApiReply.Error(StatusCodes.Status405MethodNotAllowed, "只接受POST").WriteAsync(context.Response).ConfigureAwait(false);
            return;
        }
        var body = await ReadBodyAsync(context).ConfigureAwait(false);
        var form = FormBody.Parse(body);
        Observe(context, form.Pairs, null);
        if (form.Refusal != null)
        {
            await Refuse(context, ApiReply.Error(StatusCodes.Status400BadRequest, "请求格式错误"), form.Refusal).ConfigureAwait(false);
            return;
        }
        // The token is read from the query string, while the other values come from the form.
        var (status, reply) = _ocr.Answer(path, form.Fields, context.Request.Query["access_token"].ToString());
        // Status alone is not enough, since most OCR errors come with 200 and an "error_code".
        // Token request errors use "error" and the others "error_msg", so the log takes whichever
        // is there.
        if (status != StatusCodes.Status200OK || reply.ContainsKey("error_code"))
            Log(context, "ocr refused: " + (reply["error"] ?? reply["error_msg"]));
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.WriteAsync(reply.ToString(Formatting.None), Encoding.UTF8).ConfigureAwait(false);
    }

    private async Task HandleStaticAsync(HttpContext context, string path)
    {
        var request = context.Request;
        // Called before the method check, so requests answered with 405 are observed as well.
        Observe(context, null, null);
        if (!HttpMethods.IsGet(request.Method) && !HttpMethods.IsHead(request.Method))
        {
            context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            return;
        }
        var file = _static.Find(path, out var reason);
        if (file == null)
        {
            Log(context, "not served: " + reason);
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        await _static.ServeAsync(context, file).ConfigureAwait(false);
    }

    /// <summary>
    /// Reading past MaxRequestBodyBytes makes the server throw BadHttpRequestException, which
    /// HandleAsync turns into the 413 reply.
    /// </summary>
    private async Task<byte[]> ReadBodyAsync(HttpContext context)
    {
        using var buffer = new MemoryStream();
        await context.Request.Body.CopyToAsync(buffer, context.RequestAborted).ConfigureAwait(false);
        return buffer.ToArray();
    }

    private static ApiCall NewCall(HttpRequest request, string path, Dictionary<string, string> fields, JToken? json) => new()
    {
        Path = path,
        Fields = fields,
        Json = json,
        Token = request.Headers["Token"].ToString(),
        Client = request.Headers["Client"].ToString(),
        Platform = request.Headers["Platform"].ToString(),
        Origin = request.Scheme + "://" + request.Host.ToUriComponent() + "/",
    };

    /// <summary>
    /// Parameters are ignored, so "application/json; charset=utf-8" counts as "application/json"; a
    /// missing or unreadable content type is false.
    /// </summary>
    private static bool IsMediaType(HttpRequest request, string mediaType) =>
        MediaTypeHeaderValue.TryParse(request.ContentType, out var parsed) &&
        string.Equals(parsed.MediaType.Value, mediaType, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Runs the callback inside the request, so a slow one delays the reply and one that throws
    /// makes the request fail.
    /// </summary>
    private void Observe(HttpContext context, List<KeyValuePair<string, string>>? fields, string? json) =>
        _options.Observe?.Invoke(new ObservedRequest
        {
            Method = context.Request.Method,
            Path = context.Request.Path.Value ?? "",
            Query = context.Request.QueryString.Value ?? "",
            Fields = fields ?? [],
            Json = json,
            HeaderNames = context.Request.Headers.Keys.ToList(),
        });

    private async Task Refuse(HttpContext context, ApiReply reply, string reason)
    {
        Log(context, reason);
        await reply.WriteAsync(context.Response).ConfigureAwait(false);
    }

    /// <summary>
    /// The path is logged without its query, because OCR requests carry their access token there.
    /// </summary>
    private void Log(HttpContext context, string message) =>
        _options.Log?.Invoke($"{context.Request.Method} {context.Request.Path}: {message}");

    /// <summary>
    /// Matching is by exact case. With "api/", "/api/Resource/Get" gives "Resource/Get" and "/api/"
    /// gives an empty rest, while "/api" and "/API/x" do not match and go to static content.
    /// </summary>
    private static bool TryStrip(string path, string prefix, out string rest)
    {
        // Prefixes are "api/" etc.; request paths start with "/".
        if (path.Length > prefix.Length && path[0] == '/' && path.AsSpan(1).StartsWith(prefix, StringComparison.Ordinal))
        {
            rest = path[(prefix.Length + 1)..];
            return true;
        }
        rest = "";
        return false;
    }
}
