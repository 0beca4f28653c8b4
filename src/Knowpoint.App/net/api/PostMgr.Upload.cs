using System.Collections;
using System.Globalization;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Network;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Net.Api;

// The chunked upload to the upload host: plain multipart forms, no signature.
internal sealed partial class PostMgr
{
    public const int UploadChunkBytes = 1_000_000;

    /// <summary>Cuts the bytes into chunks of <paramref name="maxsize"/> and a shorter rest; a short input is returned itself.</summary>
    public static List<byte[]> FileSlice(byte[] datas, int maxsize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxsize);
        if (maxsize >= datas.Length)
            return [datas];
        var count = datas.Length / maxsize;
        var chunks = new List<byte[]>(count + 1);
        for (var i = 0; i < count; i++)
            chunks.Add(datas[(i * maxsize)..((i + 1) * maxsize)]);
        var rest = datas.Length - maxsize * count;
        if (rest > 0)
            chunks.Add(datas[(count * maxsize)..]);
        return chunks;
    }

    // Frame by frame until the upload host has answered.
    private static IEnumerator SendAndWait(WebRequest request)
    {
        request.timeout = JsonTimeoutSeconds;
        _ = request.SendWebRequest();
        while (!request.isDone)
            yield return null;
    }

    /// <summary>
    /// A per-frame routine: uploads the chunks in order to "Common/MaxUpload", then asks "Common/Merge" to join
    /// them, and calls back with the last chunk's reply. The first failing request ends it without a callback.
    /// </summary>
    public static IEnumerator UploadDatas(byte[] datas, string folder, string filename, Action<JToken?>? callback)
    {
        if (!NetWorkStatus.GetInst().GetNetStatus())
        {
            callback?.Invoke(null);
            CommonTips.GetInst().ShowTips("网络连接失败", true);
            yield break;
        }
        var chunks = FileSlice(datas, UploadChunkBytes);
        var uploadId = filename + UtcNow().ToLocalTime().ToString("yyyy-MM-dd-HH-mm-ss", CultureInfo.InvariantCulture);
        var uploadAddress = GetPostUrl(HttpCode.COMMON_UPLOAD);
        JToken? lastReply = null;
        for (var i = 0; i < chunks.Count; i++)
        {
            var sections = new[]
            {
                MultipartSection.Field("guid", uploadId),
                MultipartSection.File("file", chunks[i]),
                MultipartSection.Field("folder", folder),
                MultipartSection.Field("fileName", filename),
                MultipartSection.Field("rename", "false"),
            };
            using (var upload = WebRequest.PostMultipart(uploadAddress, sections))
            {
                yield return SendAndWait(upload);
                if (upload.result != WebRequestResult.Success)
                {
                    VLog.LogError($"COMMON_UPLOAD 请求失败:<color=cyan>{uploadAddress}</color> {upload.error}");
                    yield break;
                }
                try
                {
                    lastReply = JsonExt.Parse(upload.downloadHandler.text);
                }
                catch (JsonException e)
                {
                    VLog.LogError($"{uploadAddress}: 回复不是JSON: {e.Message}");
                    yield break;
                }
                VLog.LogError("上传完分块");
            }
            if (i < chunks.Count - 1)
                continue;
            using var merge = WebRequest.PostMultipart(GetPostUrl(HttpCode.COMMON_MERGE), sections);
            yield return SendAndWait(merge);
            if (merge.result != WebRequestResult.Success)
            {
                // The message names the upload address, as the server's operators know it.
                VLog.LogError($"COMMON_MERGE 请求失败:<color=cyan>{uploadAddress}</color> {merge.error}");
                yield break;
            }
            VLog.LogError("Merge完毕");
            callback?.Invoke(lastReply);
        }
    }
}
