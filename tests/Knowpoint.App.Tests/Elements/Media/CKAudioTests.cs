/*
 * Checks how page sounds load, start and stop in answer to page events, with clips downloaded from
 * a test server. The constructor publishes two tones and turns the voice on, and Sound makes,
 * saves and opens one element. Raise sends a state inside a frame, after which a test waits with
 * RunUntil, because the clip arrives some frames later. Automatic sounds start when their clip
 * arrives, while waiting ones need the separate play event.
 */
using Knowpoint.App.Elements.Media;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.App.Net.Transfers;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;

namespace Knowpoint.App.Tests.Elements.Media;

/// <summary>
/// Page sounds made by the audio factory and opened by the knowledge manager, their clips real OGG tones on the
/// content server: state 1 names "sounds/intro.part.ogg", state 2 "sounds/step.ogg", state 3 none.
/// </summary>
public sealed class CKAudioTests : ServedPageTests
{
    private const string Intro = "sounds/intro.part.ogg";

    public CKAudioTests()
    {
        var media = Directory.CreateDirectory(Path.Combine(World.DataFolder, "tones")).FullName;
        World.WriteContent(Intro, File.ReadAllBytes(TestMedia.MakeTone(media, "intro.ogg", 1.5f)));
        World.WriteContent("sounds/step.ogg", File.ReadAllBytes(TestMedia.MakeTone(media, "step.ogg", 4f)));
        // On for the whole class; the voice-off test switches it back before making its sound.
        World.Session.IsOpenVoice = true;
    }

    private CKAudio Sound(int id, bool automatic)
    {
        var info = new CKAudioInfo { m_id = id, m_isAuto = automatic };
        info.m_AudioClips[1] = Server + Intro;
        info.m_AudioClips[2] = Server + "sounds/step.ogg";
        SceneObject? made = null;
        // The callback must have run by the time this call returns, because the object it hands
        // over is saved straight afterwards.
        Page.Manager.m_CKAudioManager!.CreateAudioSoure(info, copy => made = copy);
        Page.Manager.SaveGameObject(id, made!);
        World.Step();
        Page.Manager.ChangeKnowledgeTargrtActiveState(made, true, id);
        return made!.GetComponent<CKAudio>()!;
    }

    // Inside a frame, as the page raises it, so that downloads come back on the logic thread.
    private void Raise(int state) => World.InFrame(() => EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, state));

    [Fact]
    public void AnAutomaticSoundPlaysItsStatesClipAndAStateWithoutOneKeepsItPlaying()
    {
        var sound = Sound(40, automatic: true);

        Raise(1);
        World.RunUntil(() => sound.m_Source!.isPlaying, "the intro to play");
        // State 3 has no clip, so it must neither stop the source nor clear what state 1 loaded.
        Raise(3);

        Assert.Equal("intro", sound.m_Source!.clip!.name);
        Assert.True(sound.m_Source.isPlaying);
        // The downloaded clip is kept under its state number, and the source plays that same
        // object rather than a second copy.
        Assert.Same(sound.m_AudioClips[1], sound.m_Source.clip);
    }

    [Fact]
    public void WithTheVoiceOffTheClipIsSetButNothingPlays()
    {
        World.Session.IsOpenVoice = false;
        var sound = Sound(40, automatic: true);

        Raise(1);
        World.RunUntil(() => sound.m_Source!.clip != null, "the intro to arrive");
        // Even an explicit play request must stay silent with the voice off, not only the
        // automatic start.
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGE_AUDIOPLAY);

        Assert.False(sound.m_Source!.isPlaying);
    }

    [Fact]
    public void AWaitingSoundPlaysFromItsStartOnEachPlayAudioAndAnAutomaticOneIgnoresIt()
    {
        var waiting = Sound(40, automatic: false);
        var automatic = Sound(41, automatic: true);
        Raise(2);
        World.RunUntil(() => waiting.m_Source!.clip != null && automatic.m_Source!.clip != null, "both clips");
        // Stopped by hand, so that if it were playing at the end, the play event would be the only
        // cause.
        automatic.m_Source!.Stop();
        Assert.False(waiting.m_Source!.isPlaying);

        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGE_AUDIOPLAY);
        // Two frames move the playback position off zero. Without them the return to zero after
        // the second event would prove nothing.
        World.Step(2);
        Assert.True(waiting.m_Source.time > 0f);
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGE_AUDIOPLAY);

        Assert.True(waiting.m_Source.isPlaying);
        Assert.Equal(0f, waiting.m_Source.time);
        Assert.False(automatic.m_Source.isPlaying);
    }

    [Fact]
    public void AClipThatArrivesAfterTheUserLeftIsDroppedWithoutASound()
    {
        var sound = Sound(40, automatic: true);
        AudioClip? late = null;
        using (World.HoldRequests("/" + Intro))
        {
            Raise(1);
            // A second request for the same clip, made by the test itself, shows when the download
            // has come through, since the sound's own component is gone by then.
            World.InFrame(() => NetworkMgr.GetInst().GetAudioClip(Server + Intro, (_, _, clip) => late = clip, AudioFormat.OggVorbis));
            World.Step();
            // Leaving the page while the request is held destroys the sound before its clip can
            // arrive. The hold ends with the using block.
            Page.Manager.ClearKnowledgeTarget();
            World.Step();
            Assert.False(Obj.Alive(sound));
        }
        World.RunUntil(() => late != null, "the held download");
        // Further frames give a late start or an error time to show up before the checks.
        World.Step(3);

        Assert.DoesNotContain(Obj.FindObjectsOfType<AudioSource>(), s => s.isPlaying);
        Assert.DoesNotContain(World.Logs, e => e.Level >= LogLevel.Error);
    }

    /// <summary>
    /// The name is what follows the last slash, cut at the first dot, so "lever.intro.ogg" gives
    /// "lever". A name with no dot or no slash is still accepted.
    /// </summary>
    [Theory]
    [InlineData("http://host/a/b/lever.intro.ogg", "lever")]
    [InlineData("http://host/a/step.ogg", "step")]
    [InlineData("http://host/a/plain", "plain")]
    [InlineData("声音.ogg", "声音")]
    public void AClipIsNamedAfterItsFileUpToTheFirstDot(string url, string name) => Assert.Equal(name, CKAudio.GetAudioClipsName(url));
}
