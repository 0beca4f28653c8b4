/*
 * Checks page videos from creation to closing: loading, render target, seeking, progress reports,
 * replay and muting. The constructor makes a test file, publishes it, installs the decoder and
 * host for this world's loop, and records play and pause events. Create builds and saves an
 * element, Open activates it through the manager, and PlayingPackaged joins these steps for the
 * tests that need a running packaged video. Seek and play commands travel as events, and their
 * effect is read from the video player, often before another frame runs.
 */
using System.Numerics;
using Knowpoint.App.Elements.Media;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.App.Net.Bundles;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.Video;
using Knowpoint.Platform.Host;
using Knowpoint.Platform.Settings;
using Knowpoint.Platform.Video;

namespace Knowpoint.App.Tests.Elements.Media;

/// <summary>
/// Page videos decoded by ffmpeg: a two-second test pattern served as the page's packaged video "video/clip.mp4"
/// (through the bundle cache, its length from the desktop host), and the same file played by URL.
/// </summary>
public sealed class CKVideoTests : ServedPageTests
{
    private const string Packaged = "video/clip.mp4";
    private const int VideoId = 20;

    private readonly string _file;
    /// <summary>
    /// Filled by the listener added in the constructor, in the order the events are raised. It
    /// shows whether a packaged video has started the page.
    /// </summary>
    private readonly List<string> _raised = [];

    public CKVideoTests()
    {
        var media = Directory.CreateDirectory(Path.Combine(World.DataFolder, "media")).FullName;
        _file = TestMedia.MakeVideo(media, seconds: 2f);
        World.WriteContent(Packaged, File.ReadAllBytes(_file));
        // The decoder and the host belong to this world's loop, so both are put in place before a
        // test creates a video.
        VideoSystem.Of(World.Engine.Loop).Decoder = new FfmpegVideoDecoder("ffmpeg");
        HostActivity.Current = new HostActivity((KnowpointSettings)AppSettings.Current, World.Engine.Loop);
        World.Session.IsOpenVoice = true;
        EventMgr.GetInst().AddEventListener<bool>(ListenConstCode.KNOWLEDGE_PALYORPAUSE, play => _raised.Add(play ? "play" : "pause"));
    }

    private CKVideo Create(string template, CKVideoInfo info)
    {
        SceneObject? made = null;
        // Created inside a frame, and saved under the id that Open later passes to the manager.
        World.InFrame(() => made = Page.Manager.m_KUIManager!.CreateVideo(template, info));
        Page.Manager.SaveGameObject(VideoId, made!);
        return made!.GetComponent<CKVideo>()!;
    }

    /// <summary>
    /// Both maps have only state 0: the video name and the layout it is shown with.
    /// </summary>
    private CKVideoInfo PackagedRecord() => new()
    {
        m_id = VideoId,
        m_strVideoABURL = Server + Packaged,
        m_DicVideosMap = { [0] = "clip" },
        m_DicUIBasesMap = { [0] = new CKUIBase { m_UIPos = new Vector2(0, 60), m_UIsizeDelta = new Vector2(640, 360) } },
    };

    private void Open(CKVideo video) => Page.Manager.ChangeKnowledgeTargrtActiveState(video.sceneObject, true, VideoId);

