/*
 * Checks when animation clips call their events and which receiver method gets which parameter.
 * Play puts a clip on the shared Athlete object, the engine is stepped by hand in fixed frames,
 * and Listener on the same object records what it hears as text that the tests compare. With a
 * 0.125 s frame and 1 s clips, one pass takes 8 frames, so the expected frame numbers can be
 * worked out by hand.
 */
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Player = Knowpoint.Engine.Animation.Animation;

namespace Knowpoint.Engine.Tests.Animation;

public sealed class ClipEventsTests : IDisposable
{
    // Exact in binary, so that times land on event times without rounding.
    private const float Frame = 0.125f;

    /// <summary>
    /// Field initialisers run from top to bottom, so the engine is started before Athlete is
    /// created.
    /// </summary>
    private readonly TestEngine _engine = TestEngine.Start();
    private readonly SceneObject _root = new("Athlete");
    private readonly Listener _listener;

    public ClipEventsTests() => _listener = _root.AddComponent<Listener>();

    public void Dispose() => _engine.Dispose();

    public sealed class Listener : Behaviour
    {
        public readonly List<string> Heard = new();

        /// <summary>
        /// Adds the engine's frame count, so a test can tell in which frame the event fired and not
        /// just that it did.
        /// </summary>
        public void Mark(string text) => Heard.Add($"{text}@{Engine.Timing.Time.frameCount}");

        public void Hit(AnimationEvent e) => Heard.Add($"hit {e.floatParameter} {e.animationState?.name}");

        public void Step(int foot) => Heard.Add("step " + foot);
    }

    private static AnimationClip Clip(WrapMode wrap, params AnimationEvent[] events)
    {
        var clip = new AnimationClip("Run") { wrapMode = wrap, length = 1f };
        foreach (var item in events)
            clip.AddEvent(item);
        return clip;
    }

    /// <summary>
    /// The object is switched off while the player is added and given its clip, so the player first
    /// becomes active with the clip already set.
    /// </summary>
    private Player Play(AnimationClip clip)
    {
        _root.SetActive(false);
        var player = _root.AddComponent<Player>();
        player.AddClip(clip, clip.name);
        player.clip = clip;
        _root.SetActive(true);
        return player;
    }

    [Fact]
    public void AnEventFiresOnceInTheFrameItsTimeIsPassedWithTheParameterItsReceiverTakes()
    {
        Play(Clip(WrapMode.Once,
            new AnimationEvent { time = 0.3f, functionName = "Mark", stringParameter = "early" },
            new AnimationEvent { time = 0.35f, functionName = "Hit", floatParameter = 2.5f },
            new AnimationEvent { time = 1f, functionName = "Step", intParameter = 2 }));

        // Two frames reach 0.25 s, short of both early events; the third reaches 0.375 s and
        // passes 0.3 and 0.35 together, in time order.
        _engine.StepFrames(2, Frame);
        Assert.Empty(_listener.Heard);
        _engine.Step(Frame);
        Assert.Equal(["early@3", "hit 2.5 Run"], _listener.Heard);
        _engine.StepFrames(12, Frame);

        Assert.Equal(["early@3", "hit 2.5 Run", "step 2"], _listener.Heard);
    }

    [Fact]
    public void ALoopingClipFiresOnEveryPassAndAPingPongClipMeetsItsEventsBackwardsOnTheWayBack()
    {
        var loop = Play(Clip(WrapMode.Loop, new AnimationEvent { time = 0.5f, functionName = "Mark", stringParameter = "a" }));
        _engine.StepFrames(20, Frame);
        Assert.Equal(["a@4", "a@12", "a@20"], _listener.Heard);

        // The frame count runs on from 20, so the ping-pong clip starts at frame 21. It passes 0.2
        // at frame 22 (0.25 s) and 0.8 at frame 27 (0.875 s), turns at frame 28, then meets 0.8 at
        // frame 30 (0.75 s) and 0.2 at frame 35 (0.125 s).
        _listener.Heard.Clear();
        loop.RemoveClip("Run");
        Obj.DestroyImmediate(loop);
        Play(Clip(WrapMode.PingPong,
            new AnimationEvent { time = 0.2f, functionName = "Mark", stringParameter = "early" },
            new AnimationEvent { time = 0.8f, functionName = "Mark", stringParameter = "late" }));
        _engine.StepFrames(16, Frame);

        Assert.Equal(["early@22", "late@27", "late@30", "early@35"], _listener.Heard);
    }

    [Fact]
    public void EventsAtTheStartAndAtTheEndOfAClipFire()
    {
        Play(Clip(WrapMode.Once,
            new AnimationEvent { time = 0f, functionName = "Mark", stringParameter = "start" },
            new AnimationEvent { time = 1f, functionName = "Mark", stringParameter = "end" }));

        _engine.StepFrames(12, Frame);

        Assert.Equal(["start@1", "end@8"], _listener.Heard);
    }

    [Fact]
    public void AnAnimatorFiresTheEventsOfTheClipOfItsState()
    {
        var controller = new AnimatorController();
        controller.AddState("Run", Clip(WrapMode.Loop, new AnimationEvent { time = 0.5f, functionName = "Step", intParameter = 1 }));
        _root.AddComponent<Animator>().runtimeAnimatorController = controller;

        _engine.StepFrames(16, Frame);

        Assert.Equal(["step 1", "step 1"], _listener.Heard);
    }

    [Fact]
    public void AnEventNobodyReceivesIsLoggedOnce()
    {
        Play(Clip(WrapMode.Loop, new AnimationEvent { time = 0.5f, functionName = "OnStartAttack" }));

        // Thirty frames are 3.75 s, so the loop passes 0.5 four times, yet one log entry is
        // expected.
        _engine.StepFrames(30, Frame);

        Assert.Single(_engine.Logs.Entries, e => e.Message.Contains("AnimationEvent \"OnStartAttack\" has no receiver on \"/Athlete\""));
    }
}
