/*
 * Serves OCR clients in two steps that share one token table: a client trades its id and secret
 * for a token, then sends that token with each recognition. Answer picks the step by path and
 * returns a status and a JSON body, which RequestDispatcher logs and writes. Tokens live only in
 * this object's memory, so a new instance knows none and clients must ask again.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using Knowpoint.ContentServer.Api;
using Knowpoint.Wire;
using Newtonsoft.Json.Linq;

namespace Knowpoint.ContentServer.Ocr;

/// <summary>
/// A stand-in for the cloud OCR service: it issues access tokens by the client-credentials grant and answers
/// recognitions with the canned replies "api/ocr/general.json" and "api/ocr/custom.json".
/// </summary>
internal sealed class OcrService
{
    public const string TokenPath = "oauth/2.0/token";
    public const string CustomModelPath = "rest/2.0/ai_custom/v1/ocr";
    public const string GeneralPath = "rest/2.0/ocr/v1/accurate_basic";

    private readonly ContentServerOptions _options;
    private readonly ApiData _data;
    private readonly ConcurrentDictionary<string, bool> _tokens = new(StringComparer.Ordinal);
    /// <summary>
    /// Parallel requests raise this through Interlocked, so no two replies share a number; the
    /// first log_id sent is 1000001.
    /// </summary>
    private long _logId = 1_000_000;

    public OcrService(ContentServerOptions options, ApiData data)
    {
        _options = options;
        _data = data;
    }

    /// <summary>The HTTP status and JSON body for one OCR request.</summary>
    public (int Status, JObject Body) Answer(string path, IReadOnlyDictionary<string, string> fields, string accessToken)
    {
        return path switch
        {
            TokenPath => IssueToken(fields),
            CustomModelPath or GeneralPath => Recognize(path, fields, accessToken),
            _ => (404, ServiceError(3, "Unsupported openapi method")),
        };
    }

    private (int, JObject) IssueToken(IReadOnlyDictionary<string, string> fields)
    {
        if (fields.GetValueOrDefault("grant_type") != "client_credentials")
            return (400, new JObject { ["error"] = "unsupported_grant_type", ["error_description"] = "unsupported grant type" });
        // The length test comes first: with no client id configured, neither comparison runs and
        // the answer is 401.
        var known = _options.OcrClientId.Length > 0 &&
                    ApiSignature.Matches(_options.OcrClientId, fields.GetValueOrDefault("client_id")) &&
                    ApiSignature.Matches(_options.OcrClientSecret, fields.GetValueOrDefault("client_secret"));
        if (!known)
            return (401, new JObject { ["error"] = "invalid_client", ["error_description"] = "unknown client id" });
        // 24 random bytes give 48 hex digits, so a token is 51 characters long with its prefix.
        var token = "24." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24));
        _tokens[token] = true;
        return (200, new JObject { ["access_token"] = token, ["expires_in"] = 2592000, ["scope"] = "brain_all_scope" });
    }

    private (int, JObject) Recognize(string path, IReadOnlyDictionary<string, string> fields, string accessToken)
    {
        // Refusals of the token, image or modelId keep status 200; clients tell them from a result
        // by "error_code".
        if (!_tokens.ContainsKey(accessToken))
            return (200, ServiceError(110, "Access token invalid or no longer valid"));
        if (!IsBase64Image(fields.GetValueOrDefault("image")))
            return (200, ServiceError(216201, "image format error"));
        if (path == CustomModelPath && fields.GetValueOrDefault("modelId", "").Length == 0)
            return (200, ServiceError(216100, "invalid param: modelId"));
        // A stored reply that is JSON but not an object also becomes null here and ends in the 500
        // below.
        var reply = _data.Read(path == GeneralPath ? "ocr/general" : "ocr/custom") as JObject;
        if (reply == null)
            return (500, ServiceError(282000, "internal error: no canned reply"));
        reply["log_id"] = Interlocked.Increment(ref _logId);
        return (200, reply);
    }

    private static bool IsBase64Image(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return false;
        // Base64 turns 4 characters into at most 3 bytes, so one byte per character is room enough
        // (8 characters need at most 6) and a false result means bad text, not a short buffer.
        var buffer = new byte[text.Length];
        return Convert.TryFromBase64String(text, buffer, out var length) && length > 0;
    }

    private static JObject ServiceError(int code, string message) => new() { ["error_code"] = code, ["error_msg"] = message };
}
