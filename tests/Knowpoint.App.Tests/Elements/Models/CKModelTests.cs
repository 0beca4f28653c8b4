/*
 * Checks how a model element turns page events into poses, clip playback and progress reports. The
 * constructor listens for progress, builds a holder with a model, a lid and two clips, and
 * initialises the element from the shared record. Tests raise a state to choose a pose or clip,
 * step a known number of frames, then compare clip time, speed and reported shares. Progress goes
 * out only while the element is open, so tests about it call OCModel first.
 */
using System.Numerics;
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;

namespace Knowpoint.App.Tests.Elements.Models;

/// <summary>
/// A model element on its holder with a model whose clip player holds "Open" (2 s, once) and "Spin" (1 s, looping),
/// both turning its lid; frames are 1/60 s.
/// </summary>
public sealed class CKModelTests : IDisposable
{
    private const float Frame = TestEngine.DefaultFrameSeconds;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so worlds, events and recorded
    /// progress do not leak between cases.
    /// </summary>
    private readonly AppTestWorld _world = AppTestWorld.Start();
    /// <summary>
    /// Reports in the order they were raised; the last entry is the newest.
    /// </summary>
    private readonly List<float> _progress = [];
    private readonly CKModel _element;
    private readonly Animation _clips;
    /// <summary>
    /// The two maps overlap only at state 1. State 2 has a clip alone, 3 a pose alone, 4 a clip
    /// name the player lacks, and 9, used below, is in neither.
    /// </summary>
    private readonly CKModelInfo _record = new()
    {
        m_id = 70,
        m_DefaultPosition = new Vector3(0, 0, 1),
        m_DefaultScale = Vector3.One,
        m_ModelAnimationClips = { [1] = "Open", [2] = "Spin", [4] = "Missing" },
        m_Dic3DBASEMap = { [1] = new CK3DBASE { m_DefaultPosition = new Vector3(5, 0, 0), m_DefaultScale = new Vector3(2, 2, 2) }, [3] = new CK3DBASE { m_DefaultPosition = new Vector3(0, 3, 0), m_DefaultScale = Vector3.One } },
    };

    public CKModelTests()
    {
        EventMgr.GetInst().AddEventListener<float>(ListenConstCode.SET_KNOWLEDGE_PALYPROGRESS, _progress.Add);
        var holder = new SceneObject("70", typeof(CKModel));
        var model = new SceneObject("Lever", typeof(Animation));
        model.transform.SetParent(holder.transform, worldPositionStays: false);
        new SceneObject("Lid").transform.SetParent(model.transform, worldPositionStays: false);
        _clips = model.GetComponent<Animation>()!;
        // Nothing may play by itself, or the expected clip names and times would not come from the
        // events alone.
        _clips.playAutomatically = false;
        _clips.AddClip(Clip("Open", 2f, WrapMode.Once), "Open");
        _clips.AddClip(Clip("Spin", 1f, WrapMode.Loop), "Spin");
        _element = holder.GetComponent<CKModel>()!;
        _element.InitModel(_record, model);
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    public static TheoryData<string, string, int, Vector3, string, bool> Variants => new()
    {
        // why, subject, event, model position after it, current clip after it, whether "has no clip :Missing" is logged
        { "pose and clip", "", 1, new Vector3(5, 0, 0), "Open", false },
        { "a clip only keeps the pose", "", 2, new Vector3(0, 0, 1), "Spin", false },
        { "a pose only keeps the clip", "", 3, new Vector3(0, 3, 0), "", false },
        { "neither changes nothing", "", 9, new Vector3(0, 0, 1), "", false },
        { "a clip the player lacks changes nothing and is logged", "", 4, new Vector3(0, 0, 1), "", true },
        { "geography pages keep the pose", "地理", 1, new Vector3(0, 0, 1), "Open", false },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void EachStateLooksUpItsPoseAndItsClipOnTheirOwn(string why, string subject, int state, Vector3 position, string clip, bool logged)
    {
        // The subject is set after the element was initialised and still takes effect, so it is
        // read when a state arrives.
        new SceneObject("Session").AddComponent<CUserInfoManager>().m_CurrSubjectName = subject;
        EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, state);

        Assert.True(position == _element.m_Model!.transform.localPosition, why);
        Assert.Equal(clip, _element.m_strAnimationClipName);
        // An empty expected name means no clip has been chosen yet, so there is nothing to ask the
        // player about.
        if (clip.Length > 0)
            Assert.True(_clips.IsPlaying(clip), why);
        // Compares both ways: the warning must appear for the missing clip and must not appear in
        // the other cases.
        Assert.True(logged == _world.Logs.Any(e => e.Level == LogLevel.Warning && e.Message == "has no clip :Missing"), why);
    }

    [Fact]
    public void AnOpenPlayingClipReportsItsShareEachFrameAndExactlyOneInItsLastFrame()
    {
        _element.OCModel(true);
        EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, 1);
        // The sixtieth report carries the time reached after 59 frames, so the share is 59 / 60 /
        // 2, about 0.4917, and not one half.
        _world.Step(60);
        var halfway = _progress[^1];
        // 140 frames in all are about 2.33 s, enough to run past the end of the 2 s clip.
        _world.Step(80);

        // Each frame reports the time its clip had reached before the frame advanced it.
        Assert.Equal(59 * Frame / 2f, halfway, 4);
        Assert.Equal(1f, _progress[^1]);
        // The final 1 must come once and last, with the reports before it staying below 1, so a
        // listener can take it as the end.
        Assert.Single(_progress, p => p == 1f);
        Assert.All(_progress.Take(_progress.Count - 1), p => Assert.True(p < 1f));
        Assert.False(_clips.isPlaying);
    }

