using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Knowpoint.Engine.Network;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace VestraProject;

public sealed partial class CKnowledgeManager
{
    /// <summary>
    /// Makes bundle <paramref name="fileName_"/> current against its MD5 file and then calls <paramref name="action"/>;
    /// nothing is called when a transfer fails.
    /// </summary>
    public void isNeedUpdataAB(string fileName_, Action action) => isNeedUpdataAB(fileName_, action, null);

    internal void isNeedUpdataAB(string fileName_, Action action, Action? failed)
    {
        var localMd5 = VExtend.LocalHitfixPath(fileName_);
        if (!File.Exists(localMd5))
        {
            CityLog.Info("文件不存在开始下载AB");
            UpdataAB(fileName_, action, failed);
            return;
        }
        var url = VExtend.HotFixUrlPath(m_HotfixRootPath, fileName_);
        CityLog.Info(url);
        StartRoutine(_Get(url, (ok, text) =>
        {
            if (!ok)
            {
                failed?.Invoke();
                return;
            }
            CityLog.Info(text);
            var server = Md5Of(text, fileName_);
            CityLog.Info("md5----" + server);
            var local = Md5Of(File.ReadAllText(localMd5), fileName_);
            // A stored MD5 file whose bundle has gone counts as no copy at all.
            if (server is not null && server == local && File.Exists(VExtend.LocalABPath() + "/" + fileName_))
            {
                CityLog.Info("相同，直接加载AB");
                action();
            }
            else
            {
                CityLog.Info("md5不同开始下载AB");
                UpdataAB(fileName_, action, failed);
            }
        }));
    }

    /// <summary>Downloads bundle <paramref name="fileName_"/>, then its MD5 file, stores both and calls <paramref name="action"/>.</summary>
    public void UpdataAB(string fileName_, Action action) => UpdataAB(fileName_, action, null);

    internal void UpdataAB(string fileName_, Action action, Action? failed) => StartRoutine(Download(fileName_, action, failed));

    /// <summary>Fetches <paramref name="url"/> as text: (true, body) or (false, the error).</summary>
    public IEnumerator _Get(string url, Action<bool, string> actionResult) =>
        Fetch(url, false, request => actionResult(Succeeded(request), Succeeded(request) ? request.downloadHandler.text : request.error ?? ""));

    // The bundle is held in memory until its MD5 file has come and vouches for its bytes; both go to the store
    // through a temporary file each, the MD5 file last, since its presence is what marks the bundle as stored.
    private IEnumerator Download(string name, Action action, Action? failed)
    {
        byte[]? bundle = null;
        string? error = null;
        yield return Fetch(m_ABRootPath + name, true, r => (bundle, error) = Succeeded(r) ? (r.downloadHandler.data, (string?)null) : ((byte[]?)null, r.error));
        if (bundle is null)
        {
            DownloadFailed(error, failed);
            yield break;
        }
        byte[]? md5File = null;
        yield return Fetch(VExtend.HotFixUrlPath(m_HotfixRootPath, name), false, r => (md5File, error) = Succeeded(r) ? (r.downloadHandler.data, (string?)null) : ((byte[]?)null, r.error));
        if (md5File is null)
        {
            DownloadFailed(error, failed);
            yield break;
        }
        var filed = Md5Of(Encoding.UTF8.GetString(md5File), name);
        var actual = Convert.ToHexStringLower(MD5.HashData(bundle));
        if (!string.Equals(filed, actual, StringComparison.OrdinalIgnoreCase))
        {
            DownloadFailed(string.Format(CultureInfo.InvariantCulture, "{0}: {1} bytes hash to {2}, not to the MD5 \"{3}\" they are filed under", name, bundle.Length, actual, filed), failed);
            yield break;
        }
        try
        {
            Store(VExtend.LocalABPath(), name, bundle);
            Store(VExtend.LocalHitfixPath(""), name + ".json", md5File);
        }
        catch (IOException e)
        {
            DownloadFailed(e.Message, failed);
            yield break;
        }
        catch (UnauthorizedAccessException e)
        {
            DownloadFailed(e.Message, failed);
            yield break;
        }
        action();
    }

    private static void DownloadFailed(string? error, Action? failed)
    {
        CityLog.Error("Download Error:" + error);
        failed?.Invoke();
    }

    private static void Store(string folder, string name, byte[] bytes)
    {
        Directory.CreateDirectory(folder);
        CityLog.Info("savepath:" + folder + "/" + name);
        var target = folder + "/" + name;
        var temporary = target + ".download";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, target, overwrite: true);
    }

    // Every transfer of the start-up has the time-out of the settings, so a server that never answers ends in a failure the cover shows.
    private static IEnumerator Fetch(string url, bool logProgress, Action<WebRequest> done)
    {
        var request = WebRequest.Get(url);
        request.timeout = CitySettings.TimeoutSeconds;
        return NetworkMgr.Fetch(request, logProgress ? LogProgress : null, done);
    }

    private static void LogProgress(float progress) =>
        CityLog.Info("下载AB包进度---" + ((int)(progress * 100) % 100).ToString(CultureInfo.InvariantCulture) + "%");

    private static bool Succeeded(WebRequest request) => NetworkMgr.Succeeded(request);

    /// <summary>The value under <paramref name="name"/> of an MD5 file ("" when it lacks the member), or null for text that is no JSON object.</summary>
    private static string? Md5Of(string text, string name)
    {
        try
        {
            return JToken.Parse(text) is JObject file ? StringExpand.TryParse(file, name) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
