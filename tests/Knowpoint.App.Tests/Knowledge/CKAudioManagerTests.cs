/*
 * Checks how CKAudioManager makes audio elements from CKAudioInfo records, fetches their clips and
 * controls playback. A test passes a record to one of the creation methods, whose callback puts
 * the new element into _made; the clip arrives later from the content server, so tests that need
 * it run frames until the source has one. Tests of the sound controls put generated clips on the
 * sources instead and step no frame. The general, sports and physics forms differ in whether a
 * clip may play.
 */
using Knowpoint.App.Elements.Media;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;

namespace Knowpoint.App.Tests.Knowledge;

/// <summary>Page audio from "K/Audio/CKAudio", its clips (OGG Vorbis made by ffmpeg) fetched from the content server.</summary>
public sealed class CKAudioManagerTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start(new() { ContentServer = true });
    /// <summary>
    /// Holds the tone while it is made; its bytes are then written to the content server, and the
    /// address there goes into _clip.
    /// </summary>
    private readonly TempFolder _media = new("kp-audio-");
    private readonly PageRig _page;
    private readonly List<SceneObject> _made = [];
    private readonly string _clip;

    public CKAudioManagerTests()
    {
        _page = PageRig.Start(_world.Engine);
        _clip = _world.WriteContent("audio/lever.intro.ogg", File.ReadAllBytes(TestMedia.MakeTone(_media.Path, "tone.ogg", 1.5f))).ToString();
    }

    /// <summary>
    /// The page goes before the world whose engine it was started on.
    /// </summary>
    public void Dispose()
    {
        _page.Dispose();
        _world.Dispose();
        _media.Dispose();
    }

    private CKAudioManager Audio => _page.Manager.m_CKAudioManager!;

    /// <summary>
    /// The clip is stored under the record's own id unless clipId names another key, which makes a
    /// record whose clip cannot be found by its id.
    /// </summary>
    private CKAudioInfo Record(int id, bool auto = true, int? clipId = null) => new()
    {
        m_id = id,
        path = CKAudioManager.DefaultTemplate,
        m_isAuto = auto,
        m_AudioClips = { [clipId ?? id] = _clip },
    };

    private static AudioSource Source(SceneObject element) => element.GetComponent<AudioSource>()!;

    [Fact]
    public void AGeneralAudioElementWithoutATemplateUsesTheDefaultAndStartsSilent()
    {
        // With no path set, creation writes the default template into the record itself, logs the
        // lack and still makes the element.
        var info = new CKAudioInfo { m_id = 4 };

        Audio.CreateAudioSoure(info, _made.Add);

        var element = Assert.Single(_made);
        Assert.Equal(CKAudioManager.DefaultTemplate, info.path);
        Assert.Contains(_world.Logs, e => e.Message.Contains("CreateAudioSoure Path Is Null!"));
        Assert.Same(info, element.GetComponent<CKAudio>()!.m_AudioInfo);
        Assert.False(Source(element).enabled);
        Assert.True(element.activeSelf);
        Assert.Same(Audio.transform, element.transform.parent);
    }

    /// <summary>
    /// The first case meets all three conditions: the id equals the requested 7, the record is
    /// automatic and the voice is open. Each other case breaks one of them.
    /// </summary>
    [Theory]
    [InlineData(7, true, true, true)]
    [InlineData(8, true, true, false)]
    [InlineData(7, false, true, false)]
    [InlineData(7, true, false, false)]
    public void ASportsClipPlaysWhenItIsTheRequestedAutomaticOneAndTheVoiceIsOn(int id, bool auto, bool voice, bool plays)
    {
        _page.Session.IsOpenVoice = voice;

        _world.InFrame(() => Audio.CreateAudioSoureForSports(Record(id, auto), 7, _made.Add));
        var source = Source(Assert.Single(_made));
        // Waits in the silent cases too: the clip arrives whether or not it may play, so silence
        // is not just a missing clip.
        _world.RunUntil(() => source.clip != null, "the clip");

        Assert.Equal("lever", source.clip!.name);
        Assert.Equal((plays, plays), (source.enabled, source.isPlaying));
    }

    [Fact]
    public void APhysicsClipArrivesButIsNeverPlayedHere()
    {
        // An open voice and an automatic record let a sports clip play, so the silence here comes
        // from the physics form.
        _page.Session.IsOpenVoice = true;

        _world.InFrame(() => Audio.CreateAudioSoureForPhysics(Record(7), _made.Add));
        var source = Source(_made[0]);
        _world.RunUntil(() => source.clip != null, "the clip");

        Assert.False(source.isPlaying);
    }

    [Fact]
    public void ARecordWithoutAClipUnderItsOwnIdFetchesNothing()
    {
        var before = _world.Requests.Count;

        // The clip sits under 9 while the record is 7, so the look-up by id finds nothing and the
        // request count stays the same.
        Audio.CreateAudioSoureForSports(Record(7, clipId: 9), 7, _made.Add);
        _world.Step(5);

        Assert.Null(Source(_made[0]).clip);
        Assert.Equal(before, _world.Requests.Count);
    }

    [Fact]
    public void AClipArrivingAfterItsPageWasClearedIsDropped()
    {
        // Holding the answer keeps the fetch open while the page is cleared; leaving the block
        // lets the clip through to an element that is gone.
        using (_world.HoldRequests("/audio/lever.intro.ogg"))
        {
            _world.InFrame(() => Audio.CreateAudioSoureForSports(Record(7), 7, _made.Add));
            _world.RunUntil(() => _world.Requests.Any(r => r.Path.EndsWith("lever.intro.ogg", StringComparison.Ordinal)), "the clip requested");
            Audio.ClearAudio();
            _world.Step();
        }
        // Gives the released answer time to arrive, since an element wrongly kept or filled would
        // show only then.
        _world.RunFor(TimeSpan.FromMilliseconds(300));

        Assert.False(Obj.Alive(_made[0]));
        Assert.Empty(Audio.m_AudioTargets);
    }

    [Fact]
    public void TheSoundControlsSeekOnlySourcesWithClipsAndOnlyActiveOnesWhenAsked()
    {
        for (var id = 1; id <= 3; id++)
            Audio.CreateAudioSoure(Record(id), _made.Add);
        // 88200 samples at 44100 Hz last 2 s, and 176400 last 4 s. The fraction 0.5 therefore
        // means 1 s and 2 s, while ChangeAudioTime_RealTime takes seconds and sets 0.25 on both.
        Source(_made[0]).clip = AudioClip.Create("two", 88200, 1, 44100);
        Source(_made[1]).clip = AudioClip.Create("four", 176400, 1, 44100);
        _made[1].SetActive(false);

        // True leaves out inactive elements, so the second source stays at 0 until the call with
        // false.
        Audio.ChangeAudioTime(0.5f, true);
        Assert.Equal((1f, 0f), (Source(_made[0]).time, Source(_made[1]).time));
        Audio.ChangeAudioTime(0.5f, false);
        Assert.Equal((1f, 2f), (Source(_made[0]).time, Source(_made[1]).time));
        Audio.ChangeAudioTime_RealTime(0.25f, false);

        Assert.Equal((0.25f, 0.25f), (Source(_made[0]).time, Source(_made[1]).time));
        Assert.Null(Source(_made[2]).clip);
    }

    [Fact]
    public void TheMainAudioIsTheFirstPlayingSourceAndThePageIsQuietWithout()
    {
        for (var id = 1; id <= 2; id++)
            Audio.CreateAudioSoure(Record(id), _made.Add);
        foreach (var element in _made)
            Source(element).clip = AudioClip.Create("tone", 44100, 1, 44100);
        // New sources start disabled, so the page is quiet although both have clips.
        Assert.Null(Audio.MainAudio());
        Assert.True(Audio.Quiet());

        Audio.OCAllaudios(true);
        Audio.ToggleAudio(true);
        Assert.Same(Source(_made[0]), Audio.MainAudio());
        Audio.ChangeAduioType(false);
        Assert.True(Audio.Quiet());
        Audio.ChangeAduioType(true);
        Audio.ToggleAudio(false);

        Assert.True(Audio.Quiet());
        Assert.Equal(0f, Source(_made[1]).time);
    }

    /// <summary>
    /// The name is what follows the last slash, cut at the first dot, so lever.intro.ogg gives
    /// lever; an address ending in a slash gives an empty name.
    /// </summary>
    [Theory]
    [InlineData("http://host/a/b/lever.intro.ogg", "lever")]
    [InlineData("http://host/a/b/lever", "lever")]
    [InlineData("lever.ogg", "lever")]
    [InlineData("http://host/a/", "")]
    public void AClipIsNamedAfterItsAddressesLastPartBeforeItsFirstDot(string url, string name) =>
        Assert.Equal(name, CKAudioManager.GetAudioClipsName(url));
}