    [Fact]
    public void AClosedOrPausedClipReportsNothing()
    {
        // The element was never opened, so the clip runs without reporting.
        EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, 1);
        _world.Step(10);
        Assert.Empty(_progress);

        _element.OCModel(true);
        // Speed 0 is how a pause looks to the element: the clip is still current but does not
        // advance.
        _clips["Open"]!.speed = 0;
        _world.Step(10);
        Assert.Empty(_progress);
    }

    [Fact]
    public void ALoopingClipWithALoopLimitReportsOnlyOnceItIsPastItAndThenStops()
    {
        // Added after initialisation, which works because the element reads this same record
        // object.
        _record.m_ModelAnimLoopNums["Spin"] = 2;
        _element.OCModel(true);
        EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, 2);

        // 120 frames are exactly two turns of the 1 s clip. That reaches the limit without passing
        // it, so there is no report yet; one of the next three frames passes it.
        _world.Step(120);
        Assert.Empty(_progress);
        _world.Step(3);

        Assert.Equal([1f], _progress);
        Assert.False(_clips.IsPlaying("Spin"));
    }

    /// <summary>
    /// Play at the 2 s end goes back to 0, while play at 0.8 s carries on from 0.8.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(0.8f, 0.8f)]
    public void PlayStartsAClipAtItsEndAgainAndResumesOneInTheMiddle(float pausedAt, float resumedFrom)
    {
        _element.OCModel(true);
        EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, 1);
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGE_PALYORPAUSE, false);
        _clips["Open"]!.time = pausedAt;
        _world.Step();

        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGE_PALYORPAUSE, true);

        // Read before another frame runs, so the time is exactly where play set or left it.
        Assert.Equal(resumedFrom, _clips["Open"]!.time, 4);
        Assert.Equal(1f, _clips["Open"]!.speed);
        Assert.True(_clips.IsPlaying("Open"));
    }

    [Fact]
    public void AClosedModelIgnoresPlayAndPauseButStillSeeks()
    {
        EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, 1);
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGE_PALYORPAUSE, false);
        // The pause was ignored because the element is closed, so the clip keeps its normal speed.
        Assert.Equal(1f, _clips["Open"]!.speed);

        EventMgr.GetInst().EventTrigger(ListenConstCode.SET_KNOWLEDGE_PROGRESS, 0.25f);

        // Seeking takes a share of the clip's length: 0.25 of 2 s is 0.5 s.
        Assert.Equal(0.5f, _clips["Open"]!.time, 4);
    }

    [Fact]
    public void PlayBeforeAnyStateNamedAClipReadiesTheDefaultClipAndPlaysIt()
    {
        // Gives the player a default clip while the element still has no clip name, as no state
        // has been raised.
        _clips.clip = _clips["Spin"]!.clip;
        _element.OCModel(true);

        // A pause is enough to ready the default clip: its name is taken over and its speed set to
        // 0, so the play that follows only has to restore the speed.
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGE_PALYORPAUSE, false);
        Assert.Equal("Spin", _element.m_strAnimationClipName);
        Assert.Equal(0f, _clips["Spin"]!.speed);

        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGE_PALYORPAUSE, true);
        Assert.Equal(1f, _clips["Spin"]!.speed);
    }

    [Fact]
    public void EventTriggerRaisesOnlyStatesFromZeroUp()
    {
        var raised = new List<int>();
        EventMgr.GetInst().AddEventListener<int>(ListenConstCode.CHANGE_EVENT, raised.Add);

        // -1 must raise nothing, and 0 is the lowest state that gets through.
        _element.EventTrigger(-1);
        _element.EventTrigger(0);

        Assert.Equal([0], raised);
    }

    private static AnimationClip Clip(string name, float seconds, WrapMode wrap)
    {
        var clip = new AnimationClip(name) { wrapMode = wrap };
        // The path must match the name of the model's child "Lid". The last key lies at the given
        // number of seconds, which sets the clip's length and so the shares the tests expect.
        clip.SetCurve("Lid", "localEulerAngles.x", AnimationCurve.Linear(0, 0, seconds, 90));
        return clip;
    }
}
