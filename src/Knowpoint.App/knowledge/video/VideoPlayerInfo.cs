namespace Knowpoint.App.Knowledge.Video;

/// <summary>One kind of video window: its template and the address last opened in it.</summary>
[Serializable]
public sealed class VideoPlayerInfo
{
    public VideoPlayPanelType VideoPlayPanelType;

    public VideoPlayPanel? VideoPanelPrefabs;

    public string VideoUrl = "";
}
