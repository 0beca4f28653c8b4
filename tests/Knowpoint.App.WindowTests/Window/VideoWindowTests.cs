using System.Numerics;
using Knowpoint.App.Knowledge.Video;
using Knowpoint.App.Tests.Knowledge.Video;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using Knowpoint.Tests;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The video window playing ffmpeg's test pattern (red, green and blue thirds; a white bar along the bottom from the
/// first second on) in a real window at 1920 x 1080: first the small window in the upper right, twice, a second
/// apart, and full screen.
/// </summary>
public sealed class VideoWindowTests
{
    private readonly WindowShot _window = new(1920, 1080);

    [WindowFact]
    public void TheSmallWindowPlaysTheVideoItsPictureAndTimeMovingOn()
    {
        var early = Play(0.3, full: false, "video-small-early");
        var late = Play(1.5, full: false, "video-small-late");

        Assert.InRange(early.Picture.width, 570f, 582f);
        Assert.InRange(early.Picture.center.X, 1590f, 1610f);
        AssertPattern(early.Shot, early.Picture, bottomBar: false);
        AssertPattern(late.Shot, late.Picture, bottomBar: true);
        WindowShot.AssertColour(early.Shot, new Vector2(early.Picture.xMin - 4, early.Picture.center.Y), c => c.r > 210 && c.g > 210 && c.b > 210, "the small window's frame");
        Assert.Equal(("00:00:00/00:00:04", "00:00:01/00:00:04"), (early.TimeText, late.TimeText));
        Assert.True(Ink(early.Shot, early.Time) > 40 && Ink(late.Shot, late.Time) > 40, $"the time text left {Ink(early.Shot, early.Time)} and {Ink(late.Shot, late.Time)} white pixels");
        var changed = Changed(early.Shot, late.Shot, early.Time);
        Assert.True(changed > 5, $"the time text changed {changed} pixels");
        Assert.True(late.SeekFill.width > early.SeekFill.width, $"the seek bar's fill grew from {early.SeekFill.width} to {late.SeekFill.width} pixels");
    }

    [WindowFact]
    public void TheFullWindowCoversTheScreenWithThePlayingVideo()
    {
        var full = Play(1.5, full: true, "video-full");

        Assert.Equal(new Rect(0, 0, 1920, 1080), full.Picture);
        AssertPattern(full.Shot, full.Picture, bottomBar: true);
        Assert.Equal("00:00:01/00:00:04", full.TimeText);
        Assert.True(Ink(full.Shot, full.Time) > 200, $"the time text left {Ink(full.Shot, full.Time)} white pixels");
        WindowShot.AssertColour(full.Shot, full.Close.center, c => c.r > 200 && c.g > 200 && c.b > 200, "the close button's cross");
    }

    private sealed record Played(Texture2D Shot, Rect Picture, Rect Time, string TimeText, Rect SeekFill, Rect Close);

    // A world of its own per shot: the window backend attaches its drawing to a loop once.
    private Played Play(double seconds, bool full, string name)
    {
        using var media = new TempFolder("kp-video-shot-");
        using var world = AppTestWorld.Start(new() { UiCanvas = true });
        var manager = VideoWorld.Manager();
        VideoWorld.UseFfmpeg(world);
        var panel = manager.OpenVideoPlayerPanel(VideoPlayPanelType.Commend, TestMedia.MakeVideo(media.Path, 4f, 640, 360))!;
        panel.ShowVideo();
        world.Step();
        if (full)
            panel.Tog_ChangeWindows!.isOn = false;
        world.Step();
        // The pointer rests on the window, so its seek bar stays.
        world.Pointer.MoveTo(PointerScript.CentreOf((RectTransform)panel.transform));
        var player = panel._mediaPlayer!;
        world.RunUntil(() => player.isPlaying && player.frameTime >= seconds, "the video at " + seconds + " s");
        world.Step();
        var shot = _window.Take(world, name);
        return new Played(shot, WindowShot.ScreenRect(panel._mediaDisplay!.rectTransform!), WindowShot.ScreenRect(panel.Txt_Time!.rectTransform!),
            panel.Txt_Time.text, WindowShot.ScreenRect(panel._videoSeekSlider!.fillRect!), WindowShot.ScreenRect((RectTransform)panel.Btn_Close!.transform));
    }

    // The picture of the pattern inside the window: thirds of colour, and the bottom bar white once a second has passed;
    // the controls' shade halves the picture along the bottom.
    private static void AssertPattern(Texture2D shot, Rect picture, bool bottomBar)
    {
        var middle = picture.yMin + picture.height * 0.55f;
        WindowShot.AssertColour(shot, new Vector2(picture.xMin + picture.width / 6f, middle), c => c.r > 200 && c.g < 60 && c.b < 60, "the red third");
        WindowShot.AssertColour(shot, new Vector2(picture.center.X, middle), c => c.g > 200 && c.r < 60 && c.b < 60, "the green third");
        WindowShot.AssertColour(shot, new Vector2(picture.xMax - picture.width / 6f, middle), c => c.b > 200 && c.r < 60 && c.g < 60, "the blue third");
        var bar = new Vector2(picture.xMax - picture.width / 6f, picture.yMin + picture.height * 0.01f + 1f);
        WindowShot.AssertColour(shot, bar, bottomBar ? c => c.r > 100 && c.g > 100 && c.b > 100 : c => c.b > 100 && c.r < 40 && c.g < 40, "the bottom bar");
    }

    private static int Ink(Texture2D shot, Rect area) => WindowShot.Count(shot, area, c => c.r > 150 && c.g > 150 && c.b > 150);

    // Pixels of the area that differ clearly between two shots.
    private static int Changed(Texture2D first, Texture2D second, Rect area)
    {
        var changed = 0;
        for (var y = (int)area.yMin; y < (int)area.yMax; y++)
        {
            for (var x = (int)area.xMin; x < (int)area.xMax; x++)
            {
                Color32 a = first.GetPixel(x, y);
                Color32 b = second.GetPixel(x, y);
                if (Math.Abs(a.r + a.g + a.b - b.r - b.g - b.b) > 120)
                    changed++;
            }
        }
        return changed;
    }
}
