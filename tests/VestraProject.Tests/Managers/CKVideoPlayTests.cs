/*
 * Runs the video page control against a three-second film that is made and decoded anew for each
 * test. The constructor installs the decoder, wires the page and waits until playback has passed
 * 0.1 s, so each test starts from a playing film. The tests then press the button, tap with
 * explicit times or move the slider, and compare the player's state with the control's press
 * counter `i`.
 */
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI.Widgets;
using Knowpoint.Engine.Video;
using Knowpoint.Platform.Video;

namespace VestraProject.Tests.Managers;

/// <summary>The video page control over the engine's player decoding a real film with ffmpeg.</summary>
public sealed class CKVideoPlayTests : IDisposable
{
    private readonly CityTestWorld _world = CityTestWorld.Start(waitsOnPeers: true);
    private readonly TempFolder _media = new("kp-city-video-");
    private readonly CKVideoPlay _video;

    public CKVideoPlayTests()
    {
        VideoSystem.Of(_world.Engine.Loop).Decoder = new FfmpegVideoDecoder("ffmpeg");
        var page = new SceneObject("VideoPage");
        // The page stays inactive until player, slider and button are assigned, so its scripts do
        // not start half wired.
        page.SetActive(false);
        _video = page.AddComponent<CKVideoPlay>();
        _video.med = page.AddComponent<VideoPlayer>();
        _video.med.playOnAwake = true;
        _video.slider = new SceneObject("Slider").AddComponent<Slider>();
        _video.CtrlBtn = new SceneObject("CtrlBtn", typeof(Button));
        page.SetActive(true);
        _world.Engine.InFrame(() => _video.Init(TestMedia.MakeVideo(_media.Path, 3f)));
        _world.Engine.RunUntil(() => _video.med.isPlaying && _video.med.time > 0.1, "the film to play");
    }

    public void Dispose()
    {
        // The world goes first, so the folder is deleted only after the engine playing from it is
        // gone.
        _world.Dispose();
        _media.Dispose();
    }

    [Fact]
    public void OddPressesPauseAndEvenOnesPlay()
    {
        _video.CtrlBtn!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(_video.med!.isPaused);
        _video.CtrlBtn.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(_video.med.isPlaying);
        Assert.Equal(2, _video.i);
    }

    /// <summary>
    /// The limit is exclusive: taps at 10 and 10.19 s count as one press, while a gap of 0.2 s
    /// leaves the counter at 0 and the film playing.
    /// </summary>
    [Theory]
    [InlineData(0.19f, true)]
    [InlineData(0.2f, false)]
    public void TwoTapsUnderAFifthOfASecondToggle(float apart, bool toggles)
    {
        _video.Tap(10f);
        _video.Tap(10f + apart);

        Assert.Equal(toggles ? 1 : 0, _video.i);
        Assert.Equal(toggles, _video.med!.isPaused);
    }

    [Fact]
    public void TheSliderFollowsPlaybackAndSeeksWhenMoved()
    {
        _world.Engine.RunUntil(() => _video.slider!.value > 0f, "the slider to move");
        Assert.Equal(_video.volume, _video.slider!.value);

        _video.slider.value = 0.5f;

        // Half of the three-second film is 1.5 s; the comparison rounds to one decimal place, as a
        // seek need not land on the exact time.
        Assert.Equal(1.5, _video.med!.time, 1);
    }
}
