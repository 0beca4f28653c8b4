/*
 * Checks when the lab's interaction sounds are downloaded, played and dropped. Sounds are written
 * to the world's content server, and plays and stops go out as one event, whose payload is the
 * sound's details or null for a stop. The tests read the result from the manager's audio channel
 * and from the server's request log, which tells whether a sound was fetched at all. A request
 * waits out its delay before it downloads, and a newer request or a stop cancels it.
 */
using System.Numerics;
using Knowpoint.App.ChemistryLab;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Testing;
using Xunit;
using T = Knowpoint.App.ChemistryLab.eChemistryItemType;

namespace Knowpoint.App.Tests.ChemistryLab;

public sealed class CKSpecialChemistryInteractSoundMgrTests
{
    private static EventMgr Events => Singleton<EventMgr>.GetInst();

    private static LabStage Lab()
    {
        var lab = LabStage.Start(server: true, dress: lab =>
        {
            lab.Steps0([T.拖动道具0]);
            lab.AddItem<TraceItem>(0, "salt", T.拖动道具0, Vector3.Zero);
        });
        lab.Open(LabStage.Page());
        return lab;
    }

    /// <summary>
    /// Makes a 3 second tone and returns its address on the content server. The bytes are read and
    /// written to the server before the temporary folder is disposed at the end of the method.
    /// </summary>
    private static string Sound(LabStage lab, string name)
    {
        using var folder = new TempFolder("kp-lab-sound-");
        return lab.World.WriteContent("media/lab/" + name, File.ReadAllBytes(TestMedia.MakeTone(folder.Path, name, 3f))).ToString();
    }

    private static void Play(string url, float delay = 0f) =>
        Events.EventTrigger(ListenConstCode.KW_CHE_INTERACT_SOUND_PALY, (SpecialChemistryInteractSoundInfo?)new SpecialChemistryInteractSoundInfo
        {
            m_IsActive = true,
            m_SoundUrl = url,
            m_DelayTime = delay,
            m_Volume = 0.5f,
        });

    /// <summary>
    /// The cast gives null a type, so that the event goes out with the same payload type as in
    /// Play.
    /// </summary>
    private static void Stop() => Events.EventTrigger(ListenConstCode.KW_CHE_INTERACT_SOUND_PALY, (SpecialChemistryInteractSoundInfo?)null);

    /// <summary>
    /// Counts the downloads of one sound: 0 means it was cancelled in time, and 1 after two plays
    /// means the second came from the cache.
    /// </summary>
    private static int Asked(LabStage lab, string name) => lab.World.Requests.Count(r => r.Path == "/media/lab/" + name);

    [Fact]
    public void ASecondRequestWithinTheDelayPlaysOnlyTheSecond()
    {
        using var lab = Lab();
        var first = Sound(lab, "first.ogg");
        var second = Sound(lab, "second.ogg");
        Play(first, 2f);
        // 60 frames are 1 second, half of the first sound's delay, so the second request arrives
        // while the first still waits.
        lab.World.Step(60);
        Play(second, 2f);
        var channel = lab.Manager.interSoundMgr!.m_AudioSource!;
        lab.World.RunUntil(() => channel.isPlaying, "the second sound");

        // The first sound was not even requested, so the cancel acts before the download and not
        // merely before the play.
        Assert.Equal((0, 1), (Asked(lab, "first.ogg"), Asked(lab, "second.ogg")));
        Assert.Equal(0.5f, channel.volume);
    }

    [Fact]
    public void AnEmptyRequestCancelsASoundDuringItsDelayAndStopsItWhilePlaying()
    {
        using var lab = Lab();
        var url = Sound(lab, "fizz.ogg");
        var channel = lab.Manager.interSoundMgr!.m_AudioSource!;
        Play(url, 1f);
        // The stop falls 0.5 seconds into the 1 second delay, and the 120 frames after it run well
        // past the moment the sound was due.
        lab.World.Step(30);
        Stop();
        lab.World.Step(120);
        Assert.Equal(0, Asked(lab, "fizz.ogg"));

        Play(url);
        lab.World.RunUntil(() => channel.isPlaying, "the sound");
        Stop();
        // No frame is stepped in between: the stop silences the channel inside the event call.
        Assert.False(channel.isPlaying);
    }

    [Fact]
    public void ASoundPlayedAgainComesFromTheCache()
    {
        using var lab = Lab();
        var url = Sound(lab, "clink.ogg");
        var channel = lab.Manager.interSoundMgr!.m_AudioSource!;
        Play(url);
        lab.World.RunUntil(() => channel.isPlaying, "the first play");
        // Stopped first, so that the next wait ends on the second play and not on the first one
        // still sounding.
        Stop();
        Play(url);
        lab.World.RunUntil(() => channel.isPlaying, "the second play");

        Assert.Equal(1, Asked(lab, "clink.ogg"));
    }

    // Mended: a download that ended after a stop still set its clip and played it.
    [Fact]
    public void ADownloadThatEndsAfterAStopIsDropped()
    {
        using var lab = Lab();
        var url = Sound(lab, "late.ogg");
        var channel = lab.Manager.interSoundMgr!.m_AudioSource!;
        // The server holds its reply until this block ends, which places the stop for certain
        // between the start and the end of the download.
        using (lab.World.HoldRequests("/media/lab/late.ogg"))
        {
            Play(url);
            lab.World.RunUntil(() => Asked(lab, "late.ogg") == 1, "the download to start");
            Stop();
        }
        // Gives the released download time to arrive; only then do a silent channel and an empty
        // clip prove that it was dropped.
        lab.World.RunFor(TimeSpan.FromSeconds(1));

        Assert.False(channel.isPlaying);
        Assert.Null(channel.clip);
    }
}
