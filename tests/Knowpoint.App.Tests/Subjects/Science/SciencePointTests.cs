/*
 * Checks a science point from end to end: opened in the app's shell, loaded from a local content
 * server, and left again. `Open` serves the page record with its guide windows and starts the
 * point, and `Enter` lets the loading finish. Between the two a test can wait for the narration or
 * hold it back, which is how the order of clip and page is controlled. Whether a guide speaks
 * depends on that order, on the session's voice switch, and on its being the first guide of the
 * page.
 */
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Shell;
using Knowpoint.App.Subjects.Science;
using Knowpoint.App.Tests.Shell;
using Knowpoint.Engine.Testing;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Subjects.Science;

/// <summary>
/// A science point opened from the app's start scene against the content server: <see cref="SciencePage"/> with a
/// guide window (element 5) whose narration the server serves.
/// </summary>
public sealed class SciencePointTests : IDisposable
{
    private const string Kid = "6001";

    private readonly ShellWorld _shell = ShellWorld.Start();
    private readonly TempFolder _media = new("kp-science-media-");

    public SciencePointTests()
    {
        // The tone lasts 1.5 seconds, which matters to the test that waits for the narration to
        // end.
        var tone = File.ReadAllBytes(TestMedia.MakeTone(_media.Path, "guide.ogg", 1.5f));
        _shell.World.WriteContent("media/science/guide.ogg", tone);
    }

    public void Dispose()
    {
        _shell.Dispose();
        _media.Dispose();
    }

    private string Narration => _shell.World.Server.BaseAddress + "media/science/guide.ogg";

    private ScienceGudieWindow Guide(int id = 5) => _shell.Knowledge.GetKnowledgeTargrt(id)!.GetComponent<ScienceGudieWindow>()!;

    /// <summary>
    /// Serves the page with one guide entry per tuple and opens it. The voice switch is set after
    /// opening but before `Enter`, so it is in place when the loaded page starts its guide.
    /// </summary>
    private void Open(bool voice, params (int Id, string Audio)[] guides)
    {
        _shell.ServeRecord(Kid, "6", "科学", SciencePage.Page(b =>
            b["guideInfo"] = new JArray(guides.Select(g => new JObject { ["textinfo"] = "认识花的结构。", ["audiopath"] = g.Audio, ["id"] = g.Id }))), "花的结构");
        _shell.Open(Kid);
        _shell.Session.IsOpenVoice = voice;
    }

    /// <summary>
    /// Fails here, not in a later check, if the page never finished loading.
    /// </summary>
    private void Enter()
    {
        _shell.Settle();
        Assert.True(_shell.Game.isSuccessEnterKnowleage);
    }

    [Fact]
    public void ASciencePageWithoutModelsStillFinishesLoading()
    {
        Open(voice: false);

        Enter();

        Assert.DoesNotContain(_shell.Tips, t => t.Contains("加载超时", StringComparison.Ordinal));
    }

    [Fact]
    public void TheScienceWindowOpensOnTheMiddleLayerWithItsToolbarEntered()
    {
        Open(voice: true, (5, Narration));

        var window = _shell.Layer("Mid").Find(CGameManager.ScienceWindow)!;
        var toolbar = window.sceneObject.GetComponent<KnowleageWindowScience>()!;
        Assert.NotNull(window.sceneObject.GetComponent<CKnowledgePointWindowScience>());
        Assert.True(toolbar.togRotat!.isOn && !toolbar.togMove!.isOn);
        Assert.Equal(-1, toolbar.Index);
        _shell.Leave();
        // The window is looked for one step after leaving, when its removal has taken effect.
        _shell.World.Step();
        Assert.Null(_shell.Layer("Mid").Find(CGameManager.ScienceWindow));
    }

    [Fact]
    public void TheGuideSpeaksOnceWhenThePageHasLoadedAndTheBackKeyStillLeavesThePoint()
    {
        Open(voice: true, (5, Narration));
        // The clip is in before the page has loaded, so the silence and the animator's zero speed
        // show that the guide is waiting for the page, not for its sound.
        _shell.World.RunUntil(() => Guide().m_audioSource!.clip != null, "the narration");
        Assert.False(Guide().m_audioSource!.isPlaying);
        Assert.Equal(0f, Guide().animator!.speed);

        Enter();

        Assert.True(Guide().m_audioSource!.isPlaying);
        Assert.Equal(1f, Guide().animator!.speed);
        // 120 steps outlast the tone; the 60 after that show that it is not repeated and that the
        // end of the speech does not leave the point.
        _shell.World.Step(120);
        Assert.False(Guide().m_audioSource!.isPlaying);
        _shell.World.Step(60);
        Assert.False(Guide().m_audioSource!.isPlaying);
        Assert.True(_shell.Game.isSuccessEnterKnowleage);
        var left = 0;
        EventMgr.GetInst().AddEventListener(ListenConstCode.KNOWLEDGEPOINT_EXIT, () => left++);
        // What the web shell does with the back key.
        _shell.World.InFrame(() => Knowpoint.Engine.Objects.Obj.FindObjectOfType<OpenURL_H5>()!.QuitKnowPoint());
        Assert.Equal(1, left);
    }

    /// <summary>
    /// The mirror case of a clip that comes first: the server's reply is held until the page is in,
    /// so the arrival of the clip has to start the speech.
    /// </summary>
    [Fact]
    public void ANarrationThatArrivesAfterThePageHasLoadedIsSpokenWhenItArrives()
    {
        var held = _shell.World.HoldRequests("/media/science/guide.ogg");
        Open(voice: true, (5, Narration));
        Enter();
        Assert.Null(Guide().m_audioSource!.clip);

        held.Dispose();
        _shell.World.RunUntil(() => Guide().m_audioSource!.clip != null, "the narration");

        Assert.True(Guide().m_audioSource!.isPlaying);
    }

    [Fact]
    public void OnlyTheFirstGuideWindowOfThePageStarts()
    {
        Open(voice: true, (5, Narration), (6, Narration));
        // Both clips must be in before the page is entered; otherwise a guide could be silent
        // merely for want of its sound.
        _shell.World.RunUntil(() => Guide(5).m_audioSource!.clip != null && Guide(6).m_audioSource!.clip != null, "the narrations");

        Enter();

        Assert.Equal(1, new[] { Guide(5), Guide(6) }.Count(g => g.m_audioSource!.isPlaying));
    }

    /// <summary>
    /// With the voice off, opening the guide raises the audio event instead of playing. The guide
    /// answers that same event, so once the voice is on, triggering it makes the guide speak.
    /// </summary>
    [Fact]
    public void AGuideOpenedWithTheVoiceOffTellsTheListenersAndStaysSilent()
    {
        Open(voice: false, (5, Narration));
        _shell.World.RunUntil(() => Guide().m_audioSource!.clip != null, "the narration");
        Enter();
        var told = 0;
        // Added only after `Enter`, so that events raised while loading are not counted.
        EventMgr.GetInst().AddEventListener(ListenConstCode.KNOWLEDGEPOINT_AUDIO_PLAY, () => told++);

        _shell.World.InFrame(() => _shell.Knowledge.ChangeKnowledgeTargrtActiveState(Guide().sceneObject, true, 5));

        Assert.Equal(1, told);
        Assert.False(Guide().m_audioSource!.isPlaying);
        _shell.Session.IsOpenVoice = true;
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_AUDIO_PLAY);
        Assert.True(Guide().m_audioSource!.isPlaying);
    }
}
