using System.Collections;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Routines;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Network;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.Timing;

namespace Knowpoint.App.Net.Transfers;

/// <summary>
/// HTTP transfers of content that is not a signed API call: text, bytes, multipart forms, raw uploads and whole
/// files into memory with a byte count. Per-frame routines run on the shared runner and call back with
/// (ok, text or error); typed downloads call back only on success and log a failure; awaitable forms resume in
/// the frame after their transfer ends. No transfer sets a time-out, a header or a retry of its own. Typed results
/// (pictures, sounds, bundles) plug in as download handlers through <see cref="GetTyped{T}"/>.
/// </summary>
internal sealed class NetworkMgr : Singleton<NetworkMgr>
{
    public const string ResourceFailure = "请求资源失败";
    public const string PictureFailure = "请求图片精灵资源失败";
    public const string AudioFailure = "请求音频资源失败:";

    /// <summary>How often the awaitable download reports the bytes received while it runs, in seconds of real time.</summary>
    public const float ProgressIntervalSeconds = 0.1f;

    /// <summary>A GET as a per-frame routine: (true, body text) or (false, error description).</summary>
    public void Get(string url, Action<bool, string>? actionResult) =>
        MonoMgr.GetInst().StartRoutine(TextTransfer(WebRequest.Get(CStringExt.HttpsReplaceHttp(url)), actionResult));

    /// <summary>A multipart POST of the sections as a per-frame routine, called back like <see cref="Get"/>.</summary>
    public void Post(string serverURL, IReadOnlyList<MultipartSection> lstformData, Action<bool, string>? actionResult) =>
        MonoMgr.GetInst().StartRoutine(TextTransfer(WebRequest.PostMultipart(CStringExt.HttpsReplaceHttp(serverURL), lstformData), actionResult));

    /// <summary>The body bytes, called back only on success; no callback means no request.</summary>
    public void GetBytes(string url, Action<bool, string, byte[]>? actionResult)
    {
        if (actionResult == null)
            return;
        _ = Deliver(GetByte(url), bytes => actionResult(true, "", bytes), url);
    }

    public Task<byte[]> GetByte(string url) => GetTyped(url, new DownloadHandler(), handler => handler.data, ResourceFailure);

    /// <summary>A readable texture of the PNG or JPG at the address, called back with (true, "", texture) only on success.</summary>
    public void GetTexture(string url, Action<bool, string, Texture2D>? actionResult)
    {
        if (actionResult == null)
            return;
        _ = Deliver(GetTexture(url), texture => actionResult(true, "", texture), url);
    }

    internal Task<Texture2D> GetTexture(string url)
    {
        var handler = new DownloadHandlerTexture();
        return GetTyped(url, handler, _ => handler.texture!, PictureFailure);
    }

    /// <summary>
    /// A sprite over the whole downloaded picture (pivot at its centre, 100 pixels per unit), called back with
    /// (true, the address, sprite) only on success.
    /// </summary>
    public void GetSprite(string url, Action<bool, string, Sprite>? actionResult)
    {
        if (actionResult == null)
            return;
        _ = Deliver(GetSpr(url), sprite => actionResult(true, url, sprite), url);
    }

    internal Task<Sprite> GetSpr(string url)
    {
        var handler = new DownloadHandlerTexture();
        return GetTyped(url, handler, _ => Sprite.Create(handler.texture!), PictureFailure + ":" + url);
    }

    /// <summary>
    /// A clip of the sound at the address, decoded as <paramref name="audioType"/>, called back with (true, "", clip)
    /// only on success. A failure raises <see cref="ListenConstCode.KW_AUDIO_ERROR"/> with "请求音频资源失败:" and the address.
    /// </summary>
    public void GetAudioClip(string url, Action<bool, string, AudioClip>? actionResult, AudioFormat audioType)
    {
        if (actionResult == null)
            return;
        _ = Deliver(GetAudio(url, audioType), clip => actionResult(true, "", clip), url);
    }

