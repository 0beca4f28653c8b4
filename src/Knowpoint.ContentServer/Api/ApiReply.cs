using System.Text;
using Microsoft.AspNetCore.Http;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.ContentServer.Api;

/// <summary>The reply envelope of every API path: "code" (0 success), "message", "data".</summary>
internal sealed class ApiReply
{
    public const int Success = 0;
    public const int BadRequest = 400;
    public const int Unauthorized = 401;
    public const int NotFound = 404;
    public const int TooLarge = 413;
    public const int InternalError = 500;

    private ApiReply(int httpStatus, int code, string message, JToken? data)
    {
        HttpStatus = httpStatus;
        Code = code;
        Message = message;
        Data = data;
    }

    public int HttpStatus { get; }

    public int Code { get; }

    public string Message { get; }

    public JToken? Data { get; }

    public static ApiReply Ok(JToken? data) => new(StatusCodes.Status200OK, Success, "成功", data);

    /// <summary>A failure the client reads as a reply: HTTP 200 with a non-zero code.</summary>
    public static ApiReply Refuse(int code, string message) => new(StatusCodes.Status200OK, code, message, null);

    /// <summary>A failure at the HTTP level too (malformed request, unknown path, too large, server fault).</summary>
    public static ApiReply Error(int httpStatus, string message) => new(httpStatus, httpStatus, message, null);

    /// <summary>The reply of a session taken over on another device.</summary>
    public static ApiReply Illegal() => new(StatusCodes.Status200OK, -1, "账号已在其他设备登录", "illegal");

    public string ToJson()
    {
        var envelope = new JObject
        {
            ["code"] = Code,
            ["message"] = Message,
            ["data"] = Data ?? JValue.CreateNull(),
        };
        return envelope.ToString(Formatting.None);
    }

    public Task WriteAsync(HttpResponse response)
    {
        if (response.HasStarted)
            return Task.CompletedTask;
        response.StatusCode = HttpStatus;
        response.ContentType = "application/json; charset=utf-8";
        return response.WriteAsync(ToJson(), Encoding.UTF8);
    }
}
