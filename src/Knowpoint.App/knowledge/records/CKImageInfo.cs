using System.Numerics;
using Knowpoint.App.Net.Transfers;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Knowledge.Records;

/// <summary>An image element: a picture URL and a layout per event state, and the pictures downloaded so far.</summary>
public sealed class CKImageInfo : CKUIBase
{
    /// <summary>Set by no reader.</summary>
    public string m_strDefaultImageURL = "";

    public Dictionary<int, string> m_DicImagesMap = [];
    public Dictionary<int, CKUIBase> m_DicUIBaseMap = [];

    /// <summary>Pictures whose download has ended, by state; a failed download leaves null, and is not tried again.</summary>
    public Dictionary<int, Sprite?> m_DicSpriteMap = [];

    /// <summary>Science slots: the world point the slot follows.</summary>
    public Vector3 m_UISpacePos;

    /// <summary>Science slots: element id of the camera that projects that point.</summary>
    public int m_Camrea;

    private readonly Dictionary<int, Task<Sprite?>> _downloads = [];

    /// <summary>Whether the state's picture has been downloaded (or its download has ended).</summary>
    public bool IsCanLoad(int key) => m_DicSpriteMap.ContainsKey(key);

    /// <summary>
    /// Hands the state's picture to <paramref name="callback"/>: inside the call when it is already here, else once
    /// its download arrives (one download per state, however often it is asked for). A state without a URL, or a
    /// failed download, delivers nothing.
    /// </summary>
    public void GetSprite(int key, Action<Sprite> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (m_DicSpriteMap.TryGetValue(key, out var held))
        {
            if (held != null)
                callback(held);
            return;
        }
        if (!m_DicImagesMap.TryGetValue(key, out var url))
            return;
        if (!_downloads.TryGetValue(key, out var download))
        {
            download = Download(url);
            _downloads[key] = download;
        }
        _ = Deliver(key, download, callback);
    }

    private static async Task<Sprite?> Download(string url)
    {
        try
        {
            return await NetworkMgr.GetInst().GetSpr(url).ConfigureAwait(true);
        }
        catch (RequestFailedException e)
        {
            Log.Error(LogChannel.Network, $"{e.Message}: {e.Reason}");
            return null;
        }
    }

    private async Task Deliver(int key, Task<Sprite?> download, Action<Sprite> callback)
    {
        var sprite = await download.ConfigureAwait(true);
        m_DicSpriteMap.TryAdd(key, sprite);
        var kept = m_DicSpriteMap[key];
        if (kept == null)
            return;
        // Nobody awaits this, so an exception of the callback would vanish with the task.
        try
        {
            callback(kept);
        }
        catch (Exception e)
        {
            Log.Error(LogChannel.Runtime, e, $"the picture of image {m_id} for state {key} could not be shown");
        }
    }
}
