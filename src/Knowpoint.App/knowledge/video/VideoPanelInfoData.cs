namespace Knowpoint.App.Knowledge.Video;

/// <summary>The video windows the app has, by kind; set with the manager's template.</summary>
[Serializable]
public sealed class VideoPanelInfoData
{
    public List<VideoPlayerInfo> VideoPanelInfos = [];
}
