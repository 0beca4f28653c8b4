using System.Globalization;
using System.Text;
using Knowpoint.App.Foundation.Entry;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.App.Net.Transfers;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Network;
using Knowpoint.Wire;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Net.Api;

/// <summary>
/// The client of the server API. Signed form requests carry the app id, a nonce, a timestamp, the session's
/// token, client id and platform, and an HMAC-SHA256 signature over the exact body bytes; JSON requests carry
/// only token, client id and platform. The wrappers check reachability, detect a login taken over on another
/// device and hand the parsed reply to the callback; a request that fails never reaches the callback, and
/// every failure leaves one log line with the address and the reason. The app key is the HMAC key only: it is
/// never sent, the server holds the same setting.
/// </summary>
internal sealed partial class PostMgr : Singleton<PostMgr>
{
    public const int FormTimeoutSeconds = 200;
    public const int JsonTimeoutSeconds = 20;

    /// <summary>The shared field map: each per-path method clears it, adds its fields and sends it (read at once).</summary>
    public readonly OrderedDictionary<string, string> keyfroms = new(StringComparer.Ordinal);

    private string m_PlatformType = "";

    /// <summary>The client id, sent in header "Client".</summary>
    public string DeviceUniqueIdentifier
    {
        get => EntrySession.Current.Client;
        set => EntrySession.Current.Client = value ?? "";
    }

    /// <summary>The platform type, sent in header "Platform".</summary>
    public string GetPlatformType
    {
        get => m_PlatformType;
        set => m_PlatformType = value ?? "";
    }

    /// <summary>The application id (a setting), sent in header "appId" and signed.</summary>
    public string appId => AppSettings.Current.AppId;

    /// <summary>Where timestamps come from; signatures need the real UTC time, tests fix it.</summary>
    internal static Func<DateTimeOffset> UtcNow { get; set; } = RealUtcNow;

    internal static void ResetStatics() => UtcNow = RealUtcNow;

    private static DateTimeOffset RealUtcNow() => DateTimeOffset.UtcNow;

    private static string appKey
    {
        get
        {
            var key = AppSettings.Current.AppKey;
            Log.RegisterSecret(key);
            return key;
        }
    }

    /// <summary>A signed form request through the reachability and takeover checks; returns at once.</summary>
    public void Post(string url, IEnumerable<KeyValuePair<string, string>> keys, Action<JToken?>? callback) =>
        _ = WrapAsync(url, StartSigned(url, keys), callback, rethrow: false);

    /// <summary>As <see cref="Post"/>; completes after the callback ran, or fails with the request's error.</summary>
    public Task PostTask(string url, IEnumerable<KeyValuePair<string, string>> keys, Action<JToken?>? callback) =>
        WrapAsync(url, StartSigned(url, keys), callback, rethrow: true);

    /// <summary>A JSON request (body = <paramref name="keys"/>, the JSON text) through the same checks.</summary>
    public void PostJson(string url, string keys, Action<JToken?>? callback) =>
        _ = WrapAsync(url, StartJson(url, keys), callback, rethrow: false);

    /// <summary>The parsed reply of a signed form request; no reachability or takeover check.</summary>
    /// <exception cref="RequestFailedException">HTTP status 400 or above, or a network error.</exception>
    public Task<JToken> GetData(string url, IEnumerable<KeyValuePair<string, string>> keys) => StartSigned(url, keys)();

    /// <summary>The parsed reply of a JSON request; no reachability or takeover check.</summary>
    public Task<JToken> GetData(string url, string json) => StartJson(url, json)();

    public string GetSignCode(byte[]? postData, string nonce, string timestamp) =>
        ServiceSign("POST\n" + Base64AndMD5(postData) + "\n" + appId.ToLowerInvariant() + "," + nonce.ToLowerInvariant() + "," + timestamp.ToLowerInvariant(), appKey);

    public static string Base64AndMD5(byte[]? postData)
    {
        try
        {
            return ApiSignature.BodyHash(postData);
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException)
        {
            throw new InvalidOperationException("Error during MD5 hashing or Base64 encoding", e);
        }
    }

    public static string ServiceSign(string? stringToSign, string? secretKey)
    {
        ArgumentNullException.ThrowIfNull(stringToSign);
        ArgumentNullException.ThrowIfNull(secretKey);
        try
        {
            return ApiSignature.Hmac(stringToSign, secretKey);
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException)
        {
            throw new InvalidOperationException("Error during HMACSHA256 hashing or Base64 encoding", e);
        }
    }

