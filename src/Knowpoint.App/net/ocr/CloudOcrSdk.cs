using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Net.Transfers;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Network;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Net.Ocr;

/// <summary>
/// Client of the cloud OCR service: general text recognition and recognition by a custom model, authorised by
/// an access token from the client-credentials grant (fetched once per run). The credentials are settings;
/// they are registered as secrets so that no log line ever shows them.
/// </summary>
internal static class CloudOcrSdk
{
    public const string TokenPath = "oauth/2.0/token";
    public const string CustomModelPath = "rest/2.0/ai_custom/v1/ocr";
    public const string GeneralPath = "rest/2.0/ocr/v1/accurate_basic";
    public const int TimeoutSeconds = 200;

    /// <summary>The access token; empty until <see cref="GetCustomModelOcr"/> (or a recognition) fetched one.</summary>
    public static string token = "";

    /// <summary>The shared field map of the direct requests, read into each request before it waits.</summary>
    public static readonly OrderedDictionary<string, string> keyfroms = new(StringComparer.Ordinal);

    public static string appID => AppSettings.Current.OcrAppId;

    /// <summary>The service's address, ending in "/": the setting, or the content server's OCR stand-in.</summary>
    public static string ServiceUrl
    {
        get
        {
            var settings = AppSettings.Current;
            var address = settings.OcrServiceUrl.Length > 0 ? settings.OcrServiceUrl : HttpCode.HTTP_URL[..^"api/".Length] + "ocr/";
            return address.EndsWith('/') ? address : address + "/";
        }
    }

    private static string apiKey => Secret(AppSettings.Current.OcrApiKey);

    private static string secretKey => Secret(AppSettings.Current.OcrSecretKey);

    /// <summary>
    /// General recognition at high accuracy. Awaited rather than blocking: a wait of up to the time-out would
    /// freeze the frame. Every failure is logged and gives null.
    /// </summary>
    public static async Task<GeneralOcr?> Recognize(byte[] bytes, string language, bool detectDirection, bool detectLanguage, bool probability)
    {
        try
        {
            if (token.Length == 0)
                token = await GetOcrToken().ConfigureAwait(true);
            keyfroms.Clear();
            keyfroms.Add("image", Convert.ToBase64String(bytes));
            keyfroms.Add("language_type", language);
            keyfroms.Add("detect_direction", detectDirection ? "true" : "false");
            keyfroms.Add("detect_language", detectLanguage ? "true" : "false");
            keyfroms.Add("probability", probability ? "true" : "false");
            var reply = await PostForm(ServiceUrl + GeneralPath + "?access_token=" + token).ConfigureAwait(true);
            return JsonConvert.DeserializeObject<GeneralOcr>(reply);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or ArgumentException)
        {
            VLog.LogError(e.Message);
            return null;
        }
    }

    /// <summary>A custom-model recognition with the current token (empty before any was fetched); the reply text, or null on failure.</summary>
    public static async Task<string?> ImageOCR(byte[] bytes)
    {
        try
        {
            keyfroms.Clear();
            keyfroms.Add("modelId", AppSettings.Current.OcrModelId);
            keyfroms.Add("detect_direction", "true");
            keyfroms.Add("image", Convert.ToBase64String(bytes));
            var reply = await PostForm(ServiceUrl + CustomModelPath + "?access_token=" + token).ConfigureAwait(true);
            JToken.Parse(reply);
            VLog.Log(reply);
            return reply;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or ArgumentException)
        {
            VLog.LogError(e.Message);
            return null;
        }
    }

    /// <summary>A new access token by the client-credentials grant.</summary>
    /// <exception cref="InvalidDataException">The reply has no "access_token" (wrong credentials, no service).</exception>
    public static async Task<string> GetOcrToken()
    {
        keyfroms.Clear();
        keyfroms.Add("grant_type", "client_credentials");
        keyfroms.Add("client_id", apiKey);
        keyfroms.Add("client_secret", secretKey);
        var reply = await PostForm(ServiceUrl + TokenPath).ConfigureAwait(true);
        JToken body;
        try
        {
            body = JsonExt.Parse(reply);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("OCR token reply is not JSON: " + e.Message, e);
        }
        if (body is not JObject { } envelope || envelope["access_token"]?.Type != JTokenType.String)
            throw new InvalidDataException("OCR token reply has no access_token: " + JsonExt.TextForm(body["error_description"] ?? body["error"]));
        var accessToken = (string)envelope["access_token"]!;
        Log.RegisterSecret(accessToken);
        return accessToken;
    }

    /// <summary>Recognition by a custom model; fetches the token first when there is none.</summary>
    /// <exception cref="InvalidDataException">No token could be had, or the reply is not JSON.</exception>
    public static async Task<CustomModelResult?> GetCustomModelOcr(byte[] imgBytes, string modelId)
    {
        if (token.Length == 0)
            token = await GetOcrToken().ConfigureAwait(true);
        keyfroms.Clear();
        keyfroms.Add("detect_direction", "true");
        keyfroms.Add("modelId", modelId);
        keyfroms.Add("image", Convert.ToBase64String(imgBytes));
        var reply = await PostForm(ServiceUrl + CustomModelPath + "?access_token=" + token, acceptJson: true).ConfigureAwait(true);
        VLog.Log(reply);
        try
        {
            return JsonConvert.DeserializeObject<CustomModelResult>(reply);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("OCR reply is not a recognition result: " + e.Message, e);
        }
    }

    public static string GetFileContentAsBase64(string path)
    {
        using var stream = File.OpenRead(path);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return Convert.ToBase64String(bytes);
    }

    /// <summary>Waits for a sent request to report completion (no polling of our own).</summary>
    public static System.Runtime.CompilerServices.TaskAwaiter GetAwaiter(WebRequestOperation asyncOp) => asyncOp.GetAwaiter();

    // The reply body whatever the status: the service answers errors as JSON too. The fields are read into
    // the form before the first wait.
    private static async Task<string> PostForm(string url, bool acceptJson = false)
    {
        var form = new WebForm();
        foreach (var (name, value) in keyfroms)
            form.AddField(name, value);
        using var request = WebRequest.PostForm(url, form);
        request.timeout = TimeoutSeconds;
        if (acceptJson)
        {
            request.SetRequestHeader("Content-Type", WebForm.ContentType);
            request.SetRequestHeader("Accept", "application/json");
        }
        await request.SendWebRequest().AsTask().ConfigureAwait(true);
        if (request.result == WebRequestResult.ConnectionError)
            Log.Warning(LogChannel.Network, $"OCR {new Uri(url).GetLeftPart(UriPartial.Path)}: {request.error}");
        return request.downloadHandler.text;
    }

    private static string Secret(string value)
    {
        Log.RegisterSecret(value);
        return value;
    }
}