    internal async Task<AudioClip> GetAudio(string url, AudioFormat type)
    {
        var handler = new DownloadHandlerAudioClip(url, type);
        try
        {
            return await GetTyped(url, handler, _ => handler.audioClip!, AudioFailure + url).ConfigureAwait(true);
        }
        catch (RequestFailedException e)
        {
            EventMgr.GetInst().EventTrigger(ListenConstCode.KW_AUDIO_ERROR, e.Message);
            throw;
        }
    }

    /// <summary>The bundle at the address, called back with (true, "", bundle) only on success.</summary>
    public void GetAssetBundle(string url, Action<bool, string, AssetBundle>? actionResult)
    {
        if (actionResult == null)
            return;
        _ = Deliver(GetAssetBundle(url), bundle => actionResult(true, "", bundle), url);
    }

    internal async Task<AssetBundle> GetAssetBundle(string url)
    {
        var bytes = await GetTyped(url, new DownloadHandler(), handler => handler.data, ResourceFailure).ConfigureAwait(true);
        // Opened here, on the logic thread: a bundle joins the loop's table of loaded bundles.
        return AssetBundle.LoadFromMemory(bytes)
            ?? throw new RequestFailedException(ResourceFailure, url, $"the body ({bytes.Length} bytes) is no bundle, or one already loaded");
    }

    /// <summary>
    /// The awaitable core of every typed download: GET with the handler, resumed in the frame after the transfer
    /// ends; the payload taken from the handler on success, else a failure with <paramref name="failureMessage"/>.
    /// </summary>
    public async Task<T> GetTyped<T>(string url, DownloadHandler handler, Func<DownloadHandler, T> payload, string failureMessage)
    {
        using var request = WebRequest.Get(CStringExt.HttpsReplaceHttp(url));
        request.downloadHandler = handler;
        await request.SendWebRequest().AsTask().ConfigureAwait(true);
        if (request.result != WebRequestResult.Success)
            throw new RequestFailedException(failureMessage, url, request.error ?? "");
        return payload(handler);
    }

    /// <summary>Runs a typed download for a callback form: the callback gets the payload; a failure only goes to the log.</summary>
    public static async Task Deliver<T>(Task<T> download, Action<T> onSuccess, string url)
    {
        T payload;
        try
        {
            payload = await download.ConfigureAwait(true);
        }
        catch (RequestFailedException e)
        {
            // Some operation messages already end in the address.
            var what = e.Message.EndsWith(url, StringComparison.Ordinal) ? e.Message : e.Message + " " + url;
            Log.Error(LogChannel.Network, $"{what}: {e.Reason}");
            return;
        }
        // Nobody awaits the callback forms, so an exception of the callback would vanish with the task.
        try
        {
            onSuccess(payload);
        }
        catch (Exception e)
        {
            Log.Error(LogChannel.Network, e, $"the callback of the download of {url} failed");
        }
    }

    /// <summary>Starts <see cref="rDownload"/> on the shared runner.</summary>
    public void Download(string url, Action<bool, byte[]?>? onDone, Action<int>? onDownloading, Action? onDownloadErrorAgainDownload) =>
        MonoMgr.GetInst().StartRoutine(rDownload(url, onDone, onDownloading, onDownloadErrorAgainDownload));

    /// <summary>
    /// The in-memory download as a routine: checked at once and at the end of every frame; progress reports the
    /// bytes received so far (once some have arrived) and the total once more just before success.
    /// </summary>
    public IEnumerator rDownload(string url, Action<bool, byte[]?>? onDone, Action<int>? onDownloading, Action? onDownloadErrorAgainDownload)
    {
        var request = WebRequest.Get(CStringExt.HttpsReplaceHttp(url));
        _ = request.SendWebRequest();
        while (!DownloadStep(request, url, onDone, onDownloading, onDownloadErrorAgainDownload))
            yield return Wait.EndOfFrame;
    }

