/*
 * Runs a Lua lesson script in a test world with a canvas and checks that it can open, show, query
 * and close a video window. The script's Start opens the panel and keeps it in a global; the test
 * then reads globals and calls script functions through the lesson's environment. The same panel
 * is looked up in the manager, so both sides are seen to act on one window.
 */
using Knowpoint.App.Knowledge.Video;
using Knowpoint.App.Tests.Knowledge.Video;

namespace Knowpoint.App.Tests.Knowledge;

/// <summary>A lesson script drives the video windows by their names.</summary>
public sealed class KnowledgeScriptTypesTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start(new() { UiCanvas = true });

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ALessonScriptOpensShowsAndClosesAVideoWindowAndHearsItClose()
    {
        var manager = VideoWorld.Manager();
        _world.Script("video.lua", """
            closed = 0
            function Start()
                panel = VideoPlayerMgr.GetInst():OpenVideoPlayerPanel(VideoPlayPanelType.Commend, "http://127.0.0.1:9/lesson.mp4")
                panel.PlayTime = 2.5
                panel.OnCloseEvent.add(function() closed = closed + 1 end)
                panel:ShowVideo()
                url = panel.VideoUrl
            end
            function IsSmall() return panel.Tog_ChangeWindows.isOn and not panel.isMaxWindows end
            function Close() panel:CloseVideo() end
            """);
        var lesson = _world.AutoLoaded("video.lua");
        // Start has to run before the panel or the script's url global exists.
        _world.Step(3);

        var panel = manager.dicVideoTypePanels[VideoPlayPanelType.Commend];
        Assert.True(panel.sceneObject.activeSelf);
        // The script's 2.5 reads back as about 2500; the expected value is written as the same
        // float division, so the exact comparison is not upset by rounding.
        Assert.Equal(2.5f / 0.001f, panel.PlayTime);
        Assert.Equal("http://127.0.0.1:9/lesson.mp4", lesson.bev!.Get("url").String);
        Assert.True(lesson.bev.Get("IsSmall").Function.Call().Boolean);
        lesson.bev.Get("Close").Function.Call();

        Assert.False(panel.sceneObject.activeSelf);
        // Lua numbers are doubles, hence 1.0; the value also shows that the close handler ran
        // exactly once.
        Assert.Equal(1.0, lesson.bev.Get("closed").Number);
    }
}
