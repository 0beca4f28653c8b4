using Knowpoint.App.Foundation.Singletons;

namespace Knowpoint.App.Knowledge;

/// <summary>Makes and keeps the video windows, one per window kind. The page runtime fills the bodies in.</summary>
public sealed class VideoPlayerMgr : MonoSingleton<VideoPlayerMgr>
{
    /// <summary>Closes every video window made so far.</summary>
    public void CloseVideo()
    {
    }
}