    /// <summary>
    /// The same download awaited: progress every 100 ms of real time, the end in the frame after the transfer's;
    /// fails with "请求资源失败" after the failure callbacks.
    /// </summary>
    public async Task rDownloadAsync(string url, Action<bool, byte[]?>? onDone, Action<int>? onDownloading, Action? onDownloadErrorAgainDownload)
    {
        var request = WebRequest.Get(CStringExt.HttpsReplaceHttp(url));
        _ = request.SendWebRequest();
        var done = new TaskCompletionSource();
        MonoMgr.GetInst().StartRoutine(PollDownload(request, url, onDone, onDownloading, onDownloadErrorAgainDownload, done));
        await done.Task.ConfigureAwait(true);
        if (request.result != WebRequestResult.Success)
            throw new RequestFailedException(ResourceFailure, url, request.error ?? "");
    }

    /// <summary>Fire and forget: the download's outcome goes to <paramref name="onDone"/>, a failure also to the log.</summary>
    public void DownloadRes(string url, Action<bool, byte[]?>? onDone, Action<int>? onDownloading, Action? onDownloadErrorAgainDownload) =>
        EngineLoop.ReportFailures(Deliver(Completed(rDownloadAsync(url, onDone, onDownloading, null)), _ => { }, url), $"the download of {url}");

    /// <summary>
    /// A PUT of the raw bytes with no content type, as a per-frame routine. The callback gets true on success,
    /// like every other transfer (not the inverted flag of a network-or-HTTP error).
    /// </summary>
    public void UploadByPut(string url, byte[] contentBytes, Action<bool>? actionResult) =>
        MonoMgr.GetInst().StartRoutine(PutTransfer(WebRequest.Put(CStringExt.HttpsReplaceHttp(url), contentBytes), actionResult));

    private static IEnumerator TextTransfer(WebRequest request, Action<bool, string>? actionResult) =>
        Transfer(request, isSuccess => actionResult?.Invoke(isSuccess, isSuccess ? request.downloadHandler.text : request.error ?? ""));

    private static IEnumerator PutTransfer(WebRequest request, Action<bool>? actionResult) =>
        Transfer(request, isSuccess => actionResult?.Invoke(isSuccess));

    // Sends, waits frame by frame, reports, and releases the request even when the report fails.
    private static IEnumerator Transfer(WebRequest request, Action<bool> report)
    {
        using (request)
        {
            _ = request.SendWebRequest();
            while (!request.isDone)
                yield return null;
            var isSuccess = request.result == WebRequestResult.Success;
            if (!isSuccess)
                Log.Warning(LogChannel.Network, $"{request.method} {request.url}: {request.error}");
            report(isSuccess);
        }
    }

    private static IEnumerator PollDownload(WebRequest request, string url, Action<bool, byte[]?>? onDone, Action<int>? onDownloading,
        Action? onDownloadErrorAgainDownload, TaskCompletionSource done)
    {
        while (!DownloadStep(request, url, onDone, onDownloading, onDownloadErrorAgainDownload))
            yield return DoneOrProgressDue(request);
        done.SetResult();
    }

    // A timer alone would hold back every finished download until it rings.
    private static WaitInstruction DoneOrProgressDue(WebRequest request)
    {
        var due = Time.realtimeSinceStartup + ProgressIntervalSeconds;
        return Wait.Until(() => request.isDone || Time.realtimeSinceStartup >= due);
    }

    // One check of an in-memory download; true once it has ended (callbacks run, request released).
    private static bool DownloadStep(WebRequest request, string url, Action<bool, byte[]?>? onDone, Action<int>? onDownloading,
        Action? onDownloadErrorAgainDownload)
    {
        if (!request.isDone)
        {
            if (request.downloadedBytes > 0)
                onDownloading?.Invoke(unchecked((int)request.downloadedBytes));
            return false;
        }
        if (request.result != WebRequestResult.Success)
        {
            Log.Error(LogChannel.Network, "Error " + request.error + " " + url);
            request.Dispose();
            onDownloadErrorAgainDownload?.Invoke();
            onDone?.Invoke(false, null);
            return true;
        }
        onDownloading?.Invoke(unchecked((int)request.downloadedBytes));
        var body = request.downloadHandler.data;
        try
        {
            onDone?.Invoke(true, body);
        }
        finally
        {
            request.Dispose();
        }
        return true;
    }

    private static async Task<bool> Completed(Task download)
    {
        await download.ConfigureAwait(true);
        return true;
    }
}
