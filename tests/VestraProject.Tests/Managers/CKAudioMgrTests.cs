/*
 * Plays sounds through CKAudioMgr and reads the outcome from the AudioSource given to it. A
 * loopback server offers an Ogg tone, an MP3 tone and a 404 answer, and the world is started to
 * wait on peers because the downloads are real. Play starts a request inside a frame, waits until
 * the audioCoroutine handle is done and steps once more before anything is checked.
 */
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.Tests.Network;

namespace VestraProject.Tests.Managers;

/// <summary>The module's audio player over OGG Vorbis tones made by ffmpeg, served on loopback.</summary>
public sealed class CKAudioMgrTests : IDisposable
{
    private readonly CityTestWorld _world = CityTestWorld.Start(waitsOnPeers: true);
    private readonly TempFolder _media = new("kp-city-audio-");
    private readonly LoopbackPeer _peer = new();
    private readonly CKAudioMgr _audio;
    private readonly AudioSource _source;

    public CKAudioMgrTests()
    {
        _peer.Bytes("tone.ogg", File.ReadAllBytes(TestMedia.MakeTone(_media.Path, "tone.ogg", 2f)));
        // This download succeeds, so its silence comes from the format and not from a failed
        // request.
        _peer.Bytes("tone.mp3", File.ReadAllBytes(TestMedia.MakeTone(_media.Path, "tone.mp3", 2f)));
        _peer.Text("gone.ogg", "no such sound", 404);
        var holder = new SceneObject("Audio");
        _source = holder.AddComponent<AudioSource>();
        _audio = holder.AddComponent<CKAudioMgr>();
        _audio.audioSource_ = _source;
    }

    public void Dispose()
    {
        // The engine goes first, while the server it may still be downloading from is alive.
        _world.Dispose();
        _peer.Dispose();
        _media.Dispose();
    }

    /// <summary>
    /// Needs a path that is not empty: an empty one starts no coroutine, and before the first
    /// download the handle is null.
    /// </summary>
    private void Play(string path)
    {
        _world.Engine.InFrame(() => _audio.PlayAudio(path));
        _world.Engine.RunUntil(() => _audio.audioCoroutine!.IsDone, "the download of " + path);
        _world.Engine.Step();
    }

    [Fact]
    public void ADownloadedOggPlaysOnceAndStopAudioStopsIt()
    {
        Play(_peer.Url("tone.ogg"));
        Assert.True(_source.isPlaying);

        _audio.StopAudio();

        Assert.False(_source.isPlaying);
        Assert.Same(_audio, CKAudioMgr.GetInst());
    }

    [Theory]
    [InlineData("gone.ogg")]
    [InlineData("tone.mp3")]
    public void ASoundThatFailsOrIsNoOggPlaysNothing(string file)
    {
        Play(_peer.Url(file));

        Assert.False(_source.isPlaying);
    }

    [Fact]
    public void NoPathStopsWhatPlaysAndAsksNothing()
    {
        Play(_peer.Url("tone.ogg"));
        // The handle is kept to show that an empty path stops playback without starting a new
        // request, which would replace it.
        var before = _audio.audioCoroutine;

        _audio.PlayAudio("");

        Assert.False(_source.isPlaying);
        Assert.Same(before, _audio.audioCoroutine);
    }

    [Fact]
    public void ASoundStillDownloadingWhenThePointIsLeftNeverPlays()
    {
        var city = CityScene.Create(s =>
        {
            s.enabled = false;
            s.m_JsonTotal = CityContent.Page();
            s.m_CKAudio = _audio;
        });
        // Both calls share one frame, so the point is left before the download can be finished.
        // The same tone does play when nothing interrupts it, so silence here means that leaving
        // cancelled it.
        _world.Engine.InFrame(() =>
        {
            _audio.PlayAudio(_peer.Url("tone.ogg"));
            city.Starter.InitModelByIndex(1);
        });
        _world.Engine.RunUntil(() => _audio.audioCoroutine!.IsDone, "the download of tone.ogg");
        _world.Engine.Step();

        Assert.False(_source.isPlaying);
    }

    [Fact]
    public void StopAudioBeforeAnyDownloadDoesNothing()
    {
        _audio.StopAudio();
        // The handle stays null until a first download, and StopAudio has to cope with that.
        Assert.Null(_audio.audioCoroutine);
    }
}
