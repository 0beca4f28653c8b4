using Knowpoint.App.Knowledge.Video;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Video;
using Knowpoint.Platform.Video;

namespace Knowpoint.App.Tests.Knowledge.Video;

/// <summary>The video windows as the start scene holds them: the manager from its template, and ffmpeg to play with.</summary>
internal static class VideoWorld
{
    public static VideoPlayerMgr Manager()
    {
        var manager = Obj.Instantiate(Resources.Load<SceneObject>("UI/Video/VideoPlayerMgr")!);
        manager.name = "VideoPlayerMgr";
        return manager.GetComponent<VideoPlayerMgr>()!;
    }

    public static void UseFfmpeg(AppTestWorld world) => VideoSystem.Of(world.Engine.Loop).Decoder = new FfmpegVideoDecoder();
}