    /// <summary>The address actually requested: the main host replaced by <see cref="HttpCode.HttpBaseUrl"/> when that is set.</summary>
    public static string GetPostUrl(string url)
    {
        var main = HttpCode.HTTP_URL;
        if (HttpCode.HttpBaseUrl.Length > 0 && main.Length > 0 && url.StartsWith(main, StringComparison.Ordinal))
            url = url.Replace(main, HttpCode.HttpBaseUrl, StringComparison.Ordinal);
        return CStringExt.HttpsReplaceHttp(url);
    }

    /// <summary>The session was taken over on another device: close the loading window and leave the knowledge point.</summary>
    public void LoginDeviceChanges()
    {
        EventMgr.GetInst().EventTrigger(ListenConstCode.LOADING_WINDOW_CLOSE);
        Utils.Quit();
    }

    // The fields are read into the form here, before any wait, so the caller may refill keyfroms at once.
    private Func<Task<JToken>> StartSigned(string url, IEnumerable<KeyValuePair<string, string>> keys)
    {
        var form = new WebForm();
        foreach (var (name, value) in keys)
            form.AddField(name, value);
        return () => SendSignedAsync(url, form);
    }

    private Func<Task<JToken>> StartJson(string url, string json)
    {
        var body = Encoding.UTF8.GetBytes(json ?? "");
        return () => SendJsonAsync(url, body);
    }

    private async Task<JToken> SendSignedAsync(string url, WebForm form)
    {
        var timestamp = UtcNow().ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture);
        var nonce = Guid.NewGuid().ToString("D");
        var address = GetPostUrl(url);
        using var request = WebRequest.PostForm(address, form);
        request.timeout = FormTimeoutSeconds;
        request.SetRequestHeader("appId", appId);
        request.SetRequestHeader("nonce", nonce);
        request.SetRequestHeader("timestamp", timestamp);
        AddSessionHeaders(request);
        request.SetRequestHeader("sign", GetSignCode(form.Encode(), nonce, timestamp));
        return await ReplyOf(request, address).ConfigureAwait(true);
    }

    private async Task<JToken> SendJsonAsync(string url, byte[] body)
    {
        var address = GetPostUrl(url);
        using var request = WebRequest.PostRaw(address, body, "");
        request.timeout = JsonTimeoutSeconds;
        AddSessionHeaders(request);
        request.SetRequestHeader("content-type", "application/json");
        return await ReplyOf(request, address).ConfigureAwait(true);
    }

    private void AddSessionHeaders(WebRequest request)
    {
        var token = EntrySession.Current.Token;
        Log.RegisterSecret(token);
        request.SetRequestHeader("Token", token);
        request.SetRequestHeader("Client", DeviceUniqueIdentifier);
        request.SetRequestHeader("Platform", m_PlatformType);
    }

    private static async Task<JToken> ReplyOf(WebRequest request, string address)
    {
        await request.SendWebRequest().AsTask().ConfigureAwait(true);
        if (request.result != WebRequestResult.Success)
            throw new RequestFailedException(string.Format(CultureInfo.InvariantCulture, "请求失败:<color=cyan>{0}</color>", address), address, request.error ?? "");
        return JsonExt.Parse(request.downloadHandler.text);
    }

    private async Task WrapAsync(string url, Func<Task<JToken>> send, Action<JToken?>? callback, bool rethrow)
    {
        try
        {
            if (!NetWorkStatus.GetInst().GetNetStatus())
            {
                callback?.Invoke(null);
                CommonTips.GetInst().ShowTips("网络连接失败", true);
                return;
            }
            JToken reply;
            try
            {
                reply = await send().ConfigureAwait(true);
            }
            catch (RequestFailedException e)
            {
                VLog.LogError(e.Message + " " + e.Reason);
                if (rethrow)
                    throw;
                return;
            }
            catch (JsonException e)
            {
                VLog.LogError($"{url}: 回复不是JSON: {e.Message}");
                if (rethrow)
                    throw;
                return;
            }
            if (reply is not JObject envelope)
            {
                VLog.LogError($"{url}: 回复不是JSON对象");
                return;
            }
            var codeText = JsonExt.TryParse(envelope, "code");
            if (!int.TryParse(codeText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var code))
            {
                VLog.LogError($"{url}: \"code\" 不是整数: \"{codeText}\"");
                return;
            }
            if (code == -1 && JsonExt.TryParse(envelope, "data") == "illegal")
                LoginDeviceChanges();
            callback?.Invoke(envelope);
        }
        catch (Exception e) when (!rethrow)
        {
            // A callback's error ends this request only; it must not escape a fire-and-forget call unseen.
            Log.Error(LogChannel.Network, e, $"{url}: callback failed");
        }
    }
}
