using System.Collections;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Network;

namespace VestraProject;

/// <summary>
/// The module's GETs as routines that resume once per frame: text, bytes and OGG clips. Each calls back (true, ...)
/// with the payload, or (false, the request's error, null); the request is released either way.
/// </summary>
public sealed class NetworkMgr : Singleton<NetworkMgr>
{
    public IEnumerator _Get(string url, Action<bool, string> actionResult) =>
        Fetch(WebRequest.Get(url), null, r => actionResult(Succeeded(r), Succeeded(r) ? r.downloadHandler.text : r.error ?? ""));

    public IEnumerator _GetBytes(string url, Action<bool, string?, byte[]?> actionResult) =>
        Fetch(WebRequest.Get(url), null, r => actionResult(Succeeded(r), Succeeded(r) ? null : r.error, Succeeded(r) ? r.downloadHandler.data : null));

    public IEnumerator _GetAudioClip(string url, Action<bool, string?, AudioClip?> actionResult, AudioFormat audioType)
    {
        var request = WebRequest.Get(url);
        request.downloadHandler = new DownloadHandlerAudioClip(url, audioType);
        return Fetch(request, null, r => actionResult(Succeeded(r), Succeeded(r) ? null : r.error,
            Succeeded(r) ? ((DownloadHandlerAudioClip)r.downloadHandler).audioClip : null));
    }

    /// <summary>Sends <paramref name="request"/>, reports its progress each frame until it is done, then hands it to <paramref name="done"/>.</summary>
    internal static IEnumerator Fetch(WebRequest request, Action<float>? progress, Action<WebRequest> done)
    {
        using (request)
        {
            request.SendWebRequest();
            while (!request.isDone)
            {
                progress?.Invoke(request.downloadProgress);
                yield return null;
            }
            done(request);
        }
    }

    internal static bool Succeeded(WebRequest request) => request.result == WebRequestResult.Success;
}
