using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Knowledge.Video;

/// <summary>
/// Makes and keeps the video windows, at most one per kind, as children of its own object (which carries their
/// canvas), and reuses a kind's window for every later video of that kind. Lesson scripts call it by name.
/// </summary>
public sealed class VideoPlayerMgr : MonoSingleton<VideoPlayerMgr>
{
    /// <summary>The kinds of window and their templates; set with the manager's template.</summary>
    public VideoPanelInfoData? VideoPanelInfoData;

    /// <summary>The window made for each kind so far; it never shrinks.</summary>
    public readonly Dictionary<VideoPlayPanelType, VideoPlayPanel> dicVideoTypePanels = [];

    /// <summary>
    /// The window of that kind (made on first use) with <paramref name="url"/> opened in it, hidden until shown;
    /// null, changing nothing, when the manager knows no window of that kind.
    /// </summary>
    public VideoPlayPanel? OpenVideoPlayerPanel(VideoPlayPanelType type, string url)
    {
        var entry = VideoPanelInfoData?.VideoPanelInfos.Find(info => info.VideoPlayPanelType == type);
        if (entry == null)
            return null;
        if (!dicVideoTypePanels.TryGetValue(type, out var panel) || !Obj.Alive(panel))
        {
            if (!Obj.Alive(entry.VideoPanelPrefabs))
            {
                VLog.LogError("the video window of kind " + type + " has no template");
                return null;
            }
            panel = Obj.Instantiate(entry.VideoPanelPrefabs!.sceneObject, transform, worldPositionStays: false).GetComponent<VideoPlayPanel>()!;
            dicVideoTypePanels[type] = panel;
        }
        entry.VideoUrl = url ?? "";
        panel.OnVideoInit(entry.VideoUrl);
        panel.sceneObject.SetActive(false);
        return panel;
    }

    /// <summary>Closes every window made so far.</summary>
    public void CloseVideo()
    {
        foreach (var panel in dicVideoTypePanels.Values)
        {
            if (Obj.Alive(panel))
                panel.CloseVideo();
        }
    }
}
