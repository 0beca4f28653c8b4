/*
 * Drives the video window through its life: opening by kind, showing, resizing, dragging, seeking,
 * buffering and closing. Open gets a hidden window from the manager, and ShowVideo has to follow
 * before it lays itself out or plays. Tests that need a moving picture use Playing, which makes a
 * short video and waits for its first frame; the others look only at layout and state. Controls
 * are worked through their toggles, buttons and handlers, and time passes only as the world steps.
 */
using System.Numerics;
using Knowpoint.App.Knowledge.Video;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.Video;

namespace Knowpoint.App.Tests.Knowledge.Video;

/// <summary>The video windows from the manager's template, headless; the playing ones on ffmpeg with a video it made.</summary>
public sealed class VideoPlayPanelTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start(new() { UiCanvas = true });
    private readonly TempFolder _media = new("kp-video-");
    private readonly VideoPlayerMgr _manager;

    public VideoPlayPanelTests()
    {
        _manager = VideoWorld.Manager();
        // Sets the decoder for the world's video system before any window opens; the buffering
        // test replaces it with its own.
        VideoWorld.UseFfmpeg(_world);
        _world.Step();
    }

    public void Dispose()
    {
        // The world goes first, so the folder with the video outlasts the players that read from
        // it.
        _world.Dispose();
        _media.Dispose();
    }

    /// <summary>
    /// Tests that keep the default address never wait for playback.
    /// </summary>
    private VideoPlayPanel Open(string url = "http://127.0.0.1:9/none.mp4") => _manager.OpenVideoPlayerPanel(VideoPlayPanelType.Commend, url)!;

    private VideoPlayPanel Playing(float seconds = 3f)
    {
        var panel = Open(TestMedia.MakeVideo(_media.Path, seconds, 320, 180));
        panel.ShowVideo();
        _world.Step();
        // The pointer rests on the window, so its seek bar stays.
        _world.Pointer.MoveTo(PointerScript.CentreOf(Rect(panel)));
        // Playing alone is not enough: frameTime must also have left its negative range, so that a
        // frame is there to look at.
        _world.RunUntil(() => panel._mediaPlayer!.isPlaying && panel._mediaPlayer.frameTime >= 0, "the video playing");
        // One more frame lets the panel take over the player's state.
        _world.Step();
        return panel;
    }

    private static RectTransform Rect(VideoPlayPanel panel) => (RectTransform)panel.transform;

    [Fact]
    public void OneWindowServesAKindHiddenWithTheLastAddressOpenedAndAnUnknownKindGetsNone()
    {
        var first = Open("http://127.0.0.1:9/a.mp4");
        var second = Open("http://127.0.0.1:9/b.mp4");

        // The second call reuses the window of the same kind and replaces its address, in the
        // panel, in its player and in the manager's own record.
        Assert.Same(first, second);
        Assert.False(second.sceneObject.activeSelf);
        Assert.Equal(("http://127.0.0.1:9/b.mp4", "http://127.0.0.1:9/b.mp4"), (second.VideoUrl, second._mediaPlayer!.url));
        Assert.Same(second._mediaPlayer, second.LoadingPlayer);
        Assert.Equal("http://127.0.0.1:9/b.mp4", _manager.VideoPanelInfoData!.VideoPanelInfos[0].VideoUrl);
        // A kind that gets no window gives null and adds no entry to the dictionary.
        Assert.Null(_manager.OpenVideoPlayerPanel(VideoPlayPanelType.Special_02, "http://127.0.0.1:9/c.mp4"));
        Assert.Single(_manager.dicVideoTypePanels);
        Assert.Same(_manager.transform, first.transform.parent);
    }

    [Fact]
    public void PlayTimeKeepsMillisecondsInSinglePrecisionAndShowingSeeksThere()
    {
        // The video is 14 s long so that the 12.5 s position lies inside it.
        var panel = Open(TestMedia.MakeVideo(_media.Path, 14f, 96, 64));
        panel.PlayTime = 12.5f;
        // Set in seconds, read in milliseconds: 12.5 comes back one float step (about 0.001) below
        // 12500, and the comparison is exact.
        Assert.Equal(12499.999f, panel.PlayTime);

        panel.ShowVideo();
        _world.RunUntil(() => panel._mediaPlayer!.isPlaying, "the video playing");

        // The upper bound leaves room for frames played since the seek.
        Assert.InRange(panel._mediaPlayer!.time, 12.49, 12.7);
    }

    [Fact]
    public void AWindowShownTheFirstTimeIsTheSmallWindowAndItsSwitchMakesItFullScreen()
    {
        var panel = Open();
        panel.ShowVideo();
        _world.Step();
        var rect = Rect(panel);

        // The small window keeps its full 1920 by 1080 size and shrinks by scale alone, to 576 by
        // 324.
        Assert.Equal((0.3f, new Vector2(640f, 216f), new Vector2(1920f, 1080f)), (rect.localScale.X, rect.anchoredPosition, rect.sizeDelta));
        // The controls have scales of their own in the small window; both return to 1 at full
        // screen.
        Assert.Equal((3f, 0.9f), (panel.RightToolObj!.localScale.X, panel._videoSeekSlider!.transform.localScale.X));
        Assert.True(panel.Frame!.activeSelf);
        Assert.False(panel.isMaxWindows || panel.Img_MaxWindow!.sceneObject.activeSelf);
        // The switch is on for the small window, so turning it off gives full screen, at once and
        // without a frame in between.
        panel.Tog_ChangeWindows!.isOn = false;

        Assert.Equal((1f, Vector2.Zero, new Vector2(1920f, 1080f)), (rect.localScale.X, rect.anchoredPosition, rect.sizeDelta));
        Assert.Equal((1f, 1f), (panel.RightToolObj.localScale.X, panel._videoSeekSlider.transform.localScale.X));
        Assert.False(panel.Frame.activeSelf);
        Assert.True(panel.isMaxWindows && panel.Img_MaxWindow!.sceneObject.activeSelf);
    }

    [Fact]
    public void ClosingAFullScreenWindowLeavesItSmallForTheNextShowAndTellsItsListeners()
    {
        var panel = Open();
        var closed = 0;
        panel.OnCloseEvent += () => closed++;
        panel.ShowVideo();
        _world.Step();
        panel.Tog_ChangeWindows!.isOn = false;

        panel.Btn_Close!.onClick.Invoke();

        Assert.Equal(1, closed);
        Assert.False(panel.sceneObject.activeSelf);
        Assert.False(panel.isMaxWindows);
        // Closing already reset the full screen state, so this show starts from the small layout.
        panel.ShowVideo();
        Assert.Equal(0.3f, Rect(panel).localScale.X);
    }

    [Fact]
    public void AWindowNeverShownClosesWithoutLayingItselfOut()
    {
        var panel = Open();
        var closed = 0;
        panel.OnCloseEvent += () => closed++;

        // Closing still notifies listeners once, but the small layout (scale 0.3) is not applied
        // and the player is not prepared.
        _manager.CloseVideo();

        Assert.Equal(1, closed);
        Assert.Equal((1f, Vector2.Zero), (Rect(panel).localScale.X, Rect(panel).anchoredPosition));
        Assert.False(panel._mediaPlayer!.isPrepared);
    }

    [Fact]
    public void OnlyTheSmallWindowFollowsADrag()
    {
        var panel = Open();
        panel.ShowVideo();
        _world.Step();
        var rect = Rect(panel);
        var start = rect.anchoredPosition;
        var centre = PointerScript.CentreOf(rect);

        // The window moves by exactly the pointer's distance, so one pointer unit is one canvas
        // unit here.
        _world.Pointer.Drag(centre, centre + new Vector2(-200f, -100f));
        Assert.Equal(start + new Vector2(-200f, -100f), rect.anchoredPosition);
        panel.Tog_ChangeWindows!.isOn = false;
        // Starts at the middle of the full screen window, so the drag does hit it and yet must not
        // move it.
        _world.Pointer.Drag(new Vector2(960f, 540f), new Vector2(700f, 400f));

        Assert.Equal(Vector2.Zero, rect.anchoredPosition);
    }

    [Fact]
    public void TheSeekBarHidesThreeSecondsAfterThePointerLeftAndStaysWhenItComesBackInTime()
    {
        var panel = Open();
        panel.ShowVideo();
        _world.Step();
        var bar = panel._videoSeekSlider!.sceneObject;

        // The handlers are called directly, so the real pointer's place plays no part. 29 frames
        // of 0.1 s make 2.9 s, just under the limit.
        panel.OnPointerExit(null!);
        _world.Engine.StepFrames(29, 0.1f);
        panel.OnPointerEnter(null!);
        // Four more seconds would have hidden the bar if the enter had not cancelled the pending
        // hide.
        _world.Engine.StepFrames(40, 0.1f);
        Assert.True(bar.activeSelf);
        panel.OnPointerExit(null!);
        _world.Engine.StepFrames(29, 0.1f);
        Assert.True(bar.activeSelf);
        // Brings the second wait to 3.1 s, past the limit.
        _world.Engine.StepFrames(2, 0.1f);

        Assert.False(bar.activeSelf);
        panel.OnPointerEnter(null!);
        Assert.True(bar.activeSelf);
    }

    [Fact]
    public void WhilePlayingThePictureShowsAndTheTimeTextAndSeekBarFollowThePlayer()
    {
        var panel = Playing();
        var player = panel._mediaPlayer!;
        // Taken now, while the position still reads as second zero; the text changes as the video
        // plays.
        var first = panel.Txt_Time!.text;

        // 1.2 s shows as a whole second 1 and puts the bar near 1.2 / 3 = 0.4, inside the range
        // checked below.
        _world.RunUntil(() => player.time >= 1.2, "a second of the video");
        _world.Step();

        Assert.True(panel._mediaDisplay!.enabled);
        Assert.Same(player.texture, panel._mediaDisplay.texture);
        Assert.Equal("00:00:00/00:00:03", first);
        Assert.Equal("00:00:01/00:00:03", panel.Txt_Time.text);
        Assert.InRange(panel._videoSeekSlider!.value, 0.35f, 0.6f);
        // The panel remembers the value it last wrote to the bar, which lets it tell its own
        // writes from a user's move.
        Assert.Equal(panel._videoSeekSlider.value, panel._setVideoSeekSliderValue);
    }

    [Fact]
    public void TheWindowsOwnSeekBarWritesDoNotSeekButAUsersMoveDoesAndPausesWhileHeld()
    {
        var panel = Playing();
        var player = panel._mediaPlayer!;
        var before = player.time;

        // The bar still holds the panel's own value, so this must not seek; the margin only allows
        // for normal playback.
        panel.OnVideoSeekSlider();
        Assert.InRange(player.time, before, before + 0.1);
        panel.OnVideoSliderDown();
        Assert.False(player.isPlaying);
        // 0.8 of the 3 s video is 2.4 s. The player was paused by the press, so the time stays
        // where the seek put it.
        panel._videoSeekSlider!.value = 0.8f;
        Assert.InRange(player.time, 2.39, 2.41);
        // Letting go resumes, because the video was playing when the bar was pressed, and clears
        // that memory.
        panel.OnVideoSliderUp();

        Assert.True(player.isPlaying);
        Assert.False(panel._wasPlayingOnScrub);
    }

    [Fact]
    public void TheBufferedBarShowsTheDecodedShareWhileBufferingAndTheWholeBarOtherwise()
    {
        var decoder = new HeldDecoder();
        // Replaced before the window opens, so that its player reads from the held decoder.
        VideoSystem.Of(_world.Engine.Loop).Decoder = decoder;
        var panel = Open("http://127.0.0.1:9/held.mp4");
        panel.ShowVideo();
        decoder.Release(5);
        var player = panel._mediaPlayer!;
        var buffered = panel._bufferedSliderRect!;

        // Five frames of twenty: the playhead catches up with them and waits. The share is read once all five are in
        // (the last starts at 0.4 s of 2 s), since the decoder's thread moves it until then.
        _world.RunUntil(() => player.isBuffering && player.bufferingProgress >= 0.199f, "the player waiting for frames");
        _world.Step();
        // The bar's fill is laid out by anchors: from the left edge to the decoded share, about
        // 0.2, over the full height.
        Assert.Equal((Vector2.Zero, new Vector2(player.bufferingProgress, 1f)), (buffered.anchorMin, buffered.anchorMax));
        // More than the fifteen frames left, so the decoder never waits again.
        decoder.Release(20);
        _world.RunUntil(() => !player.isBuffering, "the frames arriving");
        _world.Step();

        Assert.Equal((Vector2.Zero, Vector2.One), (buffered.anchorMin, buffered.anchorMax));
        Assert.Same(buffered.GetComponent<Knowpoint.Engine.UI.Image>(), panel._bufferedSliderImage);
    }

    [Fact]
    public void ThePlaySwitchPausesAndPlaysAndShowsThePlayPictureWhilePaused()
    {
        var panel = Playing();

        // On means playing. The switch acts on the player directly, with no frame needed before
        // the checks.
        panel.Tog_Play!.isOn = false;
        Assert.False(panel._mediaPlayer!.isPlaying);
        Assert.True(panel.Img_Play!.sceneObject.activeSelf);
        panel.Tog_Play.isOn = true;

        Assert.True(panel._mediaPlayer.isPlaying);
        Assert.False(panel.Img_Play.sceneObject.activeSelf);
        Assert.Contains(_world.Logs, e => e.Message.Contains("Event: Paused"));
    }

    [Fact]
    public void AWindowReadingFromTheDataFolderPlaysNothingOutsideIt()
    {
        var panel = Open();
        // Has to be set before OnVideoInit, which resolves the path by it.
        panel._location = VideoFileLocation.RelativeToPersistentDataFolder;

        // The path climbs out of the data folder, so it is refused with a log entry and never
        // handed to the player.
        panel.OnVideoInit("../../etc/passwd");

        Assert.Equal("", panel._mediaPlayer!.url);
        Assert.Contains(_world.Logs, e => e.Message.Contains("video \"../../etc/passwd\" refused"));
    }
}