    [Fact]
    public void AVideoByUrlPlaysIntoARenderTargetOfItsLayoutsSize()
    {
        // The maps differ on purpose: state 0 has a video and a layout, state 1 only an empty URL,
        // and state 2 only a layout.
        var video = Create("K/Video/VideoUI", new CKVideoInfo
        {
            m_DicVideosMap = { [0] = _file, [1] = "" },
            m_DicUIBasesMap = { [0] = new CKUIBase { m_UIPos = new Vector2(-300, 0), m_UIsizeDelta = new Vector2(480.7f, 270.2f) }, [2] = new CKUIBase { m_UIPos = new Vector2(300, 0), m_UIsizeDelta = new Vector2(480, 270) } },
        });
        // No state has been raised yet, so the entry for state 0 starts without an event.
        World.RunUntil(() => video.m_VideoPlayer!.isPlaying, "the video to play");

        Assert.Equal(_file, video.m_VideoPlayer!.url);
        // Fractions are cut off, not rounded: a width of 480.7 gives a texture 480 wide.
        Assert.Equal((480, 270), (video.VideoTexture!.width, video.VideoTexture.height));
        Assert.Same(video.VideoTexture, video.Image!.texture);
        Assert.Same(video.VideoTexture, video.m_VideoPlayer.targetTexture);

        World.InFrame(() => EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, 1));
        Assert.Contains(World.Logs, e => e.Message.Contains("Video URL is Null!"));
        // A state with only a layout moves the video and leaves its URL alone. The URL also
        // outlived the empty one of state 1.
        World.InFrame(() => EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, 2));
        Assert.Equal(new Vector2(300, 0), video.m_Target!.anchoredPosition);
        Assert.Equal(_file, video.m_VideoPlayer.url);
    }

    [Fact]
    public void APackagedVideoPlaysItsCachedFileWithTheHostsLengthAndStartsThePage()
    {
        var (video, _) = PlayingPackaged();

        var stored = CABManager.instance!.GetLocalAbInfo(Server + Packaged)!;
        // The player is given the local path of the cached file, not the server address.
        Assert.Equal(stored.m_ABPath, video.m_VideoPlayer!.url);
        Assert.True(File.Exists(stored.m_ABPath));
        // The measured length may differ a little from the two seconds asked for, so a range is
        // checked. Other tests use the measured value, not 2.
        Assert.InRange(video.m_currentVideoDuration, 1.9, 2.1);
        Assert.Same(video.m_audioSource, video.m_VideoPlayer.GetTargetAudioSource(0));
        Assert.Contains("play", _raised);
        Assert.Contains(World.Logs, e => e.Message.Contains("视频时长：" + video.m_currentVideoDuration));
    }

    [Fact]
    public void APackagedVideoThatArrivesAfterTheUserLeftStartsNothing()
    {
        using (World.HoldRequests("/" + Packaged))
        {
            Create("K/Video/VideoControl", PackagedRecord());
            World.Step();
            // The page is cleared while the file is still held back, so the download finishes with
            // no element left to receive it.
            Page.Manager.ClearKnowledgeTarget();
            World.Step();
        }
        // Waits for the file on disk, since there is no video left to watch, and then allows three
        // frames for a late callback.
        World.RunUntil(() => CABManager.instance!.GetLocalAbInfo(Server + Packaged) is { } stored && File.Exists(stored.m_ABPath), "the held file");
        World.Step(3);

        Assert.Empty(_raised);
    }

    /// <summary>
    /// A position just short of the end counts as finished: a seek to 0.995 is reported as 1, while
    /// 0.25 and 0.5 are reported unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.995f, 1f)]
    public void AnOpenControllerSeeksAndReportsTheShareOfTheLength(float seek, float reported)
    {
        var (video, controller) = PlayingPackaged();
        // Listening starts once the video is playing, so the first entry is the report made in the
        // frame after the seek.
        var progress = new List<float>();
        EventMgr.GetInst().AddEventListener<float>(ListenConstCode.SET_KNOWLEDGE_PALYPROGRESS, progress.Add);

        EventMgr.GetInst().EventTrigger(ListenConstCode.SET_KNOWLEDGE_PROGRESS, seek);
        Assert.Equal(video.m_currentVideoDuration * seek, video.m_VideoPlayer!.time, 5);
        World.Step();

        Assert.Equal(reported, progress[0], 4);
        Assert.Equal(reported, controller.m_fPercent, 4);
    }

    [Fact]
    public void PlayOnAPackagedVideoAtItsEndStartsItAgain()
    {
        var (video, _) = PlayingPackaged();
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGE_PALYORPAUSE, false);
        // Paused first, so playback cannot move the position between setting it to the end and
        // asking for play.
        video.m_VideoPlayer!.time = video.m_currentVideoDuration;

        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGE_PALYORPAUSE, true);

        // No frame has run since the play event, so the position must be exactly zero.
        Assert.Equal(0, video.m_VideoPlayer.time);
        Assert.True(video.m_VideoPlayer.isPlaying);
    }

    [Fact]
    public void AClosedControllerNeitherSeeksNorReports()
    {
        var (video, controller) = PlayingPackaged();
        Page.Manager.ChangeKnowledgeTargrtActiveState(video.sceneObject, false, VideoId);
        // Read after closing, with no frame before the comparison, so any difference could only
        // come from the seek event.
        var before = video.m_VideoPlayer!.time;

        EventMgr.GetInst().EventTrigger(ListenConstCode.SET_KNOWLEDGE_PROGRESS, 0.75f);

        Assert.Equal(before, video.m_VideoPlayer.time);
        Assert.False(controller.isActive);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheVideosSoundFollowsTheVoiceSwitchWhenItOpens(bool voice, bool muted)
    {
        // An empty record is enough, as only the audio source is checked and no file has to play.
        var video = Create("K/Video/VideoUI", new CKVideoInfo());
        World.Step();
        // Set after the video has been made and before it opens, so the result shows that the
        // switch is read on opening.
        World.Session.IsOpenVoice = voice;

        Open(video);

        Assert.Equal(muted, video.m_audioSource!.mute);
    }

    // As on a page: made, started, opened by the first state, whose change asks for the file again (a cached file
    // answers inside that call, a download in flight is joined), so the file always meets a listening controller.
    private (CKVideo Video, CKVideoTimeController Controller) PlayingPackaged()
    {
        var video = Create("K/Video/VideoControl", PackagedRecord());
        World.Step();
        Open(video);
        World.InFrame(() => EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, 0));
        // Returns only once playback has begun, so callers can read the URL, length and audio
        // source at once.
        World.RunUntil(() => video.m_VideoPlayer!.isPlaying, "the packaged video to play");
        return (video, video.GetComponent<CKVideoTimeController>()!);
    }
}
